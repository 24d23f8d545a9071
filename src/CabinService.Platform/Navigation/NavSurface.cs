namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>A walkable floor: a horizontal rectangle of <see cref="size"/> (x, z) centred on the object, at its height.</summary>
public sealed class NavSurface : Component
{
    public Vector2 size = new(10f, 10f);
}

/// <summary>An obstacle that agents walk around: a box of <see cref="size"/> around <see cref="center"/> in local space.</summary>
public sealed class NavObstacle : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
