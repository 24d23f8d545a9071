namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Mean_and_p99_of_a_run_with_one_slow_frame()
    {
        var s = new FrameStats(300);
        for (int i = 0; i < 199; i++) s.Add(10.0);
        s.Add(50.0);
        Assert.Equal(10.2, s.Mean, 6);
        // 99 % of 200 frames is 198 frames: the slow one is beyond them.
        Assert.Equal(10.0, s.P99, 6);
        // Two more slow frames: three are more than 1 % of 202, so the p99 is the fastest of them.
        s.Add(60.0);
        s.Add(70.0);
        Assert.Equal("frames=202 mean_ms=10.74 p99_ms=50.00", s.Summary());
    }

    [Fact]
    public void Keeps_only_the_latest_frames_but_counts_them_all()
    {
        var s = new FrameStats(3);
        foreach (var ms in new[] { 100.0, 1.0, 2.0, 3.0 }) s.Add(ms);
        Assert.Equal(4, s.Total);
        Assert.Equal(2.0, s.Mean, 6);
        Assert.Equal(3.0, s.P99, 6);
    }

    [Fact]
    public void An_empty_run_reads_zero()
    {
        var s = new FrameStats(5);
        Assert.Equal("frames=0 mean_ms=0.00 p99_ms=0.00", s.Summary());
    }
}
