namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Tweening;

/// <summary>
/// Turns the emission of the particle system on its object up and down by scaling its rate
/// over time (1 = the authored rate, 0 = none).
/// </summary>
public class TweenParticleEmission : PropertyTween<float>
{
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private ParticleSystem? ps;

    public TweenParticleEmission()
    {
        valueIn = 1f;
        timeIn = 1f;
        timeOut = 1f;
        startState = true;
    }

    protected override void OnCreate() => ps = GetComponent<ParticleSystem>();

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(float value)
    {
        if (ps != null) ps.emission.rateOverTimeMultiplier = value;
    }

    public void Switch() => SwitchState();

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
