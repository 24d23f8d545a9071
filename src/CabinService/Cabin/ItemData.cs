namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// Anything an attendant carries: a product from a facility or a piece of garbage. Knows its
/// size (for stacking) and how it flies into a hand, onto a pile, to a passenger or into the can.
/// </summary>
public sealed class ItemData : Component
{
    /// <summary>Vertical size: the step between items of a pile and layers of a facility grid.</summary>
    public float height;

    /// <summary>Size along the facility's forward axis: the step between grid rows.</summary>
    public float width;

    /// <summary>Size along the facility's right axis: the step between grid columns.</summary>
    public float length;

    public DemandType type;

    /// <summary>The item's trigger collider, its own or a child's.</summary>
    public Collider coll = null!;

    protected override void OnCreate() => coll = GetComponentInChildren<Collider>()!;

    public void MoveToHand(Vector3 handPos) => throw new NotImplementedException();

    public void MoveToAttandent(Vector3 handPos, Vector3 handRotation) => throw new NotImplementedException();

    public void MoveToPassenger(Passenger passenger) => throw new NotImplementedException();

    public void MoveToGarbage(Transform garbageCan) => throw new NotImplementedException();
}
