namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// A hired attendant serving one kind: a product attendant shuttles between its facility and
/// the passengers waiting for its product; the garbage attendant collects floor garbage and
/// empties it into the can.
/// </summary>
public sealed class AIAttendant : Component
{
    public DemandType type;
    public Transform idlePos = null!;
    public Animator anim = null!;
    public NavAgent agent = null!;

    /// <summary>The plane's waiting list of this kind (the registry's own list), or null.</summary>
    public List<Passenger>? passengerList;

    /// <summary>The plane's floor-garbage list (the registry's own list); garbage attendant only.</summary>
    public List<ItemData>? garbageList;

    public Passenger? targetPassenger;
    public GameManager gm = null!;
    public Canvas canvas = null!;
    public Image img_Circle = null!;
    private ManagerVars vars = null!;

    public bool isTargetIdle;
    public bool isFull;

    /// <summary>The pile was filled to capacity, so delivering may start.</summary>
    public bool canDeliver;

    public Transform carryItemPos = null!;
    public Vector3 lastItemPos;
    public int maxItemCount = 4;
    public List<ItemData> itemList = new();

    /// <summary>Its own facility; null for the garbage attendant.</summary>
    public Facility? facility;

    public bool isThrowGarbage;
    public Routine? co;
    public bool isEndMove;
    public Transform moneyTextPos = null!;

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    protected override void OnTriggerStay(Collider other) => throw new NotImplementedException();

    protected override void OnTriggerExit(Collider other) => throw new NotImplementedException();

    public void CreateMoneyText(int count) => throw new NotImplementedException();

    public void OverInit() => throw new NotImplementedException();

    public void GetDemandList() => throw new NotImplementedException();

    public void MoveToDestination() => throw new NotImplementedException();

    public void TakeItem(Facility? facility, bool isGarbage, ItemData? item) => throw new NotImplementedException();

    public void DeliverProduct() => throw new NotImplementedException();

    /// <summary>Timed routine: throws the pile into the can, top first.</summary>
    public IEnumerator<Wait> ThrowGarbage() => throw new NotImplementedException();

    public void EndMove() => throw new NotImplementedException();
}
