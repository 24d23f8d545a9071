/*
 * Checks how an AutopilotRun ends when it cannot finish its flights: a flight over the time limit,
 * a scene in which nothing takes off, and a scene builder that throws. Each test calls Run and
 * reads the RunSummary, whose Failure text must match exactly. Only the throwing builder adds to
 * Errors in these tests.
 */
namespace CabinService.Tests.Autopilot;

using CabinService.Autopilot;
using CabinService.Platform;

public class AutopilotRunTests
{
    [Fact]
    public void A_flight_longer_than_the_limit_stops_the_run_with_a_message()
    {
        var run = new AutopilotRun(5) { FlightLimitSeconds = 20 };
        var summary = run.Run(1);

        Assert.Equal(0, summary.Flights);
        Assert.Equal("flight 1 did not end within 20 s of game time (autopilot: " + run.Pilot.Activity + ")", summary.Failure);
        Assert.False(summary.Succeeded(1));
        // The limit is in simulated seconds, so the run must stop between 20 and 21, less than one
        // second past it.
        Assert.InRange(summary.Simulated, 20.0, 21.0);
    }

    [Fact]
    public void A_scene_without_the_game_never_takes_off_and_says_so()
    {
        // The builder passed here makes one empty object, so no flight can begin and the limit of
        // 2 s applies to the wait for take-off.
        var run = new AutopilotRun(5, static scene => scene.Build(s => s.CreateObject("empty"))) { FlightLimitSeconds = 2 };
        var summary = run.Run(3);

        Assert.Equal("flight 1 did not take off within 2 s of game time", summary.Failure);
        Assert.Equal(0, summary.Errors);
    }

    [Fact]
    public void A_builder_that_throws_is_counted_and_reported()
    {
        var run = new AutopilotRun(5, static _ => throw new InvalidOperationException("no content"));
        var summary = run.Run(1);

        Assert.Equal("the scene could not be built", summary.Failure);
        Assert.Equal(1, summary.Errors);
        // Logged with its stack, as every fault caught at the frame loop is.
        Assert.Contains(run.Scene.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no content", StringComparison.Ordinal) && l.Text.Contains(" at ", StringComparison.Ordinal));
    }
}
