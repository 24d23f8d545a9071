namespace CabinService.Tests.UI;

using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>The guide, the results card and the pause page run every frame; they must cost no garbage.</summary>
public sealed class FlowAllocationTests
{
    private static void SetFlow(GameHarness h, bool on)
    {
        foreach (var c in h.Scene.FindAll<Component>())
            if (c is UIGuide or UIResultsCard or UIPausePage) c.Enabled = on;
    }

    /// <summary>Bytes allocated over two seconds of the first journey, the guide pointing at the counter.</summary>
    private static long JourneyAllocation(bool flowOn)
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(1f);
        Assert.Equal(GuideStep.TakeItem, h.Scene.FindFirst<UIGuide>()!.Step);
        SetFlow(h, flowOn);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Run(2f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Guiding_and_tallying_a_journey_add_no_allocation_to_its_frames()
    {
        var (off, on) = AllocationStretch.LeastOffAndOn(JourneyAllocation);
        Assert.Equal(off, on);
    }

    [Fact]
    public void Frames_with_the_pause_overlay_open_allocate_nothing()
    {
        var h = new GameHarness(3);
        h.Run(3f);
        h.TapKey(Key.Escape);
        h.Step(1);
        Assert.True(h.Scene.FindFirst<UIPausePage>()!.IsOpen);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
