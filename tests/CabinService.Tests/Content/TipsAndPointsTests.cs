/*
 * Checks the short messages, earned-money labels and coin bursts by causing the events that should
 * raise them. WiredGame.Find fetches the live components, and the tests read their lists and
 * counters after stepping frames. Tips pass through a queue before they are shown, so the tests
 * wait for one to appear, and look at both queue and screen to prove that none is coming. Waits
 * use the components' own addTime and gatherTime.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Effects;
using CabinService.UI;

/// <summary>Pop tips, floating points and coin showers as flights, purchases and hires call for them.</summary>
public sealed class TipsAndPointsTests
{
    /// <summary>
    /// Returns a fresh list of the texts now showing. Tips still waiting in the queue are not in
    /// it, hence the separate QueuedCount checks.
    /// </summary>
    private static List<string> TipsOnScreen(GameHarness h)
    {
        var texts = new List<string>();
        foreach (var item in WiredGame.Find<UIPopTip>(h).activeItems) texts.Add(item.text.Text);
        return texts;
    }

    private static Vector3 Floor(Vector3 p) => p with { Y = 0f };

    /// <summary>
    /// Takes the first locked row in list order. Bought rows are skipped, so a call after a
    /// purchase yields a different one.
    /// </summary>
    private static LockItem FirstLockedRow(GameHarness h)
    {
        foreach (var spot in h.Airplane.lockItems)
            if (spot.type == LockType.Chair && spot.isLock) return spot;
        throw new InvalidOperationException("no row for sale");
    }

    /// <summary>
    /// Buys the way a player does, by standing on the spot until it unlocks. The caller has to
    /// provide enough money first, or the wait runs out.
    /// </summary>
    private static void Buy(GameHarness h, LockItem spot)
    {
        var pilot = new Attendant(h);
        Assert.True(pilot.GoTo(Floor(spot.coll.Transform.Position), 0.2f), $"could not reach {spot.Name}");
        Assert.True(h.StepUntil(() => !spot.isLock, 20f), $"{spot.Name} was not bought");
    }

    [Fact]
    public void Each_take_off_announces_its_flight_number()
    {
        var h = new GameHarness(3);
        var stack = WiredGame.Find<UIPopTip>(h);
        h.TakeOff();
        // The press alone must not show the tip; it appears only as frames pass, within addTime
        // plus a small margin.
        Assert.Empty(TipsOnScreen(h));
        Assert.True(h.StepUntil(() => stack.activeItems.Count == 1, stack.addTime + 0.1f));
        Assert.Equal(["LEVEL 1 STARTS"], TipsOnScreen(h));

        Assert.True(h.WaitForJourney(40f));
        // Serving everyone ends the journey, and the start page has to return before take-off can
        // be pressed for the second flight.
        WiredGame.ServeEverything(h);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 30f));
        h.TakeOff();
        Assert.True(h.StepUntil(() => TipsOnScreen(h).Contains("LEVEL 2 STARTS"), stack.addTime + 0.1f));
        Assert.Equal(2, WiredGame.Find<FlightTips>(h).Flights);
    }

    [Fact]
    public void Buying_spots_showers_coins_over_each_and_cheers_only_the_first()
    {
        var h = new GameHarness(7);
        var celebration = WiredGame.Find<UnlockCelebration>(h);
        var coins = celebration.coins.GetComponent<ParticleSystem>()!;
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(3f);
        h.Game.money = 5000;
        // The coins must start at zero, so that the particles counted later can only come from the
        // purchase.
        Assert.Equal(0, coins.ParticleCount);

        var row = FirstLockedRow(h);
        Buy(h, row);
        h.Step(2);
        Assert.Equal(1, celebration.Bursts);
        Assert.True(coins.ParticleCount > 10);
        var pay = row.coll.Transform.Position;
        // Each coin must lie within 1.5 of the paying spot on X and on Z. Height is left out
        // because the coins move up and down.
        foreach (var p in coins.Particles)
            Assert.True(MathF.Abs(p.position.X - pay.X) < 1.5f && MathF.Abs(p.position.Z - pay.Z) < 1.5f, $"coin at {p.position}, spot at {pay}");
        var stack = WiredGame.Find<UIPopTip>(h);
        Assert.True(h.StepUntil(() => TipsOnScreen(h).Contains(FlightTips.FirstUnlockText), 1f));

        // Let the cheer fade, so anything on screen after the next purchase is new.
        Assert.True(h.StepUntil(() => stack.activeItems.Count == 0, 5f));
        Buy(h, FirstLockedRow(h));
        h.Run(1.5f);
        Assert.Equal(2, celebration.Bursts);
        // With the queue empty and the text absent from the screen, a cheer cannot be merely
        // waiting its turn.
        Assert.Equal(0, stack.QueuedCount);
        Assert.DoesNotContain(FlightTips.FirstUnlockText, TipsOnScreen(h));
    }

    [Fact]
    public void The_first_hire_gets_a_tip_and_the_second_does_not()
    {
        var h = new GameHarness(3);
        var stack = WiredGame.Find<UIPopTip>(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(3f);
        h.Airplane.am.InstantiateAI(DemandType.Garbage);
        Assert.True(h.StepUntil(() => TipsOnScreen(h).Contains(FlightTips.FirstHireText), 1f));
        h.Run(1f);
        h.Airplane.am.InstantiateAI(DemandType.Juice);
        h.Run(1f);
        Assert.Equal(0, stack.QueuedCount);
        int cheers = 0;
        // The first tip may still be showing, so the test counts copies of the text: one is right,
        // two would mean the second hire was cheered as well.
        foreach (var t in TipsOnScreen(h))
            if (t == FlightTips.FirstHireText) cheers++;
        Assert.Equal(1, cheers);
    }

    private static List<UIHudItem> Labels(GameHarness h) =>
        new(WiredGame.Find<UIHudArea>(h).SceneObject.GetComponentsInChildren<UIHudItem>());

    [Fact]
    public void Money_earned_in_a_round_floats_up_as_one_label_over_the_player()
    {
        var h = new GameHarness(3);
        var points = WiredGame.Find<EarnedPoints>(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(1f);
        Assert.Empty(Labels(h));

        // Two deliveries a frame apart belong to the same round of service.
        h.Game.money += 30;
        h.Step(1);
        h.Game.money += 60;
        UIHudItem? label = null;
        // The condition stores the label while testing for it, so it is caught on the frame it
        // appears, before it has floated far.
        Assert.True(h.StepUntil(() => (label = Labels(h).FirstOrDefault()) is not null, points.gatherTime + 0.1f));
        Assert.Equal("+ 90", label!.text!.Text);
        // 30 and 60 earned within the gathering time must add up to one label of 90.
        Assert.Equal(90, label.Point);
        var head = UIGame.instance.WorldToCanvas(h.Player.Transform.Position + points.headOffset);
        var at = label.SceneObject.RectTransform!.AnchoredPosition;
        // The label rises but does not drift sideways, so X is held to 2 units while Y may differ
        // by up to 60.
        Assert.True(MathF.Abs(at.X - head.X) < 2f && MathF.Abs(at.Y - head.Y) < 60f, $"label at {at}, head at {head}");

        // The label plays out and removes itself.
        Assert.True(h.StepUntil(() => Labels(h).Count == 0, 1.5f));
        Assert.Equal(1, points.LabelsShown);
    }

    [Fact]
    public void Spending_and_money_outside_a_journey_float_nothing()
    {
        var h = new GameHarness(3);
        var points = WiredGame.Find<EarnedPoints>(h);
        h.Run(1f);
        // Money added while the start page waits must not count as earned, even after a full
        // second.
        h.Game.money += 500;
        h.Run(1f);
        Assert.Equal(0, points.LabelsShown);

        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(1f);
        // During a journey the balance now falls, which shows that only gains raise a label.
        h.Game.money -= 200;
        h.Run(1f);
        Assert.Equal(0, points.LabelsShown);
        Assert.Empty(Labels(h));
    }
}
