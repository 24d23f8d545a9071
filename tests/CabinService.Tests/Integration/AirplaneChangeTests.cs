namespace CabinService.Tests.Integration;

using CabinService.Cabin;
using CabinService.Game;

/// <summary>Passengers still walking out of one airplane while the game has moved on to another.</summary>
public sealed class AirplaneChangeTests
{
    /// <summary>
    /// Ends the first airplane's journey and, while its passengers are still on their way out,
    /// makes the second airplane current and in flight, as an airplane change does.
    /// </summary>
    private static (GameHarness H, PlaneManager Old, PlaneManager New, List<Passenger> Leaving) LeavingAfterChange()
    {
        var h = new GameHarness(4);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var old = h.Airplane;
        var next = h.Airplanes[1];
        h.Run(12f);
        var leaving = new List<Passenger>(old.passengerList);
        Assert.NotEmpty(leaving);
        h.Game.currentOrderCount = h.Game.totalOrderCount;
        // They are sent off one every 0.05 s.
        h.Run(0.1f + 0.05f * leaving.Count);
        Assert.False(h.Game.isInJourney);
        Assert.All(leaving, p => Assert.True(p == null || p.isEndMove));
        leaving.RemoveAll(p => p == null);
        Assert.NotEmpty(leaving);

        h.Game.airplane = next;
        h.Game.isInJourney = true;
        h.Game.canPassengerDemand = true;
        return (h, old, next, leaving);
    }

    public static TheoryData<string> Calls => new() { nameof(Passenger.DemandGeneration), nameof(Passenger.ThrowGarbage) };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_leaving_passenger_raises_no_demand_and_drops_nothing(string call)
    {
        var (h, old, next, leaving) = LeavingAfterChange();
        var p = leaving[^1];
        bool asked = p.haveRequest;
        // A pending ask or drop comes due now: the random draw decides a drop four times in ten, so try often.
        for (int i = 0; i < 25; i++)
        {
            if (call == nameof(Passenger.DemandGeneration)) p.DemandGeneration();
            else p.ThrowGarbage();
        }

        Assert.Equal(asked, p.haveRequest);
        foreach (var plane in new[] { old, next })
        {
            var dm = plane.dm;
            Assert.Empty(dm.garbageDemandList);
            Assert.DoesNotContain(p, dm.juiceDemandList);
            Assert.DoesNotContain(p, dm.foodDemandList);
        }
        Assert.Empty(h.Scene.FindAll<ItemData>().FindAll(i => i.type == DemandType.Garbage && i.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Passengers_of_the_old_airplane_walk_out_of_their_own_door_and_leave_no_trace_in_any_registry()
    {
        var (h, old, next, leaving) = LeavingAfterChange();
        foreach (var p in leaving) Assert.Same(old, p.plane);
        var lastSeen = new Dictionary<Passenger, System.Numerics.Vector3>();
        h.Scene.AddLateSystem(() =>
        {
            foreach (var p in leaving)
                if (p != null) lastSeen[p] = p.Transform.Position;
        });

        // Out through their own door, a few metres away, not the new airplane's 60 m off.
        Assert.True(h.StepUntil(() => leaving.TrueForAll(p => p == null), 10f), "passengers of the old airplane are still walking");
        var door = old.spawner.Transform.Position;
        foreach (var (p, at) in lastSeen)
            Assert.True(System.Numerics.Vector3.Distance(at with { Y = 0f }, door with { Y = 0f }) < 1f, $"a passenger left the cabin at {at}, not at its door {door}");
        h.Run(20f);

        foreach (var plane in h.Airplanes)
        {
            var dm = plane.dm;
            foreach (var list in new[] { dm.juiceDemandList, dm.foodDemandList, dm.blanketDemandList, dm.medicineDemandList })
                Assert.All(list, p => Assert.True(p != null && p.plane == plane, $"{plane.Name} lists a passenger that is gone or not its own"));
            Assert.All(dm.garbageDemandList, g => Assert.True(g != null && g.Transform.IsChildOf(plane.Transform), $"{plane.Name} lists garbage that is gone or lies elsewhere"));
            foreach (var row in plane.SceneObject.GetComponentsInChildren<RowManagement>(true))
                Assert.All(row.passengerList, p => Assert.True(p != null, $"{row.Name} of {plane.Name} seats a passenger that is gone"));
            Assert.All(plane.passengerList, p => Assert.True(p != null && p.plane == plane));
        }
    }
}
