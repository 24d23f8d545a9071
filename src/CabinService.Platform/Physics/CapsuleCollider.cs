namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>
/// A capsule of <see cref="radius"/> and total <see cref="height"/> (caps included) along axis
/// <see cref="direction"/> (0 = x, 1 = y, 2 = z). The height scales with that axis of the
/// object's scale, the radius with the larger of the other two. A height below twice the
/// radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override Vector4 SizeSettings() => new(radius, height, direction, 0f);

    internal override void GetGeometry(Vector3 absScale, out ShapeKind kind, out Vector3 dims)
    {
        kind = ShapeKind.Capsule;
        int axis = direction is >= 0 and <= 2 ? direction : 1;
        float along = axis == 0 ? absScale.X : axis == 2 ? absScale.Z : absScale.Y;
        float across = axis == 0 ? MathF.Max(absScale.Y, absScale.Z) : axis == 2 ? MathF.Max(absScale.X, absScale.Y) : MathF.Max(absScale.X, absScale.Z);
        float r = Positive(radius * across);
        float half = float.IsFinite(height) ? MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r) : 0f;
        dims = new Vector3(r, half, axis);
    }
}
