namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Keeps the screens whole on any window shape. A window narrower than the portrait the screens
/// are laid out for scales them by its width, so nothing is cut at the sides; a wider one
/// scales them by its height, so the screens stay a portrait column in the middle (over the
/// same view the portrait shows) with the sky on both sides, instead of growing over the cabin.
/// Where that leaves room enough at the side, the in-game HUD moves there, off the cabin.
/// </summary>
public sealed class ScreenShapeFit : Component
{
    /// <summary>The HUD moves to the side only where it keeps at least this share of its size.</summary>
    public const float MinSideScale = 0.75f;

    public Canvas canvas = null!;

    /// <summary>The in-game HUD's frame: stretched over the screen, or a portrait-sized frame at the top left.</summary>
    public RectTransform? hudFrame;

    [RuntimeOnly] private float sideScale = -1f;

    /// <summary>The HUD's scale at the side, or 0 while it spans the screen.</summary>
    public float SideScale => MathF.Max(0f, sideScale);

    protected override void OnFrame()
    {
        var screen = Scene.UI.ScreenSize;
        var reference = canvas.referenceResolution;
        canvas.matchWidthOrHeight = MatchFor(screen, reference);
        if (hudFrame is not null) PlaceHud(SideScaleFor(screen, reference));
    }

    /// <summary>0 (match the width) for windows narrower than <paramref name="reference"/>, 1 (match the height) otherwise.</summary>
    public static float MatchFor(Vector2 screen, Vector2 reference)
    {
        if (!(screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f)) return 0.5f;
        return screen.X / screen.Y < reference.X / reference.Y ? 0f : 1f;
    }

    /// <summary>
    /// The scale at which a portrait-wide HUD fits beside the portrait column of a wide window,
    /// or 0 when it would have to shrink below <see cref="MinSideScale"/> (it then stays on top).
    /// </summary>
    public static float SideScaleFor(Vector2 screen, Vector2 reference)
    {
        if (MatchFor(screen, reference) < 1f || !(reference.Y > 0f)) return 0f;
        // Matched by height, the canvas is the reference height tall and as wide as the window's shape.
        float width = reference.Y * screen.X / screen.Y;
        float side = (width - reference.X) * 0.5f;
        float k = MathF.Min(1f, side / reference.X);
        return k >= MinSideScale ? k : 0f;
    }

    private void PlaceHud(float k)
    {
        if (k == sideScale) return;
        sideScale = k;
        var rt = hudFrame!;
        if (k <= 0f)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = Vector2.Zero;
            rt.LocalScale = Vector3.One;
            return;
        }
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = canvas.referenceResolution;
        rt.LocalScale = new Vector3(k, k, 1f);
    }
}
