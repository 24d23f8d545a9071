namespace CabinService.Tests.Integration;

using System.Globalization;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.UI;

/// <summary>The in-game page's labels during play: a new text only when what it reads changes.</summary>
public sealed class InGamePageTextTests
{
    private static string Voyage(float v) => (v * 100f).ToString("#0.0", CultureInfo.CurrentCulture) + "%";

    [Fact]
    public void The_voyage_label_keeps_its_text_while_the_voyage_moves_less_than_it_shows()
    {
        var h = new GameHarness(17);
        var steward = new Steward(h);
        var page = UIGamePage.instance;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        Assert.Equal(Voyage(0f), page.txt_Voyage.Text);

        // A flight of a hundred thousand orders: one service moves the voyage by a thousandth of a
        // percent, far below the tenth the label shows.
        h.Game.totalOrderCount = 100_000f;
        var shown = page.txt_Voyage.Text;

        Passenger? guest = null;
        Assert.True(h.StepUntil(() => (guest = steward.Waiting(DemandType.Juice)) is not null, 15f));
        Assert.True(steward.Fetch(DemandType.Juice, 1));
        Assert.True(steward.Serve(guest!));
        h.Step(2);
        Assert.True(h.Game.voyage > 0f);
        Assert.Same(shown, page.txt_Voyage.Text);

        // A visible step rewrites it.
        h.Game.totalOrderCount = 4f * h.Game.currentOrderCount;
        h.Step(2);
        Assert.Equal(Voyage(0.25f), page.txt_Voyage.Text);
    }
}
