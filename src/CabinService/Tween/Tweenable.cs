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

    /// <summary>
    /// Applies a transition's settings to a freshly made tween. The tween belongs to this
    /// component, so it is dropped, never written again, when the object is destroyed.
    /// </summary>
    private protected Tween Setup(Tween tween, EaseKind ease, float delay, bool ignoreTimeScale, Action onComplete) =>
        tween.SetEase(ease).SetDelay(delay).SetUnscaled(ignoreTimeScale).SetTarget(this).OnComplete(onComplete);
}
