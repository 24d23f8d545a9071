namespace CabinService.Platform.Rendering;

/// <summary>
/// A flat picture in the world that always faces the camera (mood faces over heads, markers).
/// Centred on its object's position; <see cref="size"/> is its height in world units (width
/// follows the sprite's square shape), times the object's scale. Drawn over the 3D view,
/// farthest first, together with world-space canvases.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Height in world units before the object's scale.</summary>
    public float size = 0.6f;

    public bool flipX;
}
