namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Scales its object between two local scales. Inside a horizontal layout row the row is
/// laid out again on every write, so its neighbours make room as it grows. The start state
/// is applied at creation, before anything else can see the object.
/// </summary>
public class TweenScale : Tweenable
{
    public Vector3 valueIn = new(1f, 1f, 0f);
    public Vector3 valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public bool state;

    [RuntimeOnly] private Vector3 originScale;
    [RuntimeOnly] private bool originScaleSetted;
    [RuntimeOnly] private Vector3 curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private HorizontalLayoutGroup? layoutGroup;

    [RuntimeOnly] private Func<Vector3>? readCurrent;
    [RuntimeOnly] private Action<Vector3>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public override bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            if (value && activeWhenIn) SceneObject.SetActive(true);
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

    /// <summary>The local scale when first asked.</summary>
    public Vector3 OriginScale
    {
        get
        {
            if (!originScaleSetted)
            {
                originScale = Transform.LocalScale;
                originScaleSetted = true;
            }
            return originScale;
        }
    }

    protected override void OnCreate()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var group = parent.SceneObject.GetComponent<HorizontalLayoutGroup>();
            if (group != null) layoutGroup = group;
        }
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(Vector3 value)
    {
        curValue = value;
        var offset = relative ? OriginScale : Vector3.Zero;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x ? value.X + offset.X : s.X, y ? value.Y + offset.Y : s.Y, z ? value.Z + offset.Z : s.Z);
        if (layoutGroup != null) layoutGroup.RebuildNow();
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

    /// <summary>Places the scale at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        onOutComplete.Invoke();
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }
}
