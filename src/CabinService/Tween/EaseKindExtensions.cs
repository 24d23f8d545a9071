namespace CabinService.Tween;

using CabinService.Platform.Tweening;

/// <summary>Maps the editor's ease choice to the tweening facility's curve.</summary>
public static class EaseKindExtensions
{
    // Both enumerations list the same curves in the same order; a test holds them together.
    public static Ease ToEase(this EaseKind kind) =>
        kind >= EaseKind.Linear && kind <= EaseKind.InOutFlash ? (Ease)(int)kind : Ease.OutQuad;
}
