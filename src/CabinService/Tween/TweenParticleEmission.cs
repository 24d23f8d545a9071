namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Turns the emission of the particle system on its object up and down by scaling its rate
/// over time (1 = the authored rate, 0 = none).
/// </summary>
public class TweenParticleEmission : PropertyTween<float>
{
    public float valueIn = 1f;
    public float valueOut;
    public float timeIn = 1f;
    public float timeOut = 1f;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();

    [RuntimeOnly] private ParticleSystem? ps;

    public bool state;

    private protected override ref bool StateField => ref state;

    private protected override bool StartState => startState;

    protected override void OnCreate() => ps = GetComponent<ParticleSystem>();

    private protected override float ValueAt(bool atIn) => atIn ? valueIn : valueOut;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override TweenHandle Animate(Func<float> read, Action<float> write, float target, float duration) =>
        Scene.Tweens.To(read, write, target, duration);

    private protected override void Apply(float value)
    {
        if (ps != null) ps.emission.rateOverTimeMultiplier = value;
    }

    public void Switch()
    {
        if (state) Out();
        else In();
    }

    // An emitter is woken to start emitting; an out transition leaves a sleeping one asleep.
    private protected override void OnTransitionStart(bool toIn)
    {
        if (toIn && activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private protected override void OnOutComplete()
    {
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
