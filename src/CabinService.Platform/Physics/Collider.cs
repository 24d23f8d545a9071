namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>
/// Base of the box, sphere and capsule colliders. Without a rigid body on the object or its
/// parents a solid collider is static geometry. A trigger reports enter, stay (every physics
/// step) and exit of other colliders to the components of its own object and of the other
/// collider's object; disabling, deactivating or destroying either side sends the exit.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null.</summary>
    public Rigidbody? AttachedRigidbody => throw new NotImplementedException();
}

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

/// <summary>A sphere of <see cref="radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule of <see cref="radius"/> and total <see cref="height"/> along axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}
