/*
 * Measures how near walking passengers come to each other over a flight and requires at least
 * Apart between them. A late system registered before take-off calls Closest and keeps the
 * smallest distance and its description in captured locals. The flight boards, is then ended at
 * once so that the whole crowd walks out, and the last check reads the minimum gathered over both
 * phases.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;

/// <summary>Passengers walking in and out of the cabin keep out of each other's bodies.</summary>
public sealed class PassengerQueueTests
{
    /// <summary>Closer than this, two walking bodies overlap on screen.</summary>
    private const float Apart = 0.4f;

    /// <summary>
    /// Returns the smallest distance on the floor plane, ignoring height, between two moving
    /// passengers. With fewer than two moving it returns float.MaxValue, which leaves the caller's
    /// minimum unchanged. Passengers with an inactive agent or a speed of 0.1 or less do not count,
    /// so seated neighbours cannot fail the test.
    /// </summary>
    private static float Closest(PlaneManager plane, out string who)
    {
        var walkers = new List<Passenger>();
        foreach (var p in plane.spawner.SceneObject.GetComponentsInChildren<Passenger>())
            if (p.agent.IsActiveAndEnabled && p.agent.Velocity.Length() > 0.1f) walkers.Add(p);
        float best = float.MaxValue;
        who = "";
        for (int i = 0; i < walkers.Count; i++)
        {
            // Starting at i + 1 visits each pair once and keeps a passenger from being compared
            // with itself.
            for (int j = i + 1; j < walkers.Count; j++)
            {
                var d = walkers[i].Transform.Position - walkers[j].Transform.Position;
                float flat = new Vector2(d.X, d.Z).Length();
                if (flat < best)
                {
                    best = flat;
                    who = $"{walkers[i].Name} and {walkers[j].Name} at {walkers[i].Transform.Position}";
                }
            }
        }
        return best;
    }

    [Theory]
    [InlineData(2UL)]
    [InlineData(17UL)]
    public void Walking_in_and_out_of_the_cabin_no_two_passengers_walk_through_each_other(ulong seed)
    {
        var h = new GameHarness(seed);
        var plane = h.Airplane;
        float closest = float.MaxValue;
        string where = "";
        h.Scene.AddLateSystem(() =>
        {
            float c = Closest(plane, out var who);
            if (c < closest)
            {
                closest = c;
                where = who;
            }
        });
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        Assert.True(plane.passengerList.Count >= 4);

        // The journey ends at once; everybody walks out, all at nearly the same time.
        h.Game.currentOrderCount = h.Game.totalOrderCount;
        Assert.True(h.StepUntil(() => plane.spawner.SceneObject.GetComponentsInChildren<Passenger>().Length == 0, 40f), "the passengers did not all get out");

        Assert.True(closest >= Apart, $"two walking passengers came {closest:0.00} m close: {where}");
    }
}
