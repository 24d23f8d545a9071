namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.UI;
using CabinService.Vocabulary;

/// <summary>
/// The attendant the user steers. Everything it does happens through the trigger volumes it
/// walks through: taking items at counters, serving rows, picking up and throwing garbage,
/// opening the hire panel, paying at lock spots. At the end of a flight it walks back and parks.
/// </summary>
public sealed class Player : Component, IAttendant
{
    public Animator anim = null!;

    /// <summary>Capacity of the carried pile.</summary>
    public int carryCount = 6;

    /// <summary>What the player carries.</summary>
    public readonly CarriedPile pile = new();

    /// <summary>The carried pile, bottom first.</summary>
    public List<ItemData> itemList => pile.itemList;

    /// <summary>Distinct kinds in the pile, in order of first appearance.</summary>
    public List<DemandType> typeList = new();

    /// <summary>Start and parking place on the current plane.</summary>
    public Transform startPos = null!;

    private ManagerVars vars = null!;

    public bool isFull;

    /// <summary>The carry anchor.</summary>
    public Transform carryItemPos { get => pile.carryItemPos; set => pile.carryItemPos = value; }

    /// <summary>Next pile slot in the anchor's local space.</summary>
    public Vector3 lastItemPos { get => pile.lastItemPos; set => pile.lastItemPos = value; }

    /// <summary>The facility whose counter the player stands at, or null.</summary>
    public Facility? facility;

    /// <summary>Seconds at the hiring spot before the hire panel opens.</summary>
    public float showPanelTime = 1.2f;

    public float showPanelTimer;
    public bool isInAI;
    public bool isThrowGarbage;
    /// <summary>The garbage throw into the can while it runs (default when none was started).</summary>
    public RoutineHandle coThrow;
    [RuntimeOnly] private GarbageThrowSteps? throwGarbage;

    /// <summary>Where money sent to a lock spot starts.</summary>
    public Transform moneyPos = null!;

    /// <summary>The end-of-flight walk back is under way.</summary>
    public bool isEndMove;

    public bool isTargetIdle;

    /// <summary>Used only for the walk back.</summary>
    public NavAgent agent = null!;

