/*
 * Checks the exit code and the text that a headless run writes to its two streams. xUnit builds a
 * single OneFlight for the class and passes it to the constructor of each test's own instance, so
 * the two tests that read its captured text can run in either order. The remaining test makes its
 * own run, with a scene build that throws.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Autopilot;
using CabinService.Content;
using CabinService.Desktop.Hosting;

public class HeadlessSummaryTests : IClassFixture<HeadlessSummaryTests.OneFlight>
{
    private readonly OneFlight flight;

    public HeadlessSummaryTests(OneFlight flight) => this.flight = flight;

    /// <summary>One headless flight of seed 4, played once for the tests that read what it wrote.</summary>
    public sealed class OneFlight
    {
        public OneFlight()
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Code = HeadlessHost.Run(new HostOptions { Headless = true, Flights = 1, Seed = 4 }, scene => GameContent.Load(scene), output, errors);
            Output = output.ToString();
            Errors = errors.ToString();
        }

        public int Code { get; }
        public string Output { get; }
        public string Errors { get; }
    }

    [Fact]
    public void The_summary_ends_with_the_fingerprint_of_the_scene_the_run_left()
    {
        Assert.True(flight.Code == 0, flight.Errors);

        // Takes the last line that is not blank, so some other line written after the summary
        // would fail the test. Trimming also drops the carriage return that Windows line ends
        // leave after a split on '\n'.
        var summary = flight.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.StartsWith("summary ", summary, StringComparison.Ordinal);
        var last = summary.Split(' ')[^1];
        Assert.Matches("^state=[0-9a-f]{16}$", last);

        // The same flight played here ends in the same scene.
        var run = new AutopilotRun(4);
        // The seed and the flight count must match the fixture's, or the two fingerprints would
        // describe different runs.
        Assert.True(run.Run(1).Succeeded(1));
        Assert.Equal($"state={RunState.Hex(RunState.Of(run.Scene))}", last);
    }

    [Fact]
    public void After_the_summary_the_error_stream_says_when_the_first_frame_was_played_and_the_first_flight_took_off()
    {
        Assert.True(flight.Code == 0, flight.Errors);

        var lines = flight.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Assert.Single fails on no match as well as on two, so a start-up line written twice is
        // caught here.
        var line = Assert.Single(lines, l => l.StartsWith("start-up:", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^start-up: first frame (\d+) ms after launch, first take-off (\d+) ms after launch$");
        Assert.True(m.Success, line);
        // The take-off comes some frames after the first one.
        Assert.True(long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), line);
    }

    [Fact]
    public void A_run_whose_scene_cannot_be_built_says_nothing_of_a_start_up()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Run has to catch the builder's exception and turn it into code 1 and a message; if it
        // let the exception out, the test would stop here.
        int code = HeadlessHost.Run(new HostOptions { Headless = true, Flights = 1, Seed = 4 }, _ => throw new InvalidOperationException("no content"), output, errors);
        Assert.Equal(1, code);
        Assert.DoesNotContain("start-up:", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("the scene could not be built", errors.ToString(), StringComparison.Ordinal);
    }
}
