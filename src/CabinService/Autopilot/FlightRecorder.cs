namespace CabinService.Autopilot;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Watches the game state after each frame and writes down every flight: it begins when the
/// start page goes away at take-off, its journey ends when the game leaves the journey, and it
/// is over when the start page is in again after the settlement. It also counts the lock spots
/// bought and the attendants hired. It only reads.
/// </summary>
public sealed class FlightRecorder
{
    private readonly List<PlaneManager> airplanes = new(4);
    private readonly List<LockItem> locks = new(64);
    private readonly List<bool> locked = new(64);
    // A spot changed since the last count; the spots are looked at only then.
    private bool locksChanged;
    private Action? onLockChanged;
    private readonly HashSet<int> flown = new();
    private readonly List<FlightRecord> flights = new();
    private readonly int[] unlocksByType = new int[3];
    private GameManager? gm;
    private int initialCrew;
    private int initialLevels;

    private int Levels()
    {
        int n = 0;
        for (int i = 0; i < airplanes.Count; i++) n += airplanes[i].upgrades?.bought ?? 0;
        return n;
    }

    private bool startPageWasIn;
    private bool inFlight;
    private bool journeySeen;
    private bool journeyOver;
    private double takeOffTime;
    private int airplane;
    private int passengers;
    private int orders;
    private int served;
    private float endSatisfaction;
    private float lowest;
    private double satisfactionSum;
    private long journeyFrames;
    private double lastFlightEnd;

    public IReadOnlyList<FlightRecord> Flights => flights;

    /// <summary>Lock spots bought since the recorder started watching.</summary>
    public int Unlocks { get; private set; }

    /// <summary>Lock spots of one kind bought since the recorder started watching.</summary>
    public int UnlocksOf(LockType type) => (int)type >= 0 && (int)type < unlocksByType.Length ? unlocksByType[(int)type] : 0;

    /// <summary>Upgrade levels bought since the recorder started watching.</summary>
    public int Upgrades { get; private set; }

    /// <summary>Attendants hired since the recorder started watching.</summary>
    public int Hires { get; private set; }

    /// <summary>Different airplanes flown.</summary>
    public int AirplanesFlown => flown.Count;

    /// <summary>A flight has taken off and not yet come back to the start page.</summary>
    public bool InFlight => inFlight;

    /// <summary>Game seconds since the current flight took off (or since the last one ended, between flights).</summary>
    public double SecondsSince(Scene scene) => scene.Time.Time - (inFlight ? takeOffTime : lastFlightEnd);

    /// <summary>Called when a flight has ended, with its record.</summary>
    public event Action<FlightRecord>? FlightEnded;

    /// <summary>Called when a flight has taken off, with its number (counted from the first flight watched).</summary>
    public event Action<int>? TookOff;

    /// <summary>Looks at the state the last frame left; call once after each <see cref="Scene.Step"/>.</summary>
    public void Observe(Scene scene)
    {
        var g = scene.Singleton<GameManager>();
        if (g == null || g.airplane == null || g.pageStart == null) return;
        if (!ReferenceEquals(g, gm)) Attach(g, scene);

        CountUnlocks();
        int crew = Crew();
        Hires = crew - initialCrew;
        Upgrades = Levels() - initialLevels;

        bool startIn = g.pageStart.SceneObject.ActiveInHierarchy && g.pageStart.State;
        double now = scene.Time.Time;

        if (!inFlight)
        {
            // Take-off takes the start page away; a journey that opens without it counts too.
            if ((startPageWasIn && !startIn) || g.isInJourney) TakeOff(g, now);
        }
        else
        {
            if (g.isInJourney)
            {
                journeySeen = true;
                float s = g.satisfaction;
                if (s < lowest) lowest = s;
                satisfactionSum += s;
                journeyFrames++;
                served = (int)g.currentOrderCount;
                endSatisfaction = s;
            }
            else if (journeySeen && !journeyOver)
            {
                journeyOver = true;
                served = (int)g.currentOrderCount;
                endSatisfaction = Math.Clamp(g.satisfaction, 0f, 1f);
            }
            if (journeyOver && startIn) Land(g, now);
        }
        startPageWasIn = startIn;
    }

    private void Attach(GameManager g, Scene scene)
    {
        gm = g;
        // Numbered from the smallest airplane, also when a continued run starts on a later one.
        AirplaneOrder.Fill(AirplaneOrder.First(g.airplane, scene.FindAll<PlaneManager>()), airplanes);
        onLockChanged ??= () => locksChanged = true;
        foreach (var item in locks)
            if (item is not null) item.Unwatch(onLockChanged);
        locks.Clear();
        locked.Clear();
        locksChanged = false;
        for (int i = 0; i < airplanes.Count; i++)
        {
            var items = airplanes[i].lockItems;
            for (int j = 0; j < items.Length; j++)
            {
                if (items[j] == null || locks.Contains(items[j])) continue;
                locks.Add(items[j]);
                locked.Add(items[j].isLock);
                items[j].Watch(onLockChanged);
            }
        }
        initialCrew = Crew();
        initialLevels = Levels();
        lastFlightEnd = scene.Time.Time;
    }

    private void CountUnlocks()
    {
        if (!locksChanged) return;
        locksChanged = false;
        for (int i = 0; i < locks.Count; i++)
        {
            // Spots already counted are skipped before the (dearer) look at the spot itself.
            if (!locked[i]) continue;
            var item = locks[i];
            if (item == null || item.isLock) continue;
            locked[i] = false;
            Unlocks++;
            if ((int)item.type >= 0 && (int)item.type < unlocksByType.Length) unlocksByType[(int)item.type]++;
        }
    }

    private int Crew()
    {
        int n = 0;
        for (int i = 0; i < airplanes.Count; i++) n += airplanes[i].currentAICount;
        return n;
    }

    private void TakeOff(GameManager g, double now)
    {
        inFlight = true;
        journeySeen = false;
        journeyOver = false;
        takeOffTime = now;
        airplane = AirplaneOrder.Number(airplanes, g.airplane);
        passengers = g.passenger;
        orders = (int)g.totalOrderCount;
        served = 0;
        lowest = 1f;
        satisfactionSum = 0;
        journeyFrames = 0;
        endSatisfaction = g.satisfaction;
        TookOff?.Invoke(flights.Count + 1);
    }

    private void Land(GameManager g, double now)
    {
        inFlight = false;
        lastFlightEnd = now;
        flown.Add(airplane);
        float mean = journeyFrames > 0 ? (float)(satisfactionSum / journeyFrames) : endSatisfaction;
        var record = new FlightRecord(flights.Count + 1, airplane, passengers, orders, served, g.money, endSatisfaction, lowest, mean, now - takeOffTime);
        flights.Add(record);
        FlightEnded?.Invoke(record);
    }
}
