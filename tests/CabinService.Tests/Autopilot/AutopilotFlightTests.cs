/*
 * Runs the whole game under the autopilot with a fixed seed and judges it by its summary, recorded
 * flights and unlocks. Play builds a fresh run, collects a line of text for each flight that ends,
 * flies the requested number and hands back all of it. One test expects ten flights to make real
 * progress; the other flies three flights twice and expects identical results.
 */
namespace CabinService.Tests.Autopilot;

using CabinService.Autopilot;
using CabinService.Game;

/// <summary>The autopilot plays the real game from launch, the way the headless run does.</summary>
public class AutopilotFlightTests
{
    private const ulong Seed = 5;
    private const int Flights = 10;
    private const int ReplayFlights = 3;

    private static (RunSummary Summary, List<string> Lines, AutopilotRun Run) Play(int flights)
    {
        var run = new AutopilotRun(Seed);
        var lines = new List<string>();
        // Subscribed before Run is called, because the flights end while it runs and a later
        // handler would miss them.
        run.Recorder.FlightEnded += record => lines.Add(record.ToLine());
        return (run.Run(flights), lines, run);
    }

    [Fact]
    public void Ten_flights_from_launch_buy_seats_a_facility_a_helper_and_the_next_airplane()
    {
        var (summary, lines, run) = Play(Flights);

        Assert.Null(summary.Failure);
        Assert.Equal(0, summary.Errors);
        Assert.Equal(0, run.Pilot.Faults);
        Assert.Equal(Flights, summary.Flights);
        Assert.True(summary.Succeeded(Flights));
        Assert.True(summary.Airplanes >= 2, $"only {summary.Airplanes} airplane(s) flown:\n{string.Join('\n', lines)}");
        Assert.True(run.Recorder.UnlocksOf(LockType.Chair) >= 1, "no row of seats was bought");
        Assert.True(run.Recorder.UnlocksOf(LockType.Facility) >= 1, "no facility was bought");
        Assert.True(run.Recorder.UnlocksOf(LockType.Airplane) >= 1, "the next airplane was not bought");
        Assert.True(summary.Hires >= 1, "nobody was hired");

        var flights = run.Recorder.Flights;
        // The numbers must be 1 to 10 in order, so no flight is missing or recorded twice.
        Assert.Equal(Enumerable.Range(1, Flights), flights.Select(f => f.Number));
        Assert.Equal(1, flights[0].Airplane);
        // Airplanes are flown in buying order and never given back.
        for (int i = 1; i < flights.Count; i++) Assert.InRange(flights[i].Airplane, flights[i - 1].Airplane, flights[i - 1].Airplane + 1);
        foreach (var f in flights)
        {
            Assert.True(f.Served >= f.Orders, f.ToLine());
            Assert.True(f.MeanSatisfaction > 0.5f, $"{f.ToLine()} mean satisfaction {f.MeanSatisfaction}");
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_flights()
    {
        var (summary, lines, _) = Play(ReplayFlights);
        var (again, linesAgain, _) = Play(ReplayFlights);

        // Success comes first, since two runs that failed in the same way would also compare
        // equal.
        Assert.True(summary.Succeeded(ReplayFlights), summary.Failure ?? $"errors={summary.Errors}");
        Assert.Equal(ReplayFlights, lines.Count);
        // The summaries come from separate runs, so this relies on RunSummary comparing by value.
        Assert.Equal(summary, again);
        Assert.Equal(lines, linesAgain);
    }
}
