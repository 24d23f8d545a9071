namespace CabinService.Tests.Content;

using CabinService.Content;
using CabinService.FX;
using CabinService.Platform;

/// <summary>The effects watch the game every frame; watching must cost no garbage.</summary>
public sealed class EffectsAllocationTests
{
    private static void SetWatchers(GameHarness h, bool on)
    {
        foreach (var c in h.Scene.FindAll<Component>())
        {
            if (c is GroundSequencer or FlightTips or EarnedPoints or UnlockCelebration or SpotHighlight or HireCardHighlight or GarbageBurst or FXCurve
                or StartGoal or SatisfactionFace or RequestChip or ScreenShapeFit)
                c.Enabled = on;
        }
    }

    /// <summary>Bytes allocated over two seconds of a journey, with the effects' watchers running or switched off.</summary>
    private static long JourneyAllocation(bool watchersOn)
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var seq = WiredGame.Sequencer(h);
        Assert.True(h.StepUntil(() => seq.CurrentPhase == GroundSequencer.Phase.Cruise, 5f));
        h.Run(1f);
        SetWatchers(h, watchersOn);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Run(2f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Frames_at_the_gate_allocate_nothing()
    {
        var h = new GameHarness(3);
        h.Run(3f);
        Assert.Equal(0, LeastOfThreeWindows(h));
    }

    /// <summary>
    /// The least a two-second stretch allocated, out of three in a row. Caches that the whole test
    /// process shares (copy plans, type set-up) are filled by whichever test gets there first, so a
    /// one-off first use can land in one stretch; a frame that allocates shows in every stretch.
    /// </summary>
    internal static long LeastOfThreeWindows(GameHarness h)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Run(2f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Watching_a_journey_adds_no_allocation_to_its_frames()
    {
        // The cabin itself allocates as passengers ask and get served; the watchers must add nothing to that.
        // Whatever the process makes on a path's first use (cached delegates, type set-up, a
        // thread's own caches) lands in whichever journey comes first, and tests running beside
        // this one decide which: the least of a few journeys each way is the frames' own cost.
        long off = long.MaxValue, on = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            off = Math.Min(off, JourneyAllocation(false));
            on = Math.Min(on, JourneyAllocation(true));
        }
        Assert.Equal(off, on);
    }
}
