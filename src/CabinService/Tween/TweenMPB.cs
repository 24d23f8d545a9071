namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Drives one named value in its renderer's own property block (a glow, a tint on one seat
/// of a shared material). Every write reads the renderer's block first, so values other code
/// put there stay.
/// </summary>
public class TweenMPB : Component
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    /// <summary>What the named property holds.</summary>
    public enum ValueType
    {
        Float = 0,
        Color = 1,
        Vector = 2,
    }

    public ValueType valueType;
    public string valueName = "";
    public Vector4 valueIn;
    public Vector4 valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [RuntimeOnly] private Renderer? renderer;
    [RuntimeOnly] private MaterialPropertyBlock? mpb;
    [RuntimeOnly] private Vector4 curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private bool ignoreStartState;

    [RuntimeOnly] private Func<Vector4>? readCurrent;
    [RuntimeOnly] private Action<Vector4>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public bool State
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
            if (value)
            {
                float duration = externalTimeIn is not null ? externalTimeIn() : timeIn;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueIn, duration), this, easeIn, delayIn, ignoreTimeScale, inDone);
            }
            else
            {
                float duration = externalTimeOut is not null ? externalTimeOut() : timeOut;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueOut, duration), this, easeOut, delayOut, ignoreTimeScale, outDone);
            }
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

    protected override void OnCreate()
    {
        renderer = GetComponent<Renderer>();
        mpb = new MaterialPropertyBlock();
        if (renderer != null) renderer.GetPropertyBlock(mpb);
    }

    protected override void OnFirstFrame()
    {
        if (ignoreStartState) return;
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(Vector4 value)
    {
        curValue = value;
        if (renderer == null || mpb is null) return;
        renderer.GetPropertyBlock(mpb);
        // Colours and vectors share one write: a vector property is stored as its four floats.
        if (valueType == ValueType.Float) mpb.SetFloat(valueName, value.X);
        else mpb.SetColor(valueName, new Rgba(value.X, value.Y, value.Z, value.W));
        renderer.SetPropertyBlock(mpb);
    }

    public void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public void ForceOut()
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
}
