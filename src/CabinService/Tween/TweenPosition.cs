namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Moves its object between two positions: the anchored position of a UI object (x and y),
/// else the local position. Axes that are off keep whatever they hold; with
/// <see cref="relative"/> the values are offsets from where the object was placed.
/// </summary>
public class TweenPosition : Tweenable
{
    public Vector3 valueIn;
    public Vector3 valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public bool state;

    [RuntimeOnly] private Vector3 originPos;
    [RuntimeOnly] private bool originPosSetted;
    [RuntimeOnly] private RectTransform? rectTransform;
    [RuntimeOnly] private bool rectTransformLooked;
    [RuntimeOnly] private Vector3 curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private bool ignoreStartState;

    [RuntimeOnly] private Func<Vector3>? readCurrent;
    [RuntimeOnly] private Action<Vector3>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public override bool State
    {
        get => state;
        set
        {
            ignoreStartState = true;
            if (value == state) return;
            if (activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            tween = value
                ? Setup(Scene.Tweens.To(readCurrent, write, valueIn, timeIn), easeIn, delayIn, ignoreTimeScale, inDone)
                : Setup(Scene.Tweens.To(readCurrent, write, valueOut, timeOut), easeOut, delayOut, ignoreTimeScale, outDone);
        }
    }

    public float TimeIn
    {
        get => timeIn;
        set => timeIn = value;
    }

    public float TimeOut
    {
        get => timeOut;
        set => timeOut = value;
    }

    /// <summary>Where the object was when first asked: anchored position (z = 0) on a UI object, else local position.</summary>
    public Vector3 OriginPos
    {
        get
        {
            if (!originPosSetted)
            {
                var rt = Rect();
                originPos = rt is not null ? new Vector3(rt.AnchoredPosition, 0f) : Transform.LocalPosition;
                originPosSetted = true;
            }
            return originPos;
        }
    }

    protected override void OnFirstFrame()
    {
        if (ignoreStartState) return;
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(Vector3 value)
    {
        curValue = value;
        var offset = relative ? OriginPos : Vector3.Zero;
        var rt = Rect();
        if (rt is not null)
        {
            var cur = rt.AnchoredPosition;
            rt.AnchoredPosition = new Vector2(x ? value.X + offset.X : cur.X, y ? value.Y + offset.Y : cur.Y);
            return;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x ? value.X + offset.X : p.X, y ? value.Y + offset.Y : p.Y, z ? value.Z + offset.Z : p.Z);
    }

    public override void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public override void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public override void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public override void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Places the value at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    // Looked up once, by whichever comes first: a value write or the origin read.
    private RectTransform? Rect()
    {
        if (!rectTransformLooked)
        {
            rectTransform = SceneObject.RectTransform;
            rectTransformLooked = true;
        }
        return rectTransform;
    }
}
