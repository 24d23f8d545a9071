namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Grows and shrinks the outline of its object, switching the outline on as a transition
/// starts and off when it has shrunk away. Outlines highlight things in the running game, so
/// they pause with it: transitions run on scaled time and start at once, with no delay.
/// </summary>
public class TweenOutlineWidth : Component
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    public float valueIn = 1f;
    public float valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;

    // Kept for the editor's layout; outline transitions never wait.
    public float delayIn;
    public float delayOut;

    public bool startState;
    public bool enableWhenIn = true;
    public bool disableWhenOut = true;
    public bool disactiveWhenOut;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;
    [RuntimeOnly] private Outline? outline;
    [RuntimeOnly] private bool outlineLooked;
    [RuntimeOnly] private float curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private bool ignoreStartState;

    [RuntimeOnly] private Func<float>? readCurrent;
    [RuntimeOnly] private Action<float>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public bool State
    {
        get => state;
        set
        {
            ignoreStartState = true;
            if (value == state) return;
            if (enableWhenIn && FindOutline() is { } o) o.Enabled = true;
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            if (value)
            {
                float duration = externalTimeIn is not null ? externalTimeIn() : timeIn;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueIn, duration), this, easeIn, 0f, false, inDone);
            }
            else
            {
                float duration = externalTimeOut is not null ? externalTimeOut() : timeOut;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueOut, duration), this, easeOut, 0f, false, outDone);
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

    /// <summary>The outline's width when first asked (0 without an outline).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                var o = FindOutline();
                originValue = o != null ? o.width : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    protected override void OnFirstFrame()
    {
        if (ignoreStartState) return;
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(float value)
    {
        curValue = value;
        var o = FindOutline();
        if (o != null) o.width = value;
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

    /// <summary>Places the width at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void OnInComplete()
    {
        state = true;
        // The way back is already under way when listeners hear the outline has grown.
        if (triggerOutWhenInComplete) Out();
        onInComplete.Invoke();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (disableWhenOut && FindOutline() is { } o) o.Enabled = false;
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private Outline? FindOutline()
    {
        if (!outlineLooked)
        {
            outline = GetComponent<Outline>();
            outlineLooked = true;
        }
        return outline;
    }
}
