namespace CabinService.Tests.Content;

using CabinService.Content;
using CabinService.FX;
using CabinService.Platform;
using CabinService.Tests.Fixtures;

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
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Watching_a_journey_adds_no_allocation_to_its_frames()
    {
        // The cabin itself allocates as passengers ask and get served; the watchers must add nothing to that.
        var (off, on) = AllocationStretch.LeastOffAndOn(JourneyAllocation);
        Assert.Equal(off, on);
    }
}
