namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Tweening;

/// <summary>
/// A component that moves one property of its own object between an out value and an in
/// value. <see cref="State"/> is the end it is at or moving to (true = in); assigning it
/// starts a transition towards that end from wherever the value is. <see cref="In"/> and
/// <see cref="Out"/> first jump to the opposite end and do nothing when already heading
/// there; the forced forms always play the whole transition.
/// </summary>
public abstract class Tweenable : Component
{
    public abstract bool State { get; set; }

    public abstract void In();

    public abstract void Out();

    public abstract void ForceIn();

    public abstract void ForceOut();
}

/// <summary>
/// A <see cref="Tweenable"/> on the shared in/out state machine (<see cref="TweenMachine{T}"/>),
/// with the editor fields every such member has.
/// </summary>
public abstract class Tweenable<T> : Tweenable, ITweenMember<T> where T : struct
{
    public float timeIn;
    public float timeOut;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public bool state;

    [RuntimeOnly] private TweenMachine<T>? machine;

    private protected Tweenable()
    {
    }

    private TweenMachine<T> Machine => machine ??= new TweenMachine<T>(this);

    public override bool State
    {
        get => state;
        set => Machine.State = value;
    }

    public override void In() => Machine.In();

    public override void Out() => Machine.Out();

    public override void ForceIn() => Machine.ForceIn();

    public override void ForceOut() => Machine.ForceOut();

    /// <summary>Places the value at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state) => Machine.ForceSetState(state);

    public void SetValue(T value) => Machine.SetValue(value);

    protected override void OnFirstFrame() => Machine.ApplyStartState();

    /// <summary>Applies the start state now (for a member that does it at creation).</summary>
    private protected void ApplyStartState() => Machine.ApplyStartState();

    /// <summary><see cref="Out"/> when in, else <see cref="In"/> (for the members that offer it).</summary>
    private protected void SwitchState() => Machine.Switch();

    private protected abstract bool StartState { get; }

    private protected virtual bool KeepsEarlyState => false;

    private protected virtual bool CompletionSetsState => true;

    private protected virtual bool JumpsToEnds => true;

    private protected abstract T ValueAt(bool atIn);

    private protected abstract Leg LegTo(bool toIn);

    private protected abstract void Apply(T value);

    private protected virtual void OnTransitionStart(bool toIn)
    {
    }

    private protected virtual void OnForceSet(bool state)
    {
    }

    private protected abstract void OnInComplete();

    private protected abstract void OnOutComplete();

    Component ITweenMember<T>.Owner => this;
    ref bool ITweenMember<T>.State => ref state;
    bool ITweenMember<T>.StartState => StartState;
    bool ITweenMember<T>.KeepsEarlyState => KeepsEarlyState;
    bool ITweenMember<T>.CompletionSetsState => CompletionSetsState;
    bool ITweenMember<T>.JumpsToEnds => JumpsToEnds;
    T ITweenMember<T>.ValueAt(bool atIn) => ValueAt(atIn);
    Leg ITweenMember<T>.LegTo(bool toIn) => LegTo(toIn);
    void ITweenMember<T>.Apply(T value) => Apply(value);
    void ITweenMember<T>.OnTransitionStart(bool toIn) => OnTransitionStart(toIn);
    void ITweenMember<T>.OnForceSet(bool state) => OnForceSet(state);
    void ITweenMember<T>.OnInComplete() => OnInComplete();
    void ITweenMember<T>.OnOutComplete() => OnOutComplete();
}

/// <summary>A <see cref="Tweenable{T}"/> between two editor-set values, with eases, delays and a start state.</summary>
public abstract class ValueTweenable<T> : Tweenable<T> where T : struct
{
    public T valueIn;
    public T valueOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;

    private protected ValueTweenable()
    {
    }

    private protected override bool StartState => startState;

    private protected override T ValueAt(bool atIn) => atIn ? valueIn : valueOut;
}
