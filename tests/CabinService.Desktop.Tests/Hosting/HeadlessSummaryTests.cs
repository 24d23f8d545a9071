namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Autopilot;
using CabinService.Content;
using CabinService.Desktop.Hosting;

public class HeadlessSummaryTests
{
    [Fact]
    public void The_summary_ends_with_the_fingerprint_of_the_scene_the_run_left()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = HeadlessHost.Run(new HostOptions { Headless = true, Flights = 1, Seed = 4 }, scene => GameContent.Load(scene), output, errors);
        Assert.True(code == 0, errors.ToString());

        var summary = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.StartsWith("summary ", summary, StringComparison.Ordinal);
        var last = summary.Split(' ')[^1];
        Assert.Matches("^state=[0-9a-f]{16}$", last);

        // The same flight played here ends in the same scene.
        var run = new AutopilotRun(4);
        Assert.True(run.Run(1).Succeeded(1));
        Assert.Equal($"state={RunState.Hex(RunState.Of(run.Scene))}", last);
    }
}
