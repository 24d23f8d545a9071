namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// One airplane: its seats and rows, lock spots, passenger spawner, AI attendants and demand
/// registry, with the per-airplane tuning and camera viewpoints. Fixes each flight's passenger
/// count, prepares the journey, and sends the passengers out when it is over.
/// </summary>
public sealed class PlaneManager : Component
{
    /// <summary>This airplane ends the first flight of a run when its last passenger walks out.</summary>
    public bool isFirstGame = true;

    public Transform overlookPosition = null!;
    public Transform boardPosition = null!;
    public Transform followPlayerPosition = null!;
    public Transform playerStartPositon = null!;

    public int currentAICount;
    public int maxAICount = 4;
    public float passengerSpeed = 2.5f;
    public float playerSpeed = 3f;
    public int playerCarryCount = 8;
    public int aiCarryCount = 6;

    // What this airplane's upgrade spot has made better so far; the spot sets them.
    public float walkScale = 1f;
    public int carryBonus;
    public float galleyScale = 1f;
    public float patienceScale = 1f;
    public float crewScale = 1f;

    /// <summary>The player's walking speed here, with the upgrades bought.</summary>
    public float PlayerSpeed => playerSpeed * walkScale;

    /// <summary>Items the player carries here, with the upgrades bought.</summary>
    public int PlayerCarryCount => playerCarryCount + carryBonus;

    /// <summary>The upgrade spot of this airplane, if it has one.</summary>
    public UpgradeSpot? upgrades;

    public Transform chairParent = null!;

    /// <summary>Every active seat under <see cref="chairParent"/>, in hierarchy order.</summary>
    public Chair[] chairs = [];

    /// <summary>Open seats of this flight; the spawner takes its seats out of this very list.</summary>
    public List<Chair> unlockChairList = new();

    public LockItem[] lockItems = [];

    /// <summary>The lock spot that buys the next airplane.</summary>
    public LockItem lock_Airplane = null!;

    public PassengerSpawner spawner = null!;
    public AIManager am = null!;
    public DemandManager dm = null!;

    /// <summary>Passengers of the current flight, in spawning order.</summary>
    public List<Passenger> passengerList = new();

    /// <summary>The last journey's passengers, destroyed at the next take-off if still there.</summary>
    public Passenger[] passengerDestroyList = [];

    private Routine? leaveRoutine;

    /// <summary>Every passenger is served about this many times before the flight can end.</summary>
    public const int OrdersPerPassenger = 3;

    protected override void OnCreate()
    {
        chairs = chairParent.SceneObject.GetComponentsInChildren<Chair>();
        spawner = GetComponentInChildren<PassengerSpawner>(true)!;
        am = GetComponentInChildren<AIManager>(true)!;
        dm = GetComponentInChildren<DemandManager>(true)!;
        lockItems = GetComponentsInChildren<LockItem>();
        upgrades = GetComponentInChildren<UpgradeSpot>(true);
    }

    public void GetChair()
    {
        // Start from an empty list: selecting the airplane again before a journey must not offer
        // a seat twice.
        unlockChairList.Clear();
        foreach (var chair in chairs)
        {
            if (!chair.isLock) unlockChairList.Add(chair);
        }
        var gm = GameManager.instance;
        gm.passenger = (int)(Scene.Random.Range(0.5f, 0.7f) * unlockChairList.Count);
        gm.totalOrderCount = OrdersPerPassenger * gm.passenger;
    }

    public void JourneyPreparation()
    {
        var gm = GameManager.instance;
        if (!gm.isFirstGame)
        {
            // Later flights start with everybody seated, so the journey is on at once.
            gm.isInJourney = true;
            gm.pageGame.SceneObject.SetActive(true);
            gm.pageGame.In();
            gm.ground.SetActive(false);
        }

        var player = gm.player;
        player.isEndMove = false;
        player.Transform.SetParent(Transform);
        player.startPos = playerStartPositon;
        player.Transform.Position = playerStartPositon.Position;
        player.Transform.Rotation = playerStartPositon.Rotation;
        player.SceneObject.SetActive(true);
        // Each airplane walks and carries at its own pace: a bigger one, or one upgraded, is quicker.
        GivePlayerPace();

        am.JourneyStart();
        dm.DataClear();
    }

