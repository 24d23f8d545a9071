namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform.Navigation;
using Xunit.Abstractions;

/// <summary>
/// Everybody walking in the cabin at once (passengers boarding and leaving, the hired crew and
/// the attendant walking back) keeps out of everybody else's body, and everybody still gets
/// where they are going.
/// </summary>
public sealed class CabinCrowdTests(ITestOutputHelper output)
{
    /// <summary>
    /// The closest two walking bodies came, as the gap between their outlines (negative: one
    /// passed into the other), with who and where; pairs where one is squeezing past are counted
    /// apart, since that is the crowd's way out of a jam.
    /// </summary>
    private sealed class Watch
    {
        public float Closest = float.MaxValue;
        public string Where = "";
        public int SqueezeFrames;
        public int Squeezes;
        private readonly HashSet<NavAgent> squeezing = new();
        private readonly HashSet<(NavAgent, NavAgent)> apart = new();

        public void Look(GameHarness h)
        {
            var walkers = h.Scene.Navigation.Agents;
            for (int i = 0; i < walkers.Count; i++)
            {
                var a = walkers[i];
                if (!a.avoidance) continue;
                if (a.IsSqueezing)
                {
                    SqueezeFrames++;
                    if (squeezing.Add(a)) Squeezes++;
                }
                else
                {
                    squeezing.Remove(a);
                }
                for (int j = i + 1; j < walkers.Count; j++)
                {
                    var b = walkers[j];
                    if (!b.avoidance || a.IsSqueezing || b.IsSqueezing) continue;
                    // Through the door they vanish into, walkers go in one by one however they come.
                    if (AtDoor(a, b)) continue;
                    var d = a.Transform.Position - b.Transform.Position;
                    float gap = Flat(d) - a.radius - b.radius;
                    // Two that start on top of each other (an attendant whose walk back begins where a
                    // crew member passes it) only have to get apart; walking into each other is the fault.
                    var pair = (a, b);
                    if (gap >= 0f) apart.Add(pair);
                    else if (!apart.Contains(pair)) continue;
                    if (gap < Closest)
                    {
                        Closest = gap;
                        Where = $"{a.Name} at {a.Transform.Position} and {b.Name} at {b.Transform.Position}, t={h.Scene.Time.Time:0.00}";
                    }
                }
            }
        }
    }

    /// <summary>Both walkers are bound for the same point and no further from it than a door's width.</summary>
    private static bool AtDoor(NavAgent a, NavAgent b)
    {
        if (Vector3.Distance(a.Destination, b.Destination) > 0.05f) return false;
        return Flat(a.Transform.Position - a.Destination) < 0.8f && Flat(b.Transform.Position - b.Destination) < 0.8f;
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>A run on airplane <paramref name="number"/> with every row open and a full crew of mixed kinds, before its first flight.</summary>
    private static GameHarness FullCabin(int number, ulong seed)
    {
        var h = new GameHarness(seed);
        var snapshot = new ProgressSnapshot { Airplane = number, Level = 5, Money = 0 };
        var kinds = new[] { "Garbage", "Juice", "Food", "Garbage", "Blanket", "Medicine", "Juice", "Garbage" };
        for (int i = 0; i < number; i++)
        {
            var state = new ProgressSnapshot.AirplaneState();
            var plane = h.Airplanes[i];
            foreach (var spot in plane.SceneObject.GetComponentsInChildren<LockItem>(true))
                if (spot.type != LockType.Airplane || i < number - 1) state.Spots.Add(new() { Name = spot.Name, Unlocked = true });
            if (i == number - 1)
                for (int k = 0; k < plane.maxAICount; k++) state.Attendants.Add(new() { Kind = kinds[k % kinds.Length], Count = 1 });
            snapshot.Airplanes.Add(state);
        }
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        return h;
    }

    private static int PassengersLeft(PlaneManager plane) => plane.spawner.SceneObject.GetComponentsInChildren<Passenger>().Length;

    [Theory]
    [InlineData(1, 3UL)]
    [InlineData(3, 5UL)]
    [InlineData(5, 7UL)]
    public void A_full_cabin_boards_and_leaves_with_nobody_walking_through_anybody(int airplane, ulong seed)
    {
        var h = FullCabin(airplane, seed);
        var plane = h.Airplane;
        var watch = new Watch();
        h.Scene.AddLateSystem(() => watch.Look(h));

        h.TakeOff();
        Assert.True(h.WaitForJourney(120f), "boarding never finished");
        int passengers = plane.passengerList.Count;
        Assert.True(passengers >= 4);
        float boardingClosest = watch.Closest;
        string boardingWhere = watch.Where;

        // The crew goes to work for a while, so that they are out in the aisle when the flight ends.
        h.Step(GameHarness.Frames(8f));
        Assert.Contains(plane.am.aiList, ai => Vector3.Distance(ai.Transform.Position, ai.idlePos.Position) > 1f);
        h.Game.currentOrderCount = h.Game.totalOrderCount;
        double ended = h.Scene.Time.Time;
        Assert.True(h.StepUntil(() => PassengersLeft(plane) == 0, 90f), $"{PassengersLeft(plane)} of {passengers} passengers never got out");
        double leaving = h.Scene.Time.Time - ended;
        Assert.True(h.StepUntil(() => h.Game.pageStart.SceneObject.ActiveSelf && !h.Player.SceneObject.ActiveSelf, 10f), "the flight did not settle");
        Assert.All(plane.am.aiList, ai => Assert.False(ai.SceneObject.ActiveSelf));

        output.WriteLine($"airplane {airplane}: {passengers} passengers, {plane.am.aiList.Count} crew; boarding closest gap {boardingClosest:0.000} m ({boardingWhere}); " +
            $"overall closest {watch.Closest:0.000} m ({watch.Where}); leaving took {leaving:0.0} s; {watch.Squeezes} squeezes past someone, {watch.SqueezeFrames} walker-frames squeezing");
        // Bodies may touch, never pass into each other.
        Assert.True(watch.Closest >= -0.01f, $"two walkers overlapped by {-watch.Closest:0.000} m: {watch.Where}");
        // Everybody walks out at walking pace: the last one is out well within a minute.
        Assert.True(leaving < 40f, $"leaving took {leaving:0.0} s");
    }
}
