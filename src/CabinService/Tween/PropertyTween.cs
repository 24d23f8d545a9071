namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Tweening;

/// <summary>
/// Base of the components that drive one property of another component on their object
/// between an out value and an in value, on the shared in/out state machine
/// (<see cref="TweenMachine{T}"/>). It holds the editor fields every such member has; each
/// member adds its own flags and sets its own defaults.
/// </summary>
public abstract class PropertyTween<T> : Component, ITweenMember<T> where T : struct
{
    public T valueIn;
    public T valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public bool state;

    [RuntimeOnly] private TweenMachine<T>? machine;

    private protected PropertyTween()
    {
    }

    private TweenMachine<T> Machine => machine ??= new TweenMachine<T>(this);

    public bool State
    {
        get => state;
        set => Machine.State = value;
    }

    public void In() => Machine.In();

    public void Out() => Machine.Out();

    public void ForceIn() => Machine.ForceIn();

    public void ForceOut() => Machine.ForceOut();

    /// <summary>Places the value at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state) => Machine.ForceSetState(state);

    public void SetValue(T value) => Machine.SetValue(value);

    protected override void OnFirstFrame() => Machine.ApplyStartState();

    /// <summary><see cref="Out"/> when in, else <see cref="In"/> (for the members that offer it).</summary>
    private protected void SwitchState() => Machine.Switch();

    private protected virtual bool KeepsEarlyState => false;

    private protected abstract Leg LegTo(bool toIn);

    private protected abstract void Apply(T value);

    private protected abstract void OnTransitionStart(bool toIn);

    private protected abstract void OnInComplete();

    private protected abstract void OnOutComplete();

    Component ITweenMember<T>.Owner => this;
    ref bool ITweenMember<T>.State => ref state;
    bool ITweenMember<T>.StartState => startState;
    bool ITweenMember<T>.KeepsEarlyState => KeepsEarlyState;
    bool ITweenMember<T>.CompletionSetsState => true;
    bool ITweenMember<T>.JumpsToEnds => true;
    T ITweenMember<T>.ValueAt(bool atIn) => atIn ? valueIn : valueOut;
    Leg ITweenMember<T>.LegTo(bool toIn) => LegTo(toIn);
    void ITweenMember<T>.Apply(T value) => Apply(value);
    void ITweenMember<T>.OnTransitionStart(bool toIn) => OnTransitionStart(toIn);
    void ITweenMember<T>.OnForceSet(bool state)
    {
    }

    void ITweenMember<T>.OnInComplete() => OnInComplete();
    void ITweenMember<T>.OnOutComplete() => OnOutComplete();
}
