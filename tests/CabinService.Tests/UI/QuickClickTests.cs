namespace CabinService.Tests.UI;

using CabinService.Tests.Fixtures;

/// <summary>A click whose press and release reach the game in the same frame (a touchpad tap, a click during a long frame).</summary>
public sealed class QuickClickTests
{
    [Fact]
    public void A_press_and_release_in_one_frame_take_off_as_a_longer_click_does()
    {
        var h = new GameHarness(3);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 5f));
        var at = h.ScreenCentre(h.TakeOffButton.SceneObject);
        h.Scene.Input.PointerDown(at);
        h.Scene.Input.PointerUp(at);
        h.Step(1);
        h.Run(1f);
        Assert.False(h.Game.pageStart.SceneObject.ActiveSelf);
    }
}
