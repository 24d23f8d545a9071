namespace CabinService.Tween;

using CabinService.Platform.Tweening;

/// <summary>
/// Shows or hides its own object after a wait. The wait runs in the tweening facility, so
/// it also ends while the object is hidden. Nothing jumps: <see cref="Tweenable{T}.In"/> and
/// <see cref="Tweenable{T}.Out"/> only start the wait, and the value it tweens is only its timer.
/// </summary>
public class TweenActive : Tweenable<float>
{
    public bool ignoreTimeScale = true;

    public TweenActive()
    {
        timeIn = 1f;
        timeOut = 1f;
    }

    public void Switch() => SwitchState();

    // The first frame takes the object's own flag as the state.
    private protected override bool StartState => SceneObject.ActiveSelf;

    private protected override bool JumpsToEnds => false;

    private protected override float ValueAt(bool atIn) => atIn ? 1f : 0f;

    // The tween only measures the wait: no delay, and the ease does not matter.
    private protected override Leg LegTo(bool toIn) => new(toIn ? timeIn : timeOut, EaseKind.Linear, 0f, ignoreTimeScale);

    private protected override void Apply(float value)
    {
    }

    private protected override void OnForceSet(bool state) => SceneObject.SetActive(state);

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        SceneObject.SetActive(true);
    }

    private protected override void OnOutComplete()
    {
        SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
