/*
 * Audits a running game: the constructor takes a baseline and registers Check as a late system,
 * and each call compares the game with what was remembered one frame earlier. Check first moves
 * Phase on, because the expected flags depend on it, then goes through flags, waiting lists, piles
 * and balance, and takes the new snapshot last. Broken rules do not throw; they collect as text
 * until a test calls AssertClean. The scratch sets are shared between the checks, and each use
 * clears them first.
 */
namespace CabinService.Tests.Fixtures;

using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Services;

/// <summary>Where a flight stands, as the player sees it.</summary>
public enum FlightPhase
{
    /// <summary>The start page is up (from each level-start report).</summary>
    StartPage,

    /// <summary>From the take-off tap until the camera reaches the player.</summary>
    Boarding,

    /// <summary>From the camera reaching the player until the voyage completes.</summary>
    Journey,

    /// <summary>Passengers leaving and the settlement, until the next start page.</summary>
    Leaving,
}

/// <summary>
/// Watches a running game at the end of every frame and writes down every broken rule: the
/// flags of each phase of a flight, the demand registry against the passengers, the piles
/// against live items, and every change of the balance against the ways money may move.
/// The phase is read from what a player would notice (the start page report, seats being
/// handed out, the camera settling on the player, the cabin being cleared), never from the
/// flags it checks.
/// </summary>
public sealed class Referee
{
    /// <summary>
    /// Caps the report, since a rule that stays broken would otherwise add a line every frame.
    /// </summary>
    private const int MaxFaults = 25;

    private readonly GameHarness h;
    private readonly MemoryAnalytics analytics;
    private readonly List<string> faults = new();
    private readonly List<LockItem> spots;
    private readonly List<PlaneManager> planes;
    private readonly GroundSequencer? sequencer;
    /// <summary>
    /// Price of each spot at the last balance check; a drop since then counts as money paid there.
    /// </summary>
    private readonly Dictionary<LockItem, int> prices = new();
    private readonly Dictionary<UpgradeSpot, int> upgradesPaid = new();
    /// <summary>
    /// Length of each airplane's attendant list at the last balance check; entries beyond it are
    /// new hires.
    /// </summary>
    private readonly Dictionary<AIManager, int> hired = new();
    /// <summary>
    /// Passengers with an open request at the end of the previous frame, with the pay each would
    /// bring. Taken beforehand because a served passenger no longer shows the request.
    /// </summary>
    private readonly List<(Passenger P, int Pay)> waiting = new();
    private readonly HashSet<Passenger> scratch = new();
    private readonly HashSet<ItemData> scratchItems = new();

    private int starts;
    private int money;
    /// <summary>
    /// Order count expected to carry over into the next frame, apart from services and a new start
    /// page.
    /// </summary>
    private float orders;
    private float satisfaction;
    private bool wasInJourney;
    private long frame;

    /// <summary>
    /// Must be created while the start page is up, as that phase is assumed rather than detected.
    /// The airplane and spot lists are collected once, before Baseline reads them, so objects
    /// created later are not watched. Start reports already in the analytics are counted here, so
    /// only later ones register as a new start page. The cast needs the scene to run with the
    /// in-memory analytics.
    /// </summary>
    public Referee(GameHarness harness)
    {
        h = harness;
        analytics = (MemoryAnalytics)h.Scene.Services.Analytics;
        planes = h.Airplanes;
        spots = h.Scene.FindAll<LockItem>();
        sequencer = h.Scene.FindFirst<GroundSequencer>();
        Baseline();
        starts = analytics.Events.Count(e => e.Status == ProgressionStatus.Start);
        Phase = FlightPhase.StartPage;
        Log.Add((Phase, h.Scene.Time.Time));
        h.Scene.AddLateSystem(Check);
    }

    public FlightPhase Phase { get; private set; }

    /// <summary>Each phase with the game time it began at.</summary>
    public List<(FlightPhase Phase, double Time)> Log { get; } = new();

    /// <summary>How many times a journey opened.</summary>
    public int JourneysOpened { get; private set; }

    /// <summary>Money paid for served demands, as the passengers' service levels say.</summary>
    public int Earned { get; private set; }

    /// <summary>
    /// Requests that ended while their passenger still existed, the same count the order check
    /// uses.
    /// </summary>
    public int Served { get; private set; }

    /// <summary>
    /// Sum of the price drops at lock spots and the rises in the airplanes' upgrade totals; hires
    /// are not included.
    /// </summary>
    public int PaidAtSpots { get; private set; }

    /// <summary>
    /// Total of the negative remainders left by the balance check, kept as a positive number. A
    /// remainder that was also reported as a fault is included.
    /// </summary>
    public int Penalties { get; private set; }

    public bool CheckFlags { get; set; } = true;

