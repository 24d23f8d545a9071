namespace CabinService.Platform.Effects;

using CabinService.Platform.Physics;

/// <summary>
/// Ties its object's rigid body to <see cref="connectedBody"/> (a ragdoll's bone to its parent
/// bone). The joint is data for the rig; the physics world leaves joined bodies free, so a
/// ragdoll falls as loose parts.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The body this one hangs from; null ties it to the world.</summary>
    public Rigidbody? connectedBody;
}
