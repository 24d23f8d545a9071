namespace CabinService.Tests.UI;

using System.Globalization;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Tests.Fixtures;
using CabinService.Tests.Integration;
using CabinService.UI;

/// <summary>The end-of-flight card: its numbers, when it shows, and that it leaves take-off alone.</summary>
public sealed class ResultsCardTests
{
    /// <summary>Adds up, frame by frame, what the money gained in frames that served orders, and the lowest satisfaction seen.</summary>
    private sealed class MoneyWatch : Component
    {
        public int gained;
        public int lost;
        public float lowest = 1f;
        public float atEnd = -1f;
        private int last;
        private float lastOrders;
        private bool wasInJourney;

        protected override void OnFrame()
        {
            var gm = GameManager.instance;
            // The last delivery ends the journey in its own frame, so orders, not the journey flag, mark a payment.
            if (gm.currentOrderCount > lastOrders && gm.money > last) gained += gm.money - last;
            if (gm.money < last) lost += last - gm.money;
            if (gm.isInJourney) lowest = MathF.Min(lowest, gm.satisfaction);
            if (wasInJourney && !gm.isInJourney) atEnd = gm.satisfaction;
            wasInJourney = gm.isInJourney;
            last = gm.money;
            lastOrders = gm.currentOrderCount;
        }
    }

    /// <summary>Takes off, plays the flight to its end and sees the card come up over the start page.</summary>
    /// <summary>Flies one flight until its card is up; returns the flight's orders (the start page draws the next flight's at once).</summary>
    private static int FlyUntilCard(GameHarness h, Steward steward, UIResultsCard card)
    {
        h.TakeOff();
        int orders = (int)h.Game.totalOrderCount;
        Assert.True(h.WaitForJourney());
        Assert.True(steward.FinishFlight());
        Assert.True(card.IsShown);
        return orders;
    }

    private static UIResultsCard Card(GameHarness h) => h.Scene.FindFirst<UIResultsCard>()!;

