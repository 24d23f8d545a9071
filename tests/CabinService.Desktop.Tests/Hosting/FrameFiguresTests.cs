namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;
using CabinService.Desktop.Rendering;

/// <summary>A timed run's figures: where the time went, and which phase makes the frames over the budget.</summary>
public class FrameFiguresTests
{
    [Fact]
    public void Only_frames_over_the_budget_are_slow_and_the_step_total_leaves_out_the_input()
    {
        var figures = new FrameFigures(capacity: 8, budgetSeconds: 0.010);
        // Clock readings in seconds: start, step start, draw start, present start, present end, end.
        // A quick frame: 1 ms of input, 2 ms of step, 3 ms of draw, 1 ms of present.
        figures.Add(0.000, 0.001, 0.003, 0.006, 0.007, 0.007);
        // A slow one: 2 ms of input, 4 ms of step, 6 ms of draw, 8 ms of present.
        figures.Add(1.000, 1.002, 1.006, 1.012, 1.020, 1.020);

        var output = new StringWriter();
        figures.WriteSummary(output, frames: 2, new RenderStats { Shapes = 5 }, msaa: false);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(4, lines.Length);
        Assert.StartsWith("frames=2 mean_ms=13.50 ", lines[0]);
        Assert.StartsWith("last_frame_alloc_bytes=", lines[1]);
        // The step total is the scene's own step; the slow frame's step includes the input before it.
        Assert.StartsWith("step_ms=3.00 draw_ms=4.50 present_ms=4.50 msaa=off shapes=5 ", lines[2]);
        Assert.StartsWith("slow_frames=1 slow_step_ms=6.00 slow_draw_ms=6.00 slow_present_ms=8.00 ", lines[3]);
    }
}
