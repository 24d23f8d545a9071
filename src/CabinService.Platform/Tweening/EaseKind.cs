namespace CabinService.Platform.Tweening;

/// <summary>
/// The easing curve of a transition: the standard Penner easings and the flash forms. The tween
/// components name it in their editor fields and the tweening facility evaluates it; a value
/// outside the list eases out-quad.
/// </summary>
public enum EaseKind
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
    Flash, InFlash, OutFlash, InOutFlash,
}
