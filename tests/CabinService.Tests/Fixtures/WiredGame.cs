namespace CabinService.Tests.Fixtures;

using CabinService.Content;
using CabinService.Platform;

/// <summary>Finds the pieces the content wired into the real scene.</summary>
internal static class WiredGame
{
    public static T Find<T>(GameHarness h) where T : Component =>
        h.Scene.FindAll<T>() is { Count: > 0 } all ? all[0] : throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public static GroundSequencer Sequencer(GameHarness h) => Find<GroundSequencer>(h);

    /// <summary>Ends the running journey the way the last delivery would: every order served.</summary>
    public static void ServeEverything(GameHarness h) => h.Game.currentOrderCount = h.Game.totalOrderCount;

    /// <summary>Takes off, waits for the journey, serves it out and waits for the start page again.</summary>
    public static void FlyOnce(GameHarness h)
    {
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f), "the journey never opened");
        ServeEverything(h);
        Assert.True(h.StepUntil(() => !h.Game.isInJourney, 2f));
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 30f), "the start page never came back");
    }
}