    /// <summary>
    /// Turning this off also stops Earned, Served, PaidAtSpots and Penalties from growing, since
    /// the balance check does the tallying.
    /// </summary>
    public bool CheckMoney { get; set; } = true;

    public IReadOnlyList<string> Faults => faults;

    /// <summary>Gives the player a balance to buy with; the only money that does not come through play.</summary>
    public void GiveMoney(int amount)
    {
        // Replaces the balance rather than adding to it. The remembered amount is set along with
        // it, so the next check sees no unexplained jump.
        h.Game.money = amount;
        money = amount;
    }

    /// <summary>
    /// Occurrence counts from zero: Began(FlightPhase.Journey, 1) gives the start of the second
    /// journey. Throws if the phase has not begun that often.
    /// </summary>
    public double Began(FlightPhase phase, int occurrence = 0)
    {
        int n = 0;
        foreach (var (p, t) in Log)
            if (p == phase && n++ == occurrence) return t;
        throw new InvalidOperationException($"{phase} #{occurrence} never began.");
    }

    /// <summary>
    /// The number in the message stops at MaxFaults, so a full list may stand for more.
    /// </summary>
    public void AssertClean()
    {
        Assert.True(faults.Count == 0, $"{faults.Count} rule(s) broken:\n" + string.Join("\n", faults));
    }

    private void Fault(string what)
    {
        if (faults.Count < MaxFaults) faults.Add($"frame {frame}, t={h.Scene.Time.Time:F2}, {Phase}: {what}");
    }

    /// <summary>
    /// Spots, upgrades and attendants present now count as already settled, so only changes after
    /// this point need money to explain them.
    /// </summary>
    private void Baseline()
    {
        var gm = h.Game;
        money = gm.money;
        orders = gm.currentOrderCount;
        satisfaction = gm.satisfaction;
        wasInJourney = gm.isInJourney;
        foreach (var s in spots) prices[s] = s.price;
        foreach (var p in planes)
            if (p.upgrades != null) upgradesPaid[p.upgrades] = p.upgrades.TotalPaid;
        foreach (var p in planes) hired[p.am] = p.am.aiList.Count;
        SnapshotWaiting();
    }

    private void SnapshotWaiting()
    {
        waiting.Clear();
        foreach (var plane in planes)
        {
            foreach (var p in plane.passengerList)
            {
                // A passenger without a request has nothing to be paid for in the next frame, so
                // it is left out.
                if (p == null || !p.haveRequest) continue;
                // First class pays double: finishLevel 3 gives 3 * 2 * 10 = 60 there and 3 * 1 *
                // 10 = 30 elsewhere.
                int pay = p.finishLevel * (p.targetChair.chairType == ChairType.First ? 2 : 1) * 10;
                waiting.Add((p, pay));
            }
        }
    }

    private void Check()
    {
        frame++;
        var gm = h.Game;
        int startsNow = 0;
        // Recounts all events each frame; a higher count than last time means a start page was
        // reported during this frame.
        foreach (var e in analytics.Events)
            if (e.Status == ProgressionStatus.Start) startsNow++;
        bool newStart = startsNow > starts;
        starts = startsNow;

        FollowPhase(gm, newStart);
        if (CheckFlags) CheckPhaseFlags(gm);
        CheckRegistry(gm);
        CheckPiles(gm);
        if (CheckMoney) CheckBalance(gm, newStart);
        else money = gm.money;

        // Stored only after the balance check, which needs both the old and the new values.
        satisfaction = gm.satisfaction;
        wasInJourney = gm.isInJourney;
        SnapshotWaiting();
    }

    /// <summary>
    /// Takes at most one step per frame, and a start report outranks the other signs. Seats handed
    /// out lead to Boarding, the camera following the player to Journey, and an emptied seat list
    /// to Leaving.
    /// </summary>
    private void FollowPhase(GameManager gm, bool newStart)
    {
        var before = Phase;
        bool seatsGiven = gm.airplane.spawner.orderedSeatList.Count > 0;
        bool following = CameraManager.instance.canFollowPlayer;
        if (newStart)
        {
            // Leaving is the only phase a new start page may follow, except while the log still
            // holds just the constructor's entry.
            if (Phase != FlightPhase.Leaving && Log.Count > 1) Fault($"a start page came during {Phase}");
            Phase = FlightPhase.StartPage;
        }
        else if (Phase == FlightPhase.StartPage && seatsGiven) Phase = FlightPhase.Boarding;
        else if (Phase == FlightPhase.Boarding && following)
        {
            Phase = FlightPhase.Journey;
            JourneysOpened++;
        }
        else if (Phase == FlightPhase.Journey && !seatsGiven) Phase = FlightPhase.Leaving;
        else if (Phase is FlightPhase.Leaving or FlightPhase.StartPage && following) Fault("the camera took up the player outside a journey");
        if (Phase != before) Log.Add((Phase, h.Scene.Time.Time));
    }

