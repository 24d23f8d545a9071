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
using CabinService.Vocabulary;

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
    [RuntimeOnly] private ThrowGarbageSteps? throwGarbage;
    public bool isEndMove;
    public Transform moneyTextPos = null!;

    /// <summary>The plane this attendant works on: the one whose manager hired it.</summary>
    private PlaneManager plane = null!;
    private Camera? mainCamera;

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
        if (mainCamera != null) canvas.Transform.LookAt(mainCamera.Transform.Position);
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
            if (co != default)
            {
                StopRoutine(co);
                co = default;
                isThrowGarbage = false;
            }
        }
    }

    public void CreateMoneyText(int count) => Player.SpawnMoneyText(this, moneyTextPos, vars, count);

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
        if (pile.Count == 1) SetCarrying(true);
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
        isFull = false;
        if (itemList.Count == 0) SetCarrying(false);
    }

    /// <summary>Timed routine: throws the pile into the can, top first.</summary>
    private RoutineHandle ThrowGarbage() => StartRoutine(nameof(ThrowGarbage), throwGarbage ??= new ThrowGarbageSteps(this));

    private sealed class ThrowGarbageSteps(AIAttendant ai) : RoutineSteps
    {
        protected override void Begin()
        {
        }

        protected override bool RunStep(out Wait wait)
        {
            if (ai.itemList.Count > 0)
            {
                var item = ai.pile.TakeTop();
                item.MoveToGarbage(ai.plane.dm.garbagePos.Parent!);
                ai.isFull = false;
                if (ai.itemList.Count == 0) ai.SetCarrying(false);
                wait = Wait.Seconds(0.04f);
                return true;
            }
            ai.isThrowGarbage = false;
            ai.co = default;
            wait = default;
            return false;
        }
    }

    public void EndMove()
    {
        if (co != default)
        {
            StopRoutine(co);
            co = default;
        }
        img_Circle.FillAmount = 0f;
        isThrowGarbage = false;

        agent.Destination = idlePos.Position;

        if (isTargetIdle && agent.RemainingDistance <= 0f)
        {
            Transform.SetPositionAndRotation(idlePos.Position, idlePos.Rotation);
            isTargetIdle = false;
            isEndMove = false;
            Park();
        }
        else
        {
            isTargetIdle = true;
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

    private void SetCarrying(bool carrying) => CarriedPile.ShowCarrying(anim, carrying);

    /// <summary>Empty hands, still legs, and away until the next journey.</summary>
    private void Park()
    {
        anim.SetBool(AnimatorNames.IsWalk, false);
        SetCarrying(false);
        pile.DestroyAll(this);
        isFull = false;
        SceneObject.SetActive(false);
    }
}
