/*
 * Runs TakeOffWarmUp with real content and with a loader that throws, reading the results only
 * after Finish because the play happens on a worker.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Content;
using CabinService.Desktop.Hosting;

public class TakeOffWarmUpTests
{
    [Fact]
    public void The_warm_up_plays_the_game_to_its_first_take_off_and_a_little_of_the_flight()
    {
        var warmUp = TakeOffWarmUp.Start(static scene => GameContent.Load(scene));
        warmUp.Finish();

        Assert.True(warmUp.TookOff, $"no take-off in {warmUp.FramesPlayed} frames");
        // More frames than FlightFrames means some were played before the flight; MaxFrames is the
        // cap.
        Assert.InRange(warmUp.FramesPlayed, TakeOffWarmUp.FlightFrames + 1, TakeOffWarmUp.MaxFrames);
    }

    [Fact]
    public void A_warm_up_whose_content_fails_ends_quietly()
    {
        // A fault escaping the worker would end the whole process, the game with it.
        var warmUp = TakeOffWarmUp.Start(_ => throw new InvalidOperationException("no content"));
        warmUp.Finish();

        Assert.False(warmUp.TookOff);
        Assert.Equal(0, warmUp.FramesPlayed);
    }
}