    /// <summary>Anchor of money labels; a direct child of the player.</summary>
    public Transform moneyTextPos = null!;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>()!;
        agent = GetComponent<NavAgent>()!;
        vars = ManagerVars.GetResources();
    }

    protected override void OnFirstFrame()
    {
        var plane = GameManager.instance.airplane;
        agent.speed = plane.PlayerSpeed;
        agent.Enabled = false;
        carryCount = plane.PlayerCarryCount;
    }

    protected override void OnFrame()
    {
        if (agent.IsActiveAndEnabled) anim.SetBool(AnimatorNames.IsWalk, agent.Velocity.Length() >= 0.05f);

        if (isEndMove)
        {
            EndMove();
            return;
        }

        var am = GameManager.instance.airplane.am;
        if (!am.isSelectAI && am.canSelectAI && isInAI)
        {
            showPanelTimer += Scene.Time.DeltaTime;
            if (showPanelTimer / showPanelTime >= 1f)
            {
                UIGamePage.instance.ShowHirePanel();
                am.isSelectAI = true;
                showPanelTimer = 0f;
            }
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isEndMove) return;

        if (other.CompareTag("Row"))
        {
            var row = other.GetComponentInParent<RowManagement>()!;
            if (!row.HaveRequest()) return;
            var passengers = row.passengerList;
            for (int i = 0; i < passengers.Count; i++)
            {
                var passenger = passengers[i];
                if (passenger.haveRequest && typeList.Contains(passenger.demandType))
                {
                    DeliverProduct(passenger, passenger.demandType);
                }
            }
        }
        else if (other.CompareTag("Counter"))
        {
            if (isFull) return;
            facility = other.GetComponentInParent<Facility>();
            TakeItem(facility, false, null);
        }
        else if (other.CompareTag("AIHire"))
        {
            isInAI = true;
        }
        else if (other.CompareTag("Garbage"))
        {
            if (isFull) return;
            var item = other.GetComponentInParent<ItemData>();
            // A piece already lifted by someone else in this step has its collider switched off.
            if (item == null || (item.coll != null && !item.coll.Enabled)) return;
            TakeItem(null, true, item);
            GameManager.instance.airplane.dm.garbageDemandList.Remove(item);
        }
        else if (other.CompareTag("GarbageCan"))
        {
            if (isThrowGarbage) return;
            if (typeList.Contains(DemandType.Garbage))
            {
                isThrowGarbage = true;
                coThrow = ThrowGarbage();
            }
            else if (itemList.Count > 0)
            {
                other.GetComponentInParent<GarbageCan>()!.NeedClear(this);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Counter"))
        {
            facility = null;
        }
        else if (other.CompareTag("AIHire"))
        {
            isInAI = false;
            showPanelTimer = 0f;
        }
        else if (other.CompareTag("GarbageCan"))
        {
            if (AttendantSteps.StopThrow(ref coThrow)) isThrowGarbage = false;
            other.GetComponentInParent<GarbageCan>()!.CancelOrDone(false);
        }
    }

    /// <summary>The can's circle completed: the whole pile goes in, top first.</summary>
    public void ClearItem(GarbageCan garbage)
    {
        var bin = GarbageBin();
        while (pile.Count > 0)
        {
            pile.TakeTop().MoveToGarbage(bin);
            isFull = false;
        }
        typeList.Clear();
        SetCarrying(false);
        garbage.CancelOrDone(false);
    }

    public void PayMoney(int count, Transform target, PaySpot item)
    {
        var money = Instantiate(vars.moneyPre, moneyPos.Position, MathX.Euler(-90f, 0f, 0f)).GetComponent<Money>()!;
        money.count = count;
        money.MoveToTarget(target, item);
    }

    public void CreateMoneyText(int count) => AttendantSteps.SpawnMoneyText(this, moneyTextPos, vars, count);

    public void CancelSelectAI()
    {
        var am = GameManager.instance.airplane.am;
        am.isSelectAI = false;
        am.canSelectAI = false;
        showPanelTimer = 0f;
    }

    public void OverInit()
    {
        agent.Enabled = false;
        isEndMove = false;
        isTargetIdle = false;
        Park();
    }

    public void TakeItem(Facility? facility, bool isGarbage, ItemData? item)
    {
        item = pile.Take(facility, isGarbage, item);
        if (item == null) return;
        AttendantSteps.PickedUp(this);
        if (!typeList.Contains(item.type)) typeList.Add(item.type);
        if (pile.Count >= carryCount) isFull = true;
    }

    public void DeliverProduct(Passenger passenger, DemandType productType)
    {
        var product = GetProduct(productType);
        if (product == null) return;

        RemoveFromPile(product);
        product.Transform.SetParent(passenger.Transform);
        product.MoveToPassenger(passenger);
        passenger.DemandRealse(this, null);

        AttendantSteps.HandedOver(this);
    }

    /// <summary>The lowest item of the pile of the given kind, or null.</summary>
    public ItemData? GetProduct(DemandType type) => pile.Lowest(type);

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
    private RoutineHandle ThrowGarbage() => StartRoutine(nameof(ThrowGarbage), throwGarbage ??= new GarbageThrowSteps(this));

    public void EndMove()
    {
        if (GameManager.instance.isInJourney) return;

        AttendantSteps.StopThrow(ref coThrow);
        isFull = false;
        isInAI = false;
        isThrowGarbage = false;

        if (!agent.IsActiveAndEnabled) agent.Enabled = true;
        if (AttendantSteps.WalkBack(agent, startPos.Position, ref isTargetIdle))
        {
            isEndMove = false;
            isTargetIdle = false;
            agent.Enabled = false;
            Park();
        }
    }

    /// <summary>Where thrown items fly: the can that holds the plane's garbage point.</summary>
    private static Transform GarbageBin() => GameManager.instance.airplane.dm.garbagePos.Parent!;

    /// <summary>Takes an item out of the pile wherever it sits; the type list follows.</summary>
    private void RemoveFromPile(ItemData item)
    {
        pile.Remove(item);
        TypeListReset();
    }

    /// <summary>Raises or lowers the arms for carrying.</summary>
    private void SetCarrying(bool carrying) => CarriedPile.ShowCarrying(anim, carrying);

    CarriedPile IAttendant.Pile => pile;

    Animator IAttendant.Anim => anim;

    bool IAttendant.IsFull { set => isFull = value; }

    Transform IAttendant.Bin => GarbageBin();

    // The player throws only its garbage, the lowest first, and keeps the rest of the pile.
    ItemData? IAttendant.NextGarbage() => typeList.Contains(DemandType.Garbage) ? GetProduct(DemandType.Garbage)! : null;

    void IAttendant.Thrown(ItemData item) => RemoveFromPile(item);

    void IAttendant.ThrowEnded()
    {
        isThrowGarbage = false;
        coThrow = default;
    }

    /// <summary>Stands the player on its start place with empty hands and puts it away.</summary>
    private void Park()
    {
        Transform.SetPositionAndRotation(startPos.Position, startPos.Rotation);
        AttendantSteps.PutAway(this, this);
        typeList.Clear();
        SceneObject.SetActive(false);
    }
}
