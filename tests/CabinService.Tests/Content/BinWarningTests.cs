/*
 * Plays a journey in which a Steward fetches two juices and stands at the bin, and watches the
 * warning go from hidden to shown and back to hidden once the player's pile is empty.
 */
namespace CabinService.Tests.Content;

using CabinService.Cabin;
using CabinService.Game;

/// <summary>In the real cabin, the bin says what it will throw away while an attendant stands there with products.</summary>
public sealed class BinWarningTests
{
    [Fact]
    public void Standing_at_the_bin_with_juice_shows_the_warning_until_the_pile_is_gone()
    {
        var h = new GameHarness(6);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        Assert.True(steward.Fetch(DemandType.Juice, 2));
        // Each airplane has a bin, so the search keeps the active one under the airplane in use.
        var can = h.Scene.FindAll<GarbageCan>().Find(c => c.SceneObject.ActiveInHierarchy && c.Transform.IsChildOf(h.Airplane.Transform))!;
        var warning = can.txt_Warning!;
        Assert.False(warning.SceneObject.ActiveInHierarchy);

        Assert.True(steward.GoTo(can.Transform.Position, 0.9f));
        Assert.True(h.StepUntil(() => warning.SceneObject.ActiveInHierarchy, 1f), "no warning while the circle runs");
        Assert.StartsWith("THROW AWAY ", warning.text);
        // Only the two ends of the text are checked; the part between them may vary.
        Assert.EndsWith(" JUICE", warning.text);
        Assert.Equal(can.warningColor, can.img_Circle.color);

        Assert.True(h.StepUntil(() => h.Player.itemList.Count == 0, 2f));
        Assert.False(warning.SceneObject.ActiveInHierarchy);
    }
}
