namespace CabinService.Platform.Rendering;

/// <summary>
/// The sun of the 3D view: parallel light travelling along its transform's forward axis
/// (turn the object to aim it; Euler (50, −30, 0) lights from above, front left). Shapes
/// get ambient + colour × intensity × the cosine of their face to the light. The first
/// running light of the scene is used; without one the renderer uses a soft default.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Rgba color = Rgba.White;
    public float intensity = 0.5f;

    /// <summary>Light reaching faces turned away from the sun (sky and bounce).</summary>
    public Rgba ambientColor = new(0.66f, 0.67f, 0.72f, 1f);
}
