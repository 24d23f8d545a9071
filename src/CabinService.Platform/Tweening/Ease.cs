/*
 * Names easing curves in the same order as EaseKind, so a cast between the two keeps the curve.
 */
namespace CabinService.Platform.Tweening;

/// <summary>The standard Penner easings and the flash forms.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>
    /// Numbered by position from Linear at 0, Flash is 31; inserting names earlier shifts it.
    /// </summary>
    Flash, InFlash, OutFlash, InOutFlash,
}
