namespace CabinService.Tests.Integration;

using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Items, garbage, coins, labels and passengers are made and destroyed all through a flight:
/// whatever holds one holds a live one, and a destroyed one never turns up again as a new one.
/// </summary>
public sealed class HeldObjectsTests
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
    public void Every_item_and_passenger_has_one_live_holder_frame_after_frame()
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
    }

    [Fact]
    public void The_next_cabin_is_made_of_new_passengers_and_a_second_clearing_spares_it()
    {
        var h = new GameHarness(4);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        Assert.True(steward.FinishFlight());
        var left = h.Airplane.passengerDestroyList.ToList();

        // Taking off clears the last cabin; the new one is made of passengers no one held before.
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var aboard = h.Airplane.passengerList.ToList();
        Assert.NotEmpty(aboard);
        Assert.All(left, p => Assert.True(p.IsDestroyed, $"{p.Name} of the last flight is still there"));
        Assert.DoesNotContain(aboard, p => left.Any(old => ReferenceEquals(old, p)));

        h.Airplane.ClearPassenger();
        Assert.All(aboard, p => Assert.False(p.IsDestroyed, $"{p.Name} was cleared with the last flight's cabin"));
    }
}
