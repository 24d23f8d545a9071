namespace CabinService.Game;

using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Services;
using CabinService.UI;

/// <summary>
/// The one game state and the conductor of a flight: holds the numbers the whole cabin shares
/// (money, passengers, satisfaction, voyage, orders) and the flags that gate the other parts of
/// the game, and runs the start page, the end of the journey and the settlement between flights.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The current scene's game state.</summary>
    public static GameManager instance
    {
        get => GameScene.Require(nameof(GameManager)).Singleton<GameManager>()!;
        set => GameScene.Require(nameof(GameManager)).SetSingleton(value);
    }

    public bool isFirstGame = true;

    /// <summary>The player's money; may become negative.</summary>
    public int money;

    /// <summary>Money on its way to lock spots: taken from <see cref="money"/> only when it lands.</summary>
    public int moneyInFlight;

    /// <summary>The one lock or upgrade spot that may take money now; the others wait until it lets go.</summary>
    public PaySpot? payingSpot;

    /// <summary>
    /// The chunk a price spot may send now, at most <paramref name="maxChunk"/> and never more than
    /// is owed or than the balance holds beyond the money already flying (which the balance still
    /// shows). Claims the payment for <paramref name="spot"/> and counts the chunk as flying; 0 when
    /// another spot holds the claim or nothing is free.
    /// </summary>
    public int ClaimChunk(PaySpot spot, int owed, int maxChunk)
    {
        if (payingSpot != null && payingSpot != spot) return 0;
        int free = money - moneyInFlight;
        if (free < 1) return 0;
        payingSpot = spot;
        int chunk = Math.Min(Math.Min(free, owed), maxChunk);
        moneyInFlight += chunk;
        return chunk;
    }

    /// <summary>Passengers of the current flight.</summary>
    public int passenger;

    /// <summary>Cabin satisfaction, kept in [0, 1] by the frame tick.</summary>
    public float satisfaction;

    /// <summary>Flight progress: served orders over the flight's total.</summary>
    public float voyage;

    public float currentOrderCount;

    /// <summary>Money the passengers have paid for their orders so far in this run (the results card tells each flight's share).</summary>
    [RuntimeOnly] public int moneyPaid;
    public float totalOrderCount;

    public bool isGameOver;
    public bool isInJourney;
    public bool canPlayerOperate;
    public bool canPassengerDemand;
    public bool isGetNextPlane;

    /// <summary>The current airplane.</summary>
    public PlaneManager airplane = null!;

    public Player player = null!;
    public UIPage pageStart = null!;
    public UIPage pageGame = null!;
    public UIPage pageSucceeded = null!;

    /// <summary>Ground scenery, shown while the plane stands at the gate.</summary>
    public SceneObject ground = null!;

    /// <summary>
    /// Raised at every start page and whenever a purchase or a hire has completed: the moments
    /// at which the run's progress is worth keeping. The game itself keeps nothing.
    /// </summary>
    public event Action? ProgressMade;

    /// <summary>
    /// Flights of this run whose settlement has been reached: a flight that took off and never
    /// landed does not count, so a relaunch flies that level again.
    /// </summary>
    [RuntimeOnly] public int flightsSettled;

    // While a kept run is put back its pieces arrive one by one; none of those halves is a moment to keep.
    [RuntimeOnly] internal bool holdProgressMarks;

    /// <summary>Satisfaction lost per second of the journey: a full bar that nothing refills lasts 125 s.</summary>
    public const float SatisfactionDecayPerSecond = 0.008f;

    protected override void OnCreate()
    {
        instance = this;
        Show_Start();
        StartSocialSdk();
    }

    protected override void OnFrame()
    {
        Scene.Sky.inFlight = isInJourney;
        if (isGameOver) return;
        // A delivery may have pushed it past 1; bring it back even between journeys.
        satisfaction = Math.Clamp(satisfaction, 0f, 1f);
        if (!isInJourney) return;

        // A flight without orders has nothing left to serve, so it counts as complete rather
        // than stalling forever on 0 / 0.
        voyage = totalOrderCount > 0f ? Math.Clamp(currentOrderCount / totalOrderCount, 0f, 1f) : 1f;
        satisfaction = Math.Clamp(satisfaction - SatisfactionDecayPerSecond * Scene.Time.DeltaTime, 0f, 1f);

        if (voyage >= 1f)
        {
            // Clearing the journey flag first makes this run once per flight.
            isInJourney = false;
            canPassengerDemand = false;
            airplane.JourneyOver();
            CameraManager.instance.MoveToBoard();
            player.isEndMove = true;
            pageGame.Out();
            ground.SetActive(true);
        }
    }

    protected override void OnDestroy() => Scene.Sky.inFlight = false;

    public void Show_Start()
    {
        pageStart.SceneObject.SetActive(true);
        pageStart.In();
        SelectAirplane(airplane);
        GameInit();
        var analytics = Scene.Services.Analytics;
        analytics.Initialize();
        analytics.LevelProgression(ProgressionStatus.Start, Scene.ActiveSceneName);
        MarkProgress();
    }

    /// <summary>Tells whoever keeps the run's progress that now is a moment to keep it.</summary>
    public void MarkProgress()
    {
        if (!holdProgressMarks) ProgressMade?.Invoke();
    }

    /// <summary>A passenger paid for a delivery: where the passenger is and how much (for the coins that fly to the money).</summary>
    public event Action<System.Numerics.Vector3, int>? PassengerPaid;

    /// <summary>Announces a passenger's payment; the money itself is already added.</summary>
    public void NotifyPassengerPaid(System.Numerics.Vector3 at, int amount) => PassengerPaid?.Invoke(at, amount);

    /// <summary>Seconds after an airplane is selected until the others are parked: the camera's glide from the last one.</summary>
    public const float ParkDelay = 0.6f;

    // The airplanes found for parking, one list for every selection.
    [RuntimeOnly] private readonly List<PlaneManager> idlePlanes = new();

    public void SelectAirplane(PlaneManager plane)
    {
        // The camera reads the airplane from here, so it is assigned first.
        airplane = plane;
        plane.Unpark();
        // The airplane left behind stays in view while the camera glides away from it.
        CancelInvoke(nameof(ParkIdleAirplanes));
        Invoke(nameof(ParkIdleAirplanes), ParkDelay);
        plane.GetChair();
        CameraManager.instance.PlaneChange();
        CameraManager.instance.MoveToOverlook();
    }

    /// <summary>Parks every airplane but the current one.</summary>
    public void ParkIdleAirplanes()
    {
        var planes = idlePlanes;
        Scene.FindAll(planes);
        for (int i = 0; i < planes.Count; i++)
            if (!ReferenceEquals(planes[i], airplane)) planes[i].Park();
        planes.Clear();
    }

    public void EndSettle()
    {
        isFirstGame = false;
        flightsSettled++;
        Invoke(nameof(HidePerson), 0.8f);
        Invoke(nameof(Show_Start), 1.2f);
    }

    public void HidePerson()
    {
        player.OverInit();
        airplane.am.OverInit();
        if (isGetNextPlane)
        {
            // The last airplane has nothing to move on to; stay on it.
            var lockAirplane = airplane.lock_Airplane;
            var next = lockAirplane != null ? lockAirplane.nextAirplane : null;
            if (next != null) airplane = next!;
        }
    }

    public void GameSucceeded()
    {
        pageSucceeded.SceneObject.SetActive(true);
        pageSucceeded.In();
        isGameOver = true;
        Scene.Services.Analytics.LevelProgression(ProgressionStatus.Complete, Scene.ActiveSceneName);
    }

    public void Btn_Next()
    {
        Show_Start();
        SelectAirplane(airplane);
    }

    /// <summary>The flight-state reset of the start page, without pages, airplane or analytics.</summary>
    public void GameInit()
    {
        canPlayerOperate = false;
        canPassengerDemand = false;
        isGetNextPlane = false;
        currentOrderCount = 0f;
        isGameOver = false;
        satisfaction = 1f;
        voyage = 0f;
    }

    public void InitCallback()
    {
        var social = Scene.Services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Scene.Log.Warn("Failed to initialize the social SDK");
    }

    public void OnHideGame(bool isGameShown) => Scene.Time.TimeScale = isGameShown ? 1f : 0f;

    private void StartSocialSdk()
    {
        var social = Scene.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Initialize(InitCallback, OnHideGame);
    }
}
