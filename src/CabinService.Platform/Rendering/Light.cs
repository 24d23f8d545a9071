namespace CabinService.Platform.Rendering;

/// <summary>The shape of a <see cref="Light"/>'s reach.</summary>
public enum LightType
{
    /// <summary>Shines in every direction from the object's position, out to <see cref="Light.range"/>.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, <see cref="Light.spotAngle"/> degrees wide.</summary>
    Spot,
}

/// <summary>
/// A local light in the 3D view (lamps, glows, warning lights). Plain data: the renderer adds
/// colour × intensity to what lies within reach, fading to nothing at <see cref="range"/>.
/// Only running lights (enabled, object active in hierarchy) shine. An intensity of 0 or less
/// adds nothing.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Rgba color = Rgba.White;
    public float intensity = 1f;

    /// <summary>Distance in world units at which the light has faded out.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;
}
