/*
 * Runs a new game for two seconds and requires the start page to be showing and no scene
 * exceptions.
 */
namespace CabinService.Tests.Content;


public sealed class ContentLoadTests
{
    [Fact]
    public void Launch_builds_and_runs_without_exception_and_brings_in_the_start_page()
    {
        var h = new GameHarness(3);
        h.Run(2f);
        Assert.Equal(0, h.Scene.ExceptionCount);
        Assert.True(h.Game.pageStart.State);
        Assert.True(h.Game.pageStart.SceneObject.ActiveInHierarchy);
    }
}