    private void CheckPhaseFlags(GameManager gm)
    {
        // Read from the object itself, because the ground has no flag on the game manager.
        bool ground = gm.ground.ActiveSelf;
        (bool Journey, bool Demand, bool Operate, bool Ground) want;
        switch (Phase)
        {
            case FlightPhase.StartPage:
                want = (false, false, false, true);
                break;
            case FlightPhase.Boarding when gm.isFirstGame:
                // The ground goes the moment the whole cabin is seated, while the camera still glides to the player.
                want = (false, false, false, !AllSeated(gm));
                break;
            // After the first game the journey flag is already up while boarding and the ground is
            // gone, but demands and steering still wait for the camera.
            case FlightPhase.Boarding:
                want = (true, false, false, false);
                break;
            case FlightPhase.Journey:
                want = (true, true, true, false);
                break;
            // Leaving: the player can still steer, though the journey and the demands are over.
            default:
                want = (false, false, true, true);
                break;
        }
        // The take-off motion shows the ground under the running and climbing airplane, whatever
        // the flight has set; it parks it out of sight once cruising.
        if (sequencer is not null && sequencer.CurrentPhase is GroundSequencer.Phase.TakeOffRun or GroundSequencer.Phase.Climb)
            want.Ground = true;
        var have = (gm.isInJourney, gm.canPassengerDemand, gm.canPlayerOperate, ground);
        if (have != want) Fault($"flags (isInJourney, canPassengerDemand, canPlayerOperate, ground) are {have}, want {want}");
    }

    private static bool AllSeated(GameManager gm)
    {
        var list = gm.airplane.passengerList;
        // Passengers may still be joining the list, so being seated means nothing until
        // gm.passenger of them are there.
        if (list.Count < gm.passenger) return false;
        foreach (var p in list)
            if (p == null || !p.isInPosition) return false;
        return true;
    }

    private void CheckRegistry(GameManager gm)
    {
        foreach (var plane in planes)
        {
            var dm = plane.dm;
            CheckWaitingList(gm, plane, dm.juiceDemandList, DemandType.Juice);
            CheckWaitingList(gm, plane, dm.foodDemandList, DemandType.Food);
            CheckWaitingList(gm, plane, dm.blanketDemandList, DemandType.Blanket);
            CheckWaitingList(gm, plane, dm.medicineDemandList, DemandType.Medicine);

            scratchItems.Clear();
            foreach (var g in dm.garbageDemandList)
            {
                // A destroyed object compares equal to null while its entry stays in the list, so
                // this test has to come before any member is read.
                if (g == null) Fault($"{plane.Name}: a destroyed piece of garbage is still listed");
                else if (!scratchItems.Add(g)) Fault($"{plane.Name}: garbage listed twice");
                else if (g.type != DemandType.Garbage) Fault($"{plane.Name}: a {g.type} is listed as garbage");
                else if (!g.coll.Enabled) Fault($"{plane.Name}: garbage already lifted is still listed");
            }
        }

        // Every piece lying on the floor is on the list of the airplane it lies in.
        if (frame % 15 != 0) return;
        // Searches the whole scene, hence only on every 15th frame; a piece that goes unlisted for
        // a shorter time can slip through.
        foreach (var item in h.Scene.FindAll<ItemData>(false))
        {
            if (item == null || item.type != DemandType.Garbage || !item.coll.Enabled) continue;
            var plane = item.GetComponentInParent<PlaneManager>();
            if (plane == null) Fault("floor garbage outside every airplane");
            else if (!plane.dm.garbageDemandList.Contains(item)) Fault($"floor garbage in {plane.Name} that nobody will pick up");
        }
    }

    /// <summary>
    /// Checks both directions: everyone listed must be asking for this kind, and on the current
    /// airplane during a journey everyone asking must be listed. The first loop fills the scratch
    /// set that the second one looks up.
    /// </summary>
    private void CheckWaitingList(GameManager gm, PlaneManager plane, List<Passenger> list, DemandType kind)
    {
        scratch.Clear();
        foreach (var p in list)
        {
            if (p == null) Fault($"{plane.Name}: a passenger that no longer exists waits for {kind}");
            else if (!scratch.Add(p)) Fault($"{plane.Name}: {p.Name} waits twice for {kind}");
            else if (!p.haveRequest || p.demandType != kind) Fault($"{plane.Name}: {p.Name} is listed for {kind} but asks for {(p.haveRequest ? p.demandType.ToString() : "nothing")}");
        }
        // While a journey runs, everyone who asks is listed; after it the lists are simply cleared.
        if (!gm.isInJourney || !ReferenceEquals(plane, gm.airplane)) return;
        foreach (var p in plane.passengerList)
        {
            // Passengers with isEndMove set are exempt from having to be listed.
            if (p == null || p.isEndMove || !p.haveRequest || p.demandType != kind) continue;
            if (!scratch.Contains(p)) Fault($"{plane.Name}: {p.Name} asks for {kind} but is not on the waiting list");
        }
    }

