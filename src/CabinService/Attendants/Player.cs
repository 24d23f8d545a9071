namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// The attendant the user steers. Everything it does happens through the trigger volumes it
/// walks through: taking items at counters, serving rows, picking up and throwing garbage,
/// opening the hire panel, paying at lock spots. At the end of a flight it walks back and parks.
/// </summary>
public sealed class Player : Component
{
    public Animator anim = null!;

    /// <summary>Capacity of the carried pile.</summary>
    public int carryCount = 6;

    /// <summary>The carried pile, bottom first.</summary>
    public List<ItemData> itemList = new();

    /// <summary>Distinct kinds in the pile, in order of first appearance.</summary>
    public List<DemandType> typeList = new();

    /// <summary>Start and parking place on the current plane.</summary>
    public Transform startPos = null!;

    private ManagerVars vars = null!;

    public bool isFull;

    /// <summary>The carry anchor.</summary>
    public Transform carryItemPos = null!;

    /// <summary>Next pile slot in the anchor's local space.</summary>
    public Vector3 lastItemPos;

    /// <summary>The facility whose counter the player stands at, or null.</summary>
    public Facility? facility;

    /// <summary>Seconds at the hiring spot before the hire panel opens.</summary>
    public float showPanelTime = 1.2f;

    public float showPanelTimer;
    public bool isInAI;
    public bool isThrowGarbage;
    public Routine? coThrow;

    /// <summary>Where money sent to a lock spot starts.</summary>
    public Transform moneyPos = null!;

    /// <summary>The end-of-flight walk back is under way.</summary>
    public bool isEndMove;

    public bool isTargetIdle;

    /// <summary>Used only for the walk back.</summary>
    public NavAgent agent = null!;

    /// <summary>Anchor of money labels; a direct child of the player.</summary>
    public Transform moneyTextPos = null!;

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    protected override void OnTriggerStay(Collider other) => throw new NotImplementedException();

    protected override void OnTriggerExit(Collider other) => throw new NotImplementedException();

    public void ClearItem(GarbageCan garbage) => throw new NotImplementedException();

    public void PayMoney(int count, Transform target, LockItem item) => throw new NotImplementedException();

    public void CreateMoneyText(int count) => throw new NotImplementedException();

    public void CancelSelectAI() => throw new NotImplementedException();

    public void OverInit() => throw new NotImplementedException();

    public void TakeItem(Facility? facility, bool isGarbage, ItemData? item) => throw new NotImplementedException();

    public void DeliverProduct(Passenger passenger, DemandType productType) => throw new NotImplementedException();

    /// <summary>The lowest item of the pile of the given kind, or null.</summary>
    public ItemData? GetProduct(DemandType type)
    {
        foreach (var item in itemList)
        {
            if (item.type == type) return item;
        }
        return null;
    }

    /// <summary>Rebuilds <see cref="typeList"/> from the pile, bottom first.</summary>
    public void TypeListReset()
    {
        typeList.Clear();
        foreach (var item in itemList)
        {
            if (!typeList.Contains(item.type)) typeList.Add(item.type);
        }
    }

    /// <summary>Timed routine: throws the carried garbage into the can, lowest first.</summary>
    public IEnumerator<Wait> ThrowGarbage() => throw new NotImplementedException();

    public void EndMove() => throw new NotImplementedException();
}