    /// <summary>Gives the player this airplane's walking speed and carrying size, upgrades included.</summary>
    public void GivePlayerPace()
    {
        var player = GameManager.instance.player;
        if (player == null) return;
        player.carryCount = PlayerCarryCount;
        var move = player.GetComponent<PlayerMove>();
        if (move != null) move.moveSpeed = PlayerSpeed;
        if (player.agent != null) player.agent.speed = PlayerSpeed;
    }

    /// <summary>Called as each boarding passenger sits down; opens the journey once all of them sit.</summary>
    public void PassengerInPosition()
    {
        // Passengers are registered as they spawn; until the whole flight is registered, a full
        // row of seated early passengers must not open the journey.
        if (passengerList.Count < GameManager.instance.passenger) return;
        foreach (var p in passengerList)
        {
            if (!p.isInPosition) return;
        }
        var gm = GameManager.instance;
        gm.pageGame.SceneObject.SetActive(true);
        gm.pageGame.In();
        CameraManager.instance.MoveToPlayer();
        gm.ground.SetActive(false);
    }

    public void PassengerStartDemand()
    {
        foreach (var p in passengerList) p.DemandStart();
    }

    public void JourneyOver()
    {
        leaveRoutine = StartRoutine(nameof(PassengerLeave), PassengerLeave());
        unlockChairList.Clear();
        am.JourneyOver();
        am.DataClear();
        dm.DataClear();
        spawner.DataClear();
        UIGamePage.instance.JourneyOver();
    }

    /// <summary>Timed routine: sends the passengers out one by one, then settles the flight.</summary>
    public IEnumerator<Wait> PassengerLeave()
    {
        passengerDestroyList = passengerList.ToArray();
        bool anyLeft = passengerList.Count > 0;
        if (anyLeft) passengerList[^1].isLastLeave = true;
        while (passengerList.Count > 0)
        {
            var p = passengerList[0];
            p.isEndMove = true;
            passengerList.RemoveAt(0);
            yield return Wait.Seconds(0.05f);
        }
        // Without passengers nobody walks out to end the first flight, so it settles the way a
        // later flight does.
        if (!GameManager.instance.isFirstGame || !anyLeft)
        {
            yield return Wait.Seconds(0.1f);
            GameManager.instance.EndSettle();
        }
        // Ending here ends the routine; the handle no longer names a running one.
        leaveRoutine = null;
    }

    public void PassengerOut(bool isLast)
    {
        if (isLast && isFirstGame) GameManager.instance.EndSettle();
    }

    /// <summary>Makes the airplane lock spot payable once every lock spot before it is open.</summary>
    public void UnlockItem()
    {
        // The last airplane has no airplane spot to offer.
        if (lock_Airplane == null) return;
        foreach (var item in lockItems)
        {
            if (item.type == LockType.Airplane) break;
            if (item.isLock) return;
        }
        lock_Airplane.CanUnlock();
    }

    /// <summary>True while the airplane is out of the simulation (see <see cref="Park"/>).</summary>
    public bool IsParked => !SceneObject.ActiveSelf;

    /// <summary>
    /// Takes an airplane that is not being flown out of the simulation: its counters do not
    /// produce, its attendants and passengers do not tick, its volumes and walls are out of the
    /// physics and the walking grid. Everything it holds stays as it is until <see cref="Unpark"/>.
    /// </summary>
    public void Park() => SceneObject.SetActive(false);

    /// <summary>Brings a parked airplane back, as it was when it was parked.</summary>
    public void Unpark() => SceneObject.SetActive(true);

    public void ClearPassenger()
    {
        foreach (var p in passengerDestroyList)
        {
            if (p != null) Destroy(p.SceneObject);
        }
        // A second clearing has nothing left to destroy.
        passengerDestroyList = [];
    }
}
