namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>How a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; canvas units × <see cref="Canvas.ScaleFactor"/> are screen pixels from the bottom-left.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay, but placed <see cref="Canvas.planeDistance"/> in front of its camera; without a camera it acts as an overlay.</summary>
    ScreenSpaceCamera,
    /// <summary>Placed in the world by its own transform; one canvas unit is one world unit.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases scale from a reference resolution (1080 × 1920
/// portrait by default), matching width and height by <see cref="matchWidthOrHeight"/>.
/// A world-space canvas is placed in the world by its transform.
/// <para>
/// The rectangle of a screen-space canvas that has no canvas above it spans the screen in canvas
/// units, pivoted at its centre. For an overlay its world coordinates are screen pixels, so a
/// widget's world position is where it appears on the screen.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space camera canvas, or the event camera of a world-space canvas (the main camera when empty).</summary>
    public Camera? worldCamera;

    /// <summary>Higher orders are drawn over lower ones and take the pointer first.</summary>
    public int sortingOrder;

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the screen width to the reference width, 1 the height; values between blend logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Distance from the camera of a screen-space camera canvas, in world units.</summary>
    public float planeDistance = 100f;

    // Scale factor cache: it is read on every pose read under a screen canvas.
    private Vector2 cachedScreen = new(-1f);
    private Vector2 cachedReference;
    private float cachedMatch = float.NaN;
    private float cachedScale = 1f;

    /// <summary>Canvas units to screen pixels (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace || owner?.Scene is null) return 1f;
            return ScreenScale(Scene.UI.ScreenSize);
        }
    }

    /// <summary>The scale factor that the reference resolution and match give on a screen of this size.</summary>
    public float ScreenScale(Vector2 screen)
    {
        if (screen == cachedScreen && referenceResolution == cachedReference && matchWidthOrHeight.Equals(cachedMatch)) return cachedScale;
        cachedScreen = screen;
        cachedReference = referenceResolution;
        cachedMatch = matchWidthOrHeight;
        cachedScale = ComputeScale(screen, referenceResolution, matchWidthOrHeight);
        return cachedScale;
    }

    private static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f)) return 1f;
        if (!float.IsFinite(reference.X) || !float.IsFinite(reference.Y)) return 1f;
        float m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0.5f;
        // Blend in log space: halfway between "twice as wide" and "half as tall" is 1, not 1.25.
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>True for a screen-space canvas placed in front of a live camera.</summary>
    public bool UsesCamera => renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera is { } c && c && c.IsActiveAndEnabled;

    /// <summary>
    /// The camera through which screen points meet this canvas: none for an overlay (and for a
    /// camera canvas without a camera), the canvas's camera, or for a world-space canvas its
    /// camera or else the scene's main camera.
    /// </summary>
    public Camera? EventCamera
    {
        get
        {
            switch (renderMode)
            {
                case CanvasRenderMode.ScreenSpaceOverlay:
                    return null;
                case CanvasRenderMode.ScreenSpaceCamera:
                    return UsesCamera ? worldCamera : null;
                default:
                    if (worldCamera is { } c && c && c.IsActiveAndEnabled) return c;
                    return owner?.Scene is { } s ? s.UI.MainCamera : null;
            }
        }
    }

    /// <summary>True when no running canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>The world pose and size that a running root screen canvas gives its rectangle now.</summary>
    internal bool TryGetScreenLayout(out CanvasScreenLayout layout)
    {
        layout = default;
        if (!IsActiveAndEnabled || renderMode == CanvasRenderMode.WorldSpace || owner.Scene is null || !IsRootCanvas) return false;
        var screen = Scene.UI.ScreenSize;
        float s = ScreenScale(screen);
        var size = screen / s;
        if (UsesCamera && screen.Y > 0f)
        {
            var cam = worldCamera!;
            float d = float.IsFinite(planeDistance) ? MathF.Max(planeDistance, cam.nearClip) : 100f;
            var ct = cam.Transform;
            float worldHeight = 2f * d * MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
            layout = new CanvasScreenLayout(ct.Position + ct.Forward * d, ct.Rotation, worldHeight / size.Y, size);
            return true;
        }
        layout = new CanvasScreenLayout(new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f), Quaternion.Identity, s, size);
        return true;
    }

    protected internal override void OnEnable()
    {
        Scene.UI.Register(this);
        Scene.UI.NoteCanvasesChanged();
        Scene.UI.BumpLayout();
        if (SceneObject.RectTransform is { } rt) rt.AttachDriver(this);
        else if (renderMode != CanvasRenderMode.WorldSpace)
            Scene.Log.WarnOnce("canvas-no-rect-" + Name, $"The screen-space canvas '{Name}' is on an object without a layout transform; create it as a UI object.");
    }

    protected internal override void OnDisable()
    {
        Scene.UI.Unregister(this);
        Scene.UI.NoteCanvasesChanged();
        Scene.UI.BumpLayout();
        SceneObject.RectTransform?.DetachDriver(this);
    }
}

/// <summary>Where a screen canvas puts its rectangle: world pose, uniform scale and size in canvas units.</summary>
internal readonly record struct CanvasScreenLayout(Vector3 Position, Quaternion Rotation, float Scale, Vector2 Size);
