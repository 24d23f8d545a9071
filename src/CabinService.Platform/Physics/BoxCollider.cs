namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector4 SizeSettings() => new(size, 0f);

    internal override void GetGeometry(Vector3 absScale, out ShapeKind kind, out Vector3 dims)
    {
        kind = ShapeKind.Box;
        dims = new Vector3(Positive(size.X * absScale.X * 0.5f), Positive(size.Y * absScale.Y * 0.5f), Positive(size.Z * absScale.Z * 0.5f));
    }
}