    private void CheckPiles(GameManager gm)
    {
        CheckPile("the player", gm.player.itemList);
        var kinds = new HashSet<DemandType>();
        foreach (var i in gm.player.itemList)
            if (i != null) kinds.Add(i.type);
        // SetEquals ignores repeats, so the count is compared too: a typeList of Juice, Juice
        // equals the set of one kind but has two entries.
        if (!kinds.SetEquals(gm.player.typeList) || kinds.Count != gm.player.typeList.Count)
            Fault($"the player's kinds [{string.Join(",", gm.player.typeList)}] do not match the pile");
        foreach (var plane in planes)
        {
            foreach (var ai in plane.am.aiList)
                if (ai != null) CheckPile(ai.Name + " (" + ai.type + ")", ai.itemList);
            foreach (var f in plane.dm.facilities) CheckPile(f.type + " counter of " + plane.Name, f.itemList);
        }
    }

    /// <summary>
    /// Finds repeats within one pile only; the set is cleared for each pile, so an item held by two
    /// owners is not noticed here.
    /// </summary>
    private void CheckPile(string whose, List<ItemData> pile)
    {
        scratchItems.Clear();
        foreach (var i in pile)
        {
            if (i == null) Fault($"{whose} holds a destroyed item");
            else if (!scratchItems.Add(i)) Fault($"{whose} holds an item twice");
        }
    }

    /// <summary>
    /// Splits the frame's change of balance into earnings, payments at spots and hires, and
    /// whatever remains must be an allowed charge. It also moves the remembered prices, upgrade
    /// totals, hire counts, balance and orders forward for the next frame.
    /// </summary>
    private void CheckBalance(GameManager gm, bool newStart)
    {
        int served = 0;
        int earned = 0;
        foreach (var (p, pay) in waiting)
        {
            // A request that ended counts as a service only if the passenger still exists; one
            // destroyed while waiting earns nothing.
            if (p != null && !p.haveRequest)
            {
                served++;
                earned += pay;
            }
        }

        int atSpots = 0;
        foreach (var s in spots)
        {
            int was = prices[s];
            if (s.price > was) Fault($"{s.Name}'s price rose from {was} to {s.price}");
            atSpots += was - s.price;
            prices[s] = s.price;
        }
        foreach (var plane in planes)
        {
            if (plane.upgrades is not { } up) continue;
            int paid = up.TotalPaid;
            // An upgrade spot not seen before starts from its present total, so it adds nothing in
            // its first frame.
            int before = upgradesPaid.TryGetValue(up, out int b) ? b : paid;
            if (paid < before) Fault($"{plane.Name}'s upgrades paid fell from {before} to {paid}");
            atSpots += paid - before;
            upgradesPaid[up] = paid;
        }

        int hires = 0;
        foreach (var plane in planes)
        {
            var list = plane.am.aiList;
            // Relies on new attendants being appended: with 2 remembered and 3 now listed, only
            // index 2 is priced.
            for (int i = hired[plane.am]; i < list.Count; i++) hires += Tuning.HirePrice(list[i].type);
            hired[plane.am] = list.Count;
        }

        // Zero when all is explained: from 100 to 90 with 20 earned and 30 paid at spots gives 90
        // - 100 - 20 + 30 = 0.
        int rest = gm.money - money - earned + atSpots + hires;
        // The state at either end of the frame will do, since a charge can fall in the same frame
        // in which satisfaction or the journey flag changes. Only the exact remainders below pass;
        // -10 would be a fault even then.
        bool mayCharge = (wasInJourney || gm.isInJourney) && MathF.Min(satisfaction, gm.satisfaction) <= 0.52f;
        if (rest != 0 && !(mayCharge && rest is -5 or -15 or -25))
            Fault($"money went from {money} to {gm.money}: {earned} earned by {served} service(s), {atSpots} paid at spots, {hires} for hires leave {rest} unexplained");

        // A new start page resets the count, whatever was served in that frame.
        float expectOrders = newStart ? 0f : orders + served;
        if (gm.currentOrderCount != expectOrders)
            Fault($"orders went from {orders} to {gm.currentOrderCount} with {served} service(s)");

        Earned += earned;
        Served += served;
        PaidAtSpots += atSpots;
        if (rest < 0) Penalties -= rest;
        money = gm.money;
        orders = gm.currentOrderCount;
    }
}
