namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Util;
using CabinService.Vocabulary;

/// <summary>
/// A hired attendant serving one kind: a product attendant shuttles between its facility and
/// the passengers waiting for its product; the garbage attendant collects floor garbage and
/// empties it into the can.
/// </summary>
public sealed class AIAttendant : Component, IAttendant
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

    /// <summary>What the attendant carries.</summary>
    public readonly CarriedPile pile = new();

    /// <summary>The carry anchor.</summary>
    public Transform carryItemPos { get => pile.carryItemPos; set => pile.carryItemPos = value; }

    /// <summary>Next pile slot in the anchor's local space.</summary>
    public Vector3 lastItemPos { get => pile.lastItemPos; set => pile.lastItemPos = value; }

    public int maxItemCount = 4;

    /// <summary>The carried pile, bottom first.</summary>
    public List<ItemData> itemList => pile.itemList;

    /// <summary>Its own facility; null for the garbage attendant.</summary>
    public Facility? facility;

    public bool isThrowGarbage;
    /// <summary>The garbage throw into the can while it runs (default when none was started).</summary>
    public RoutineHandle co;
    [RuntimeOnly] private GarbageThrowSteps? throwGarbage;
    public bool isEndMove;
    public Transform moneyTextPos = null!;

    /// <summary>The plane this attendant works on: the one whose manager hired it.</summary>
    private PlaneManager plane = null!;
    private Camera? mainCamera;

    // The sign turns again only when the camera or the attendant moved.
    [RuntimeOnly]
    private CameraFacing canvasFacing;

    // The template's walking speed, which the airplane's crew upgrades scale.
    private float baseSpeed;

    /// <summary>Walks as fast as this airplane's crew upgrades allow.</summary>
    public void TakeCrewSpeed()
    {
        var own = plane ?? GetComponentInParent<PlaneManager>();
        if (own != null && agent != null) agent.speed = baseSpeed * own.crewScale;
    }

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>()!;
        agent = GetComponent<NavAgent>()!;
        baseSpeed = agent.speed;
        canvas = GetComponentInChildren<Canvas>()!;
        img_Circle = GetComponentInChildren<Image>()!;
        img_Circle.FillAmount = 0f;
        vars = ManagerVars.GetResources();
    }

    protected override void OnFirstFrame()
    {
        Transform.SetPositionAndRotation(idlePos.Position, idlePos.Rotation);
        mainCamera = Camera.Main(Scene);
        canvas.worldCamera = mainCamera;
        gm = GameManager.instance;
        plane = GetComponentInParent<PlaneManager>() ?? gm.airplane;
        maxItemCount = plane.aiCarryCount;
        TakeCrewSpeed();
        img_Circle.FillAmount = 0f;
        if (type != DemandType.Garbage)
        {
            foreach (var f in plane.dm.facilities)
            {
                if (f.type == type)
                {
                    facility = f;
                    break;
                }
            }
        }
    }

    protected override void OnFrame()
    {
        anim.SetBool(AnimatorNames.IsWalk, agent.Velocity.Length() >= 0.05f);

        if (isEndMove)
        {
            EndMove();
            return;
        }

        if (gm.isGameOver || !gm.isInJourney) return;

        GetDemandList();
        MoveToDestination();

        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) canvasFacing.Face(canvas.Transform, mainCamera.Transform.Position);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isEndMove) return;

        if (other.CompareTag("Counter"))
        {
            if (isFull) return;
            var counter = other.GetComponentInParent<Facility>();
            if (counter == null || counter.type != type || facility == null) return;
            canDeliver = false;
            if (facility.occupiedPerson == null)
            {
                facility.isOccupied = true;
                facility.occupiedPerson = this;
            }
            TakeItem(facility, false, null);
        }
        else if (other.CompareTag("Row"))
        {
            // An empty pile can meet a stale target after a flight ended mid-delivery.
            if (targetPassenger == null || itemList.Count == 0) return;
            var row = other.GetComponentInParent<RowManagement>()!;
            if (row.passengerList.Contains(targetPassenger)
                && targetPassenger.haveRequest
                && targetPassenger.demandType == type)
            {
                DeliverProduct();
            }
        }
        else if (other.CompareTag("Garbage"))
        {
            if (isFull || type != DemandType.Garbage) return;
            var item = other.GetComponentInParent<ItemData>();
            if (item == null || item.type != DemandType.Garbage) return;
            // A piece already lifted by someone else in this step has its collider switched off.
            if (item.coll != null && !item.coll.Enabled) return;
            TakeItem(null, true, item);
            plane.dm.garbageDemandList.Remove(item);
        }
        else if (other.CompareTag("GarbageCan"))
        {
            if (isThrowGarbage || type != DemandType.Garbage || itemList.Count == 0) return;
            isThrowGarbage = true;
            co = ThrowGarbage();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Counter"))
        {
            var counter = other.GetComponentInParent<Facility>();
            if (counter == null || counter.type != type) return;
            img_Circle.FillAmount = 0f;
            if (facility != null && facility.occupiedPerson == this)
            {
                facility.isOccupied = false;
                facility.occupiedPerson = null;
            }
        }
        else if (other.CompareTag("GarbageCan"))
        {
            if (type != DemandType.Garbage) return;
            if (AttendantSteps.StopThrow(ref co)) isThrowGarbage = false;
        }
    }

    public void CreateMoneyText(int count) => AttendantSteps.SpawnMoneyText(this, moneyTextPos, vars, count);

    public void OverInit()
    {
        Transform.SetPositionAndRotation(idlePos.Position, idlePos.Rotation);
        isTargetIdle = false;
        isEndMove = false;
        // The flight's passengers are gone.
        targetPassenger = null;
        Park();
    }

    public void GetDemandList()
    {
        var dm = plane.dm;
        switch (type)
        {
            case DemandType.Juice: passengerList = dm.juiceDemandList; break;
            case DemandType.Food: passengerList = dm.foodDemandList; break;
            case DemandType.Blanket: passengerList = dm.blanketDemandList; break;
            case DemandType.Medicine: passengerList = dm.medicineDemandList; break;
            case DemandType.Garbage: garbageList = dm.garbageDemandList; break;
            default:
                passengerList = null;
                garbageList = null;
                break;
        }
    }

    public void MoveToDestination()
    {
        if (type == DemandType.Garbage)
        {
            MoveForGarbage();
            return;
        }

        // No list for this kind: nothing to serve and no facility to serve from.
        if (passengerList is null || facility == null) return;

        if (passengerList.Count > 0)
        {
            if (itemList.Count == 0)
            {
                canDeliver = false;
                HeadForFacility();
                return;
            }
            if (!canDeliver) return;

            targetPassenger = passengerList[0];
            agent.Destination = targetPassenger.targetChair.rowPos.Position;
            isTargetIdle = false;
        }
        else if (isFull)
        {
            agent.Destination = idlePos.Position;
            IdleArrival();
        }
        else
        {
            HeadForFacility();
        }
    }

    public void TakeItem(Facility? facility, bool isGarbage, ItemData? item)
    {
        if (pile.Take(facility, isGarbage, item) == null) return;
        AttendantSteps.PickedUp(this);
        if (pile.Count >= maxItemCount)
        {
            isFull = true;
            canDeliver = true;
        }
    }

    public void DeliverProduct()
    {
        var passenger = targetPassenger!;
        var product = pile.TakeTop();
        product.Transform.SetParent(passenger.Transform);
        product.MoveToPassenger(passenger);
        passenger.DemandRealse(null, this);
        targetPassenger = null;
        AttendantSteps.HandedOver(this);
    }

    /// <summary>Timed routine: throws the pile into the can, top first.</summary>
    private RoutineHandle ThrowGarbage() => StartRoutine(nameof(ThrowGarbage), throwGarbage ??= new GarbageThrowSteps(this));

    public void EndMove()
    {
        AttendantSteps.StopThrow(ref co);
        img_Circle.FillAmount = 0f;
        isThrowGarbage = false;

        if (AttendantSteps.WalkBack(agent, idlePos.Position, ref isTargetIdle))
        {
            Transform.SetPositionAndRotation(idlePos.Position, idlePos.Rotation);
            isTargetIdle = false;
            isEndMove = false;
            Park();
        }
    }

    private void MoveForGarbage()
    {
        if (garbageList is null) return;
        var dm = plane.dm;

        if (garbageList.Count > 0)
        {
            if (isFull) agent.Destination = dm.garbagePos.Position;
            else if (!isThrowGarbage) agent.Destination = garbageList[0].Transform.Position;
        }
        else if (itemList.Count > 0)
        {
            agent.Destination = dm.garbagePos.Position;
        }
        else
        {
            agent.Destination = idlePos.Position;
            IdleArrival();
        }
    }

    private void HeadForFacility()
    {
        var pick = plane.dm.facilityPosDict.TryGetValue(type, out var p) ? p : facility!.pickTriggerPos;
        agent.Destination = pick.Position;
        // Someone else holds the counter: wait short of it instead of crowding in.
        if (facility!.isOccupied && facility.occupiedPerson != this && agent.RemainingDistance <= 0.8f)
        {
            agent.Velocity = Vector3.Zero;
        }
        isTargetIdle = false;
    }

    /// <summary>Arrival at the idle place counts from the second frame on, once the agent has its path.</summary>
    private void IdleArrival()
    {
        if (isTargetIdle && agent.RemainingDistance <= 0f)
        {
            Transform.SetPositionAndRotation(idlePos.Position, idlePos.Rotation);
        }
        if (!isTargetIdle) isTargetIdle = true;
    }

    CarriedPile IAttendant.Pile => pile;

    Animator IAttendant.Anim => anim;

    bool IAttendant.IsFull { set => isFull = value; }

    Transform IAttendant.Bin => plane.dm.garbagePos.Parent!;

    // A hired attendant carries nothing but garbage to the can, and empties the pile from the top.
    ItemData? IAttendant.NextGarbage() => itemList.Count > 0 ? pile.TakeTop() : null;

    void IAttendant.Thrown(ItemData item)
    {
    }

    void IAttendant.ThrowEnded()
    {
        isThrowGarbage = false;
        co = default;
    }

    /// <summary>Empty hands, still legs, and away until the next journey.</summary>
    private void Park()
    {
        AttendantSteps.PutAway(this, this);
        isFull = false;
        SceneObject.SetActive(false);
    }
}
