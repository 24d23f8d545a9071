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
    /// <summary>Every hop of an item takes this long.</summary>
    private const float MoveTime = 0.2f;

    /// <summary>An item that reached the can lies in it this long before it vanishes.</summary>
    private const float GarbageLinger = 0.3f;

    /// <summary>Picking garbage up from the floor cheers the cabin up a little.</summary>
    private const float PickUpSatisfaction = 0.005f;

    /// <summary>Vertical size: the step between items of a pile and layers of a facility grid.</summary>
    public float height;

    /// <summary>Size along the facility's forward axis: the step between grid rows.</summary>
    public float width;

    /// <summary>Size along the facility's right axis: the step between grid columns.</summary>
    public float length;

    public DemandType type;

    /// <summary>The item's trigger collider, its own or a child's.</summary>
    public Collider coll = null!;

    // Where the pile slot is, so the landing can snap there without a closure per move.
    private Vector3 handTargetPos;
    private Vector3 handTargetEuler;

    // Made with the item: its hops come frames after it appeared, and should make nothing then.
    [RuntimeOnly] private Action? onReachedAttendant;
    [RuntimeOnly] private Action? onReachedPassenger;
    [RuntimeOnly] private Action? onReachedCan;

    protected override void OnCreate()
    {
        coll = GetComponentInChildren<Collider>()!;
        onReachedAttendant ??= SnapToHand;
        onReachedPassenger ??= Vanish;
        onReachedCan ??= VanishInCan;
    }

    /// <summary>Garbage picked up from the floor flies into the hand at <paramref name="handPos"/> (local).</summary>
    public void MoveToHand(Vector3 handPos)
    {
        GameManager.instance.satisfaction += PickUpSatisfaction;
        // Once carried, no row or attendant trigger may see it as floor garbage again.
        coll.Enabled = false;
        Scene.Tweens.PlayLocalMove(Transform, handPos, MoveTime);
    }

    /// <summary>A product taken at a counter settles onto the pile slot <paramref name="handPos"/> (local).</summary>
    public void MoveToAttandent(Vector3 handPos, Vector3 handRotation)
    {
        handTargetPos = handPos;
        handTargetEuler = handRotation;
        var tweens = Scene.Tweens;
        tweens.PlayScale(Transform, Vector3.One, MoveTime);
        tweens.PlayLocalRotate(Transform, handRotation, MoveTime);
        tweens.PlayLocalMove(Transform, handPos, MoveTime, onReachedAttendant ??= SnapToHand);
    }

    /// <summary>Hands the item over; the caller has already put it under the passenger.</summary>
    public void MoveToPassenger(Passenger passenger)
    {
        var hand = passenger.handPos;
        var tweens = Scene.Tweens;
        tweens.PlayLocalRotate(Transform, hand.LocalEulerAngles, MoveTime);
        tweens.PlayLocalMove(Transform, hand.LocalPosition, MoveTime, onReachedPassenger ??= Vanish);
    }

    /// <summary>Throws the item into the can at <paramref name="garbageCan"/>.</summary>
    public void MoveToGarbage(Transform garbageCan)
    {
        Transform.SetParent(garbageCan, true);
        Scene.Tweens.PlayLocalMove(Transform, Vector3.Zero, MoveTime, onReachedCan ??= VanishInCan);
    }

    // Eased tweens land close to, not exactly on, their targets; the pile geometry needs exact slots.
    private void SnapToHand()
    {
        Transform.LocalPosition = handTargetPos;
        Transform.LocalEulerAngles = handTargetEuler;
        Transform.LocalScale = Vector3.One;
    }

    private void Vanish() => Destroy(SceneObject);

    private void VanishInCan() => Destroy(SceneObject, GarbageLinger);
}
