namespace CabinService.Tests.Integration;

/// <summary>
/// A seeded run repeats in every process, whatever code the runtime runs: two processes, one
/// with the runtime's default settings (methods start in quick code and are optimised once hot)
/// and one with every method optimised from the start, play the same seed with the same input
/// and must agree on the scene's fingerprint after every second of play.
/// </summary>
public class SameRunEveryProcessTests
{
    private static readonly Dictionary<string, string> Default = new();
    private static readonly Dictionary<string, string> OptimisedFromTheStart = new() { ["DOTNET_TieredCompilation"] = "0" };

    [Fact]
    public async Task A_finger_sliding_along_seats_counters_and_walls_plays_the_same_in_both_processes()
    {
        // Three minutes of a hesitant player grazing seat blocks, counters, walls and corners:
        // runs of the library's regular solver parted here within the first seconds of contact.
        var a = TracedRun.StartAsync(Default, "finger", "180", "--seed", "1");
        var b = TracedRun.StartAsync(OptimisedFromTheStart, "finger", "180", "--seed", "1");
        var runs = await Task.WhenAll(a, b);

        Assert.Equal(180, runs[0].Seconds.Count);
        string? difference = TracedRun.FirstDifference(runs[0], runs[1]);
        Assert.True(difference is null, difference);
    }

    [Fact]
    public async Task The_autopilot_plays_three_flights_the_same_in_both_processes()
    {
        var a = TracedRun.StartAsync(Default, "autopilot", "3", "--seed", "2");
        var b = TracedRun.StartAsync(OptimisedFromTheStart, "autopilot", "3", "--seed", "2");
        var runs = await Task.WhenAll(a, b);

        Assert.True(runs[0].Seconds.Count > 3 * 30, $"three flights took only {runs[0].Seconds.Count} s");
        string? difference = TracedRun.FirstDifference(runs[0], runs[1]);
        Assert.True(difference is null, difference);
    }
}
