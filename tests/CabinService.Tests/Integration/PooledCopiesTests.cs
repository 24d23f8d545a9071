namespace CabinService.Tests.Integration;

using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Items, garbage, coins, labels and passengers come from pools, so a destroyed one comes back
/// as a new one: nothing may still hold it, and a steady flight makes no new copies.
/// </summary>
public sealed class PooledCopiesTests
{
    private static void Hold(Dictionary<EngineObject, string> owners, EngineObject thing, string owner, string what, List<string> faults)
    {
        if (thing.IsDestroyed) faults.Add($"{owner} still holds a {what} that was destroyed");
        else if (!owners.TryAdd(thing, owner)) faults.Add($"{what} {thing} is held by {owners[thing]} and by {owner}");
    }

    /// <summary>Every item on a grid, a pile or a cabin floor, and every passenger on board, with its one holder.</summary>
    private static void CheckOwners(Scene scene, IReadOnlyList<PlaneManager> planes, Dictionary<EngineObject, string> owners, List<string> faults)
    {
        owners.Clear();
        var player = GameManager.instance.player;
        foreach (var item in player.itemList) Hold(owners, item, "the player", "item", faults);
        foreach (var plane in planes)
        {
            var dm = plane.dm;
            foreach (var f in dm.facilities)
                foreach (var item in f.itemList) Hold(owners, item, $"{plane.Name} {f.type} counter", "item", faults);
            foreach (var ai in plane.am.aiList)
                foreach (var item in ai.itemList) Hold(owners, item, ai.Name, "item", faults);
            foreach (var piece in dm.garbageDemandList) Hold(owners, piece, $"{plane.Name} floor", "item", faults);
            foreach (var p in plane.passengerList) Hold(owners, p, plane.Name, "passenger", faults);
        }
        if (faults.Count > 0) faults.Insert(0, $"at {scene.Time.Time:0.00} s:");
    }

    [Fact]
    public void Every_item_and_passenger_has_one_holder_frame_after_frame_while_copies_are_reused()
    {
        var run = new AutopilotRun(5);
        Assert.True(run.Load());
        var planes = run.Scene.FindAll<PlaneManager>();
        var owners = new Dictionary<EngineObject, string>();
        var faults = new List<string>();
        while (run.Recorder.Flights.Count < 4 && faults.Count == 0)
        {
            run.Frame();
            CheckOwners(run.Scene, planes, owners, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        Assert.Equal(0, run.Scene.ExceptionCount);

        // The run did reuse what it checked.
        var vars = ManagerVars.GetResources();
        Assert.True(run.Scene.PoolFiguresOf(vars.garbagePre).Reused > 0);
        Assert.True(run.Scene.PoolFiguresOf(planes[0].dm.facilities[0].itemPre).Reused > 0);
        Assert.True(vars.passengerPres.Sum(t => run.Scene.PoolFiguresOf(t).Reused) > 0);
    }

    [Fact]
    public void Steady_flights_take_every_item_and_label_from_the_pools()
    {
        // The first airplane with everything bought, and a debt nothing pays off in these flights,
        // so nothing more is bought and the flights repeat.
        var run = new AutopilotRun(1, static scene =>
        {
            GameContent.Load(scene);
            var first = scene.FindAll<PlaneManager>()[0];
            var state = new ProgressSnapshot.AirplaneState();
            foreach (var spot in first.lockItems)
                if (spot.type != LockType.Airplane) state.Spots.Add(new() { Name = spot.Name, Unlocked = true });
            Assert.Empty(GameProgress.Apply(scene, new ProgressSnapshot { Money = -1_000_000, Airplanes = [state] }));
        });
        Assert.True(run.Load());
        Assert.True(run.Run(24).Succeeded(24));
        var vars = ManagerVars.GetResources();
        // (Coins go to lock spots, and nothing is bought here.)
        var templates = new List<ObjectTemplate> { vars.garbagePre, vars.moneyTextPre };
        foreach (var f in run.Scene.FindAll<PlaneManager>()[0].dm.facilities)
            if (!templates.Contains(f.itemPre)) templates.Add(f.itemPre);
        var before = templates.ConvertAll(t => run.Scene.PoolFiguresOf(t));

        Assert.True(run.Run(28).Succeeded(28));

        // A pool only grows when more copies are out at once than ever before (a busier moment
        // than any so far): rare, but not never.
        for (int i = 0; i < templates.Count; i++)
        {
            var now = run.Scene.PoolFiguresOf(templates[i]);
            int made = now.Made - before[i].Made;
            int taken = made + now.Reused - before[i].Reused;
            Assert.True(taken > 0, $"{templates[i].Name} was not used in four flights");
            Assert.True(made * 100 <= taken, $"{templates[i].Name}: {made} of {taken} copies in steady flights were new");
        }
    }

    [Fact]
    public void Passengers_cleared_at_take_off_are_forgotten_so_a_second_clearing_spares_the_new_cabin()
    {
        var h = new GameHarness(4);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        Assert.True(steward.FinishFlight());
        var left = h.Airplane.passengerDestroyList.ToList();

        // Taking off clears the last cabin; the new one boards from the pools.
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var aboard = h.Airplane.passengerList.ToList();
        Assert.Contains(aboard, left.Contains);

        h.Airplane.ClearPassenger();
        Assert.All(aboard, p => Assert.False(p.IsDestroyed, $"{p.Name} was cleared with the last flight's cabin"));
    }

    [Fact]
    public void A_counter_refilled_from_its_pool_allocates_nothing()
    {
        var run = new AutopilotRun(2);
        Assert.True(run.Load());
        Assert.True(run.Run(2).Succeeded(2));
        var counter = GameManager.instance.airplane.dm.facilities[0];
        while (counter.itemList.Count < counter.maxCount) counter.ProduceItem();
        counter.DataClear();
        // The items wait for the end of the frame before they can be taken again.
        run.Scene.Step(AutopilotRun.FrameSeconds);
        counter.DataClear();
        Assert.True(run.Scene.PoolFiguresOf(counter.itemPre).Parked >= counter.maxCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        while (counter.itemList.Count < counter.maxCount) counter.ProduceItem();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
