namespace CabinService.Platform.Rendering;

using System.Numerics;

/// <summary>
/// A soft, round, dark patch drawn on a horizontal plane under its object, at the object's
/// position plus <see cref="offset"/> (it follows the object but stays flat). Characters get
/// one from the game's character look (its shadow switch); add this to anything else that should
/// sit on the floor visibly (a trolley, a garbage bag).
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Diameter in world units, before the object's scale.</summary>
    public float diameter = 0.8f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float opacity = 0.35f;

    /// <summary>From the object's position to the shadow's centre, world units (usually a small lift off the floor).</summary>
    public Vector3 offset = new(0f, 0.02f, 0f);
}
