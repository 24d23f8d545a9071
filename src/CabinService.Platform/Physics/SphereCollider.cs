namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>A sphere of <see cref="radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 SizeSettings() => new(radius, 0f, 0f, 0f);

    internal override void GetGeometry(Vector3 absScale, out ShapeKind kind, out Vector3 dims)
    {
        kind = ShapeKind.Sphere;
        float s = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        dims = new Vector3(Positive(radius * s), 0f, 0f);
    }
}
