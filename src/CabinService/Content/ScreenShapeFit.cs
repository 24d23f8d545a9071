namespace CabinService.Content;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Keeps the screens whole on any window shape. A window narrower than the portrait the screens
/// are laid out for scales them by its width, so nothing is cut at the sides; a wider one
/// scales them by its height, so the screens stay a portrait column in the middle (over the
/// same view the portrait shows) with the sky on both sides, instead of growing over the cabin.
/// </summary>
public sealed class ScreenShapeFit : Component
{
    public Canvas canvas = null!;

    protected override void OnFrame() => canvas.matchWidthOrHeight = MatchFor(Scene.UI.ScreenSize, canvas.referenceResolution);

    /// <summary>0 (match the width) for windows narrower than <paramref name="reference"/>, 1 (match the height) otherwise.</summary>
    public static float MatchFor(System.Numerics.Vector2 screen, System.Numerics.Vector2 reference)
    {
        if (!(screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f)) return 0.5f;
        return screen.X / screen.Y < reference.X / reference.Y ? 0f : 1f;
    }
}
