namespace CabinService.Tween;

using System.Numerics;
using System.Runtime.CompilerServices;
using CabinService.Platform;
using CabinService.Platform.Tweening;

/// <summary>The settings of one transition, read from the member's fields as it starts.</summary>
internal readonly record struct Leg(float Duration, EaseKind Ease, float Delay, bool IgnoreTimeScale);

/// <summary>
/// What a tween member tells the shared state machine: where its state lives, its two ends,
/// how it writes its property, and the steps where members really differ (start state,
/// activation, transition settings, completion).
/// </summary>
internal interface ITweenMember<T> where T : struct
{
    Component Owner { get; }

    /// <summary>The member's own <c>state</c> field.</summary>
    ref bool State { get; }

    /// <summary>The state the first-frame (or creation) hook applies.</summary>
    bool StartState { get; }

    /// <summary>
    /// True for members whose first frame leaves alone a state that was assigned before it,
    /// so a transition started while the object was still being built is not cut short.
    /// </summary>
    bool KeepsEarlyState { get; }

    /// <summary>False for members whose completion leaves <c>state</c> alone.</summary>
    bool CompletionSetsState { get; }

    /// <summary>False for members whose <c>In</c> and <c>Out</c> start from where the value is.</summary>
    bool JumpsToEnds { get; }

    /// <summary>The in value (<paramref name="atIn"/> true) or the out value.</summary>
    T ValueAt(bool atIn);

    /// <summary>The settings of a transition towards in (<paramref name="toIn"/> true) or out.</summary>
    Leg LegTo(bool toIn);

    /// <summary>Writes a value to the driven property (skipped when the member's target is missing).</summary>
    void Apply(T value);

    /// <summary>Runs as a transition is about to start, before the state changes.</summary>
    void OnTransitionStart(bool toIn);

    /// <summary>Runs after <c>ForceSetState</c> has placed the value.</summary>
    void OnForceSet(bool state);

    /// <summary>Runs when an in transition has finished (after the state was set, where the member sets it).</summary>
    void OnInComplete();

    /// <summary>Runs when an out transition has finished (after the state was set, where the member sets it).</summary>
    void OnOutComplete();
}

/// <summary>
/// The in/out state machine every tween member runs. <see cref="State"/> is the end it is at
/// or moving to (true = in); assigning it starts a transition towards that end from wherever
/// the value is. <see cref="In"/> and <see cref="Out"/> first jump to the opposite end and do
/// nothing when already heading there; the forced forms always play the whole transition.
/// </summary>
internal sealed class TweenMachine<T> where T : struct
{
    private readonly ITweenMember<T> member;
    private readonly Func<T> readCurrent;
    private readonly Action<T> write;
    private readonly Action inDone;
    private readonly Action outDone;
    private T curValue;
    private TweenHandle tween;
    private bool ignoreStartState;

    // The delegates are made once per component, and the runner reuses the tween objects, so
    // starting a transition allocates nothing.
    public TweenMachine(ITweenMember<T> member)
    {
        this.member = member;
        readCurrent = () => curValue;
        write = SetValue;
        inDone = InDone;
        outDone = OutDone;
    }

    public bool State
    {
        get => member.State;
        set
        {
            if (member.KeepsEarlyState) ignoreStartState = true;
            ref bool state = ref member.State;
            if (value == state) return;
            member.OnTransitionStart(value);
            state = value;
            tween.Kill();
            var leg = member.LegTo(value);
            tween = Animate(member.Owner.Scene.Tweens, ValueAtEnd(value), leg.Duration)
                .SetEase(leg.Ease)
                .SetDelay(leg.Delay)
                .SetUnscaled(leg.IgnoreTimeScale)
                // The tween belongs to the component: dropped, never written again, once its object is destroyed.
                .SetTarget(member.Owner)
                .OnComplete(value ? inDone : outDone);
        }
    }

    /// <summary>Applies the start state with no transition and no event, unless a state was assigned first where that counts.</summary>
    public void ApplyStartState()
    {
        if (ignoreStartState) return;
        bool start = member.StartState;
        member.State = start;
        SetValue(ValueAtEnd(start));
    }

    public void SetValue(T value)
    {
        curValue = value;
        member.Apply(value);
    }

    public void In()
    {
        if (member.State) return;
        if (member.JumpsToEnds) SetValue(ValueAtEnd(false));
        State = true;
    }

    public void Out()
    {
        if (!member.State) return;
        if (member.JumpsToEnds) SetValue(ValueAtEnd(true));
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
        member.State = state;
        SetValue(ValueAtEnd(state));
        member.OnForceSet(state);
    }

    public void Switch()
    {
        if (member.State) Out();
        else In();
    }

    private T ValueAtEnd(bool atIn) => member.ValueAt(atIn);

    private void InDone()
    {
        if (member.CompletionSetsState) member.State = true;
        member.OnInComplete();
    }

    private void OutDone()
    {
        if (member.CompletionSetsState) member.State = false;
        member.OnOutComplete();
    }

    // The value tween of the member's value type; the type tests fold away when the JIT specialises T.
    private TweenHandle Animate(TweenRunner tweens, T target, float duration)
    {
        if (typeof(T) == typeof(float))
            return tweens.PlayTo((Func<float>)(object)readCurrent, (Action<float>)(object)write, Unsafe.As<T, float>(ref target), duration);
        if (typeof(T) == typeof(Vector3))
            return tweens.PlayTo((Func<Vector3>)(object)readCurrent, (Action<Vector3>)(object)write, Unsafe.As<T, Vector3>(ref target), duration);
        if (typeof(T) == typeof(Vector4))
            return tweens.PlayTo((Func<Vector4>)(object)readCurrent, (Action<Vector4>)(object)write, Unsafe.As<T, Vector4>(ref target), duration);
        if (typeof(T) == typeof(Rgba))
            return tweens.PlayTo((Func<Rgba>)(object)readCurrent, (Action<Rgba>)(object)write, Unsafe.As<T, Rgba>(ref target), duration);
        throw new NotSupportedException($"No value tween for {typeof(T).Name}.");
    }
}
