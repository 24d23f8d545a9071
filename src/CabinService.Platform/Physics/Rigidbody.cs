namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>How a body checks for collisions between steps.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}

/// <summary>How a force is applied.</summary>
public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}

/// <summary>
/// A rigid body on a scene object: the physics world moves the object's transform from it.
/// A kinematic body is moved by its transform (agents, animation) and pushes dynamic bodies.
/// Run-time handles are created in the enable hook.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool freezeRotation;
    public float drag;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 AngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Pushes the body away from <paramref name="position"/>, weaker with distance, none beyond <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
}
