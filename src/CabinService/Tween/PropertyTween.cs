namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// The in/out state machine of the components that drive one property of another component
/// on their object. <see cref="State"/> is the end it is at or moving to (true = in);
/// assigning it starts a transition towards that end from wherever the value is.
/// <see cref="In"/> and <see cref="Out"/> first jump to the opposite end and do nothing when
/// already heading there; the forced forms always play the whole transition.
/// </summary>
/// <remarks>
/// Each member keeps its editor fields (ends, times, eases, flags, events and <c>state</c>)
/// itself, because they differ in which ones exist and in their defaults; it hands them to
/// the machine through the hooks below, together with the write of its driven property and
/// the steps where members really differ: activation, transition settings and completion.
/// </remarks>
public abstract class PropertyTween<T> : Component where T : struct
{
    /// <summary>The settings of one transition, read from the member's fields as it starts.</summary>
    private protected readonly record struct Leg(float Duration, EaseKind Ease, float Delay, bool IgnoreTimeScale);

    [RuntimeOnly] private T curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private bool ignoreStartState;

    // Made once per component so starting a transition allocates only the tween itself.
    [RuntimeOnly] private Func<T>? readCurrent;
    [RuntimeOnly] private Action<T>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    private protected PropertyTween()
    {
    }

    /// <summary>The member's own <c>state</c> field.</summary>
    private protected abstract ref bool StateField { get; }

    private protected abstract bool StartState { get; }

    /// <summary>
    /// True for members whose first frame leaves alone a state that was assigned before it,
    /// so a transition started while the object was still being built is not cut short.
    /// </summary>
    private protected virtual bool KeepsEarlyState => false;

    /// <summary>The in value (<paramref name="atIn"/> true) or the out value.</summary>
    private protected abstract T ValueAt(bool atIn);

    /// <summary>The settings of a transition towards in (<paramref name="toIn"/> true) or out.</summary>
    private protected abstract Leg LegTo(bool toIn);

    /// <summary>Makes the value tween of the member's value type.</summary>
    private protected abstract TweenHandle Animate(Func<T> read, Action<T> write, T target, float duration);

    /// <summary>Writes a value to the driven property (skipped when the member's target is missing).</summary>
    private protected abstract void Apply(T value);

    /// <summary>Runs as a transition is about to start, before the state changes.</summary>
    private protected abstract void OnTransitionStart(bool toIn);

    /// <summary>Runs when an in transition has finished and the state is in.</summary>
    private protected abstract void OnInComplete();

    /// <summary>Runs when an out transition has finished and the state is out.</summary>
    private protected abstract void OnOutComplete();

    public bool State
    {
        get => StateField;
        set
        {
            if (KeepsEarlyState) ignoreStartState = true;
            ref bool state = ref StateField;
            if (value == state) return;
            OnTransitionStart(value);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= InDone;
            outDone ??= OutDone;
            var leg = LegTo(value);
            tween = PropertyTweenSetup.Configure(Animate(readCurrent, write, ValueAt(value), leg.Duration), this, leg.Ease, leg.Delay, leg.IgnoreTimeScale, value ? inDone : outDone);
        }
    }

    protected override void OnFirstFrame()
    {
        if (ignoreStartState) return;
        bool start = StartState;
        StateField = start;
        SetValue(ValueAt(start));
    }

    public void SetValue(T value)
    {
        curValue = value;
        Apply(value);
    }

    public void In()
    {
        if (StateField) return;
        SetValue(ValueAt(false));
        State = true;
    }

    public void Out()
    {
        if (!StateField) return;
        SetValue(ValueAt(true));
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
        StateField = state;
        SetValue(ValueAt(state));
    }

    private void InDone()
    {
        StateField = true;
        OnInComplete();
    }

    private void OutDone()
    {
        StateField = false;
        OnOutComplete();
    }
}