    [Fact]
    public void After_a_flight_the_card_over_the_start_page_shows_the_orders_the_money_paid_and_the_final_satisfaction()
    {
        var h = new GameHarness(6);
        var steward = new Steward(h);
        var card = Card(h);
        var watch = h.Scene.CreateObject("Money Watch").AddComponent<MoneyWatch>();
        h.Step(1);
        Assert.False(card.IsShown);

        h.TakeOff();
        int total = (int)h.Game.totalOrderCount;
        Assert.True(h.WaitForJourney());
        Assert.False(card.IsShown);
        Assert.True(steward.FinishFlight());
        Assert.True(card.IsShown);

        // With satisfaction above one half no penalty ran, so every gain was a passenger's payment.
        Assert.True(watch.lowest > 0.5f, $"satisfaction fell to {watch.lowest}");
        Assert.Equal(total, card.Served);
        Assert.Equal(watch.gained, card.Earned);
        Assert.InRange(card.Earned, 10 * total, 60 * total);
        Assert.Equal(watch.atEnd, card.Satisfaction, 0.0001f);
        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), card.txt_Served.Text);
        Assert.Equal($"+{watch.gained}$", card.txt_Earned.Text);
        Assert.Equal(0, card.Penalty);
        Assert.Equal("0$", card.txt_Penalty.Text);
        Assert.Equal($"{(int)MathF.Round(watch.atEnd * 100f)}%", card.txt_Satisfaction.Text);
        Assert.Equal("FLIGHT 1 COMPLETE", card.txt_Title.Text);

        // It does not stand in the way of take-off, and taking off puts it away.
        h.Click(h.TakeOffButton);
        Assert.True(h.StepUntil(() => h.Airplane.passengerList.Count > 0, 3f));
        h.Step(2);
        Assert.False(card.IsShown);
    }

    [Fact]
    public void Money_the_player_spends_or_is_given_during_a_flight_is_not_counted_as_earned()
    {
        var h = new GameHarness(6);
        var steward = new Steward(h);
        var card = Card(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney());

        // A purchase in the middle of the flight, paid with money that did not come from the passengers.
        LockItem? spot = null;
        foreach (var s in h.Airplane.lockItems)
            if (s.isLock && s.coll.IsActiveAndEnabled && (spot == null || s.price < spot.price)) spot = s;
        h.Game.money += spot!.price;
        Assert.True(steward.Buy(spot));
        Assert.Equal(0, card.EarnedSoFar);

        Assert.True(steward.FinishFlight());
        Assert.True(card.IsShown);
        Assert.True(card.Earned >= 10 * card.Served);
        Assert.True(card.Earned <= 60 * card.Served);
    }

    [Fact]
    public void A_continued_run_numbers_its_card_as_its_level_was_announced()
    {
        var h = new GameHarness(6);
        Assert.Empty(GameProgress.Apply(h.Scene, new ProgressSnapshot { Level = 13 }));
        var card = Card(h);

        FlyUntilCard(h, new Steward(h), card);

        Assert.Equal("FLIGHT 13 COMPLETE", card.txt_Title.Text);
    }

    [Fact]
    public void The_money_the_complaints_took_is_on_the_card_beside_what_the_cabin_paid()
    {
        var h = new GameHarness(6);
        var steward = new Steward(h);
        var card = Card(h);
        var watch = h.Scene.CreateObject("Money Watch").AddComponent<MoneyWatch>();
        h.TakeOff();
        Assert.True(h.WaitForJourney());

        // A cabin left waiting: satisfaction falls below a half and the penalty runs, then the flight is served out.
        h.Game.satisfaction = 0.2f;
        h.Step(120);
        Assert.True(watch.lost > 0, "no penalty was charged");
        Assert.True(steward.FinishFlight());

        Assert.True(card.IsShown);
        // Nothing was bought, so the two lines add up to what the balance did over the flight
        // (a payment and a charge in one frame show there only as their sum).
        Assert.True(card.Penalty > 0);
        Assert.Equal(watch.gained - watch.lost, card.Earned - card.Penalty);
        Assert.Equal($"-{card.Penalty}$", card.txt_Penalty.Text);
    }

    [Fact]
    public void A_tap_on_the_card_puts_it_away_and_the_next_flight_gets_its_own_card()
    {
        var h = new GameHarness(9);
        var steward = new Steward(h);
        var card = Card(h);
        FlyUntilCard(h, steward, card);
        h.Click(card.go_Card);
        Assert.False(card.IsShown);
        Assert.True(h.Game.pageStart.State);

        int orders = FlyUntilCard(h, steward, card);
        Assert.Equal("FLIGHT 2 COMPLETE", card.txt_Title.Text);
        Assert.Equal(orders, card.Served);
    }

    [Fact]
    public void Whatever_the_window_shape_the_card_stays_on_screen_and_above_the_take_off_button()
    {
        var h = new GameHarness(9);
        var steward = new Steward(h);
        var card = Card(h);
        FlyUntilCard(h, steward, card);

        var button = h.TakeOffButton.SceneObject;
        var title = h.Game.pageStart.SceneObject.Transform.Find("Title")!.SceneObject;
        foreach (var size in new[] { new System.Numerics.Vector2(540f, 960f), new(360f, 1000f), new(1100f, 700f), new(1280f, 720f), new(800f, 480f) })
        {
            h.Scene.UI.ScreenSize = size;
            h.Step(2);
            var (min, max) = h.ScreenRect(card.go_Card);
            var (_, buttonTop) = h.ScreenRect(button);
            Assert.True(min.Y >= buttonTop.Y, $"{size}: the card reaches down to {min.Y}, the button's top is {buttonTop.Y}");
            Assert.True(min.X >= 0f && max.X <= size.X && max.Y <= size.Y, $"{size}: the card {min}..{max} leaves the screen");
            // In a tall window it also leaves the title free.
            var (titleBottom, _) = h.ScreenRect(title);
            if (size.Y / size.X > 1.5f) Assert.True(max.Y <= titleBottom.Y, $"{size}: the card covers the title");
        }
        h.Click(card.go_Card);
        Assert.False(card.IsShown);
    }
}
