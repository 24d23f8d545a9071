namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Tweening;

/// <summary>The settings every property tween gives its transitions.</summary>
internal static class PropertyTweenSetup
{
    /// <summary>
    /// The tween belongs to <paramref name="owner"/>, so it is dropped, never written again,
    /// once the owner's object is destroyed.
    /// </summary>
    public static Tween Configure(Tween tween, Component owner, EaseKind ease, float delay, bool ignoreTimeScale, Action onComplete) =>
        tween.SetEase(ease).SetDelay(delay).SetUnscaled(ignoreTimeScale).SetTarget(owner).OnComplete(onComplete);
}
