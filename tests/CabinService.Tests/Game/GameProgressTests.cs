/*
 * Checks that a saved run can be loaded into a new game and read back out, through
 * GameProgress.Apply and GameProgress.Capture. Apply has to come before the scene's first frame,
 * so the tests that restore a run build a harness, fill a snapshot, apply it and step only
 * afterwards. Apply returns a list of messages about what it left out, and an empty list means
 * that everything fitted. Longer tests then let a Steward play on, to show that the restored state
 * works in play and not just on paper. The last tests count ProgressMade, the event that marks
 * moments worth saving.
 */
namespace CabinService.Tests.Game;

using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;

/// <summary>Putting a kept run into freshly built content, and taking it out again.</summary>
public sealed class GameProgressTests
{
    /// <summary>
    /// Array.Find gives null for an unknown name and the ! hides that, so a misspelt spot shows up
    /// as a null reference where the result is used.
    /// </summary>
    private static LockItem Spot(PlaneManager plane, string name) => Array.Find(plane.lockItems, s => s.Name == name)!;

    // A kept run with one thing in it that is sure to fit: row 3 of the first airplane, and money.
    private static ProgressSnapshot WithGoodParts() => new()
    {
        Money = 777,
        Airplanes = [new() { Spots = [new() { Name = "Row 3", Unlocked = true }] }],
    };

    /// <summary>
    /// Each row holds a label for the failure message, a change that spoils the good snapshot in
    /// one way, and a fragment of the message Apply must return. A row may cause one rejection
    /// only, because the test demands exactly one. The good snapshot already has one airplane, so
    /// adding five makes the sixth that does not exist. Row 4 is priced by RowPrices[1], which is
    /// therefore the upper bound in its message.
    /// </summary>
    public static TheoryData<string, Action<ProgressSnapshot>, string> BadValues => new()
    {
        { "no airplane 0", s => s.Airplane = 0, "airplane=0: there are airplanes 1 to 5" },
        { "no airplane 9", s => s.Airplane = 9, "airplane=9" },
        { "a sixth airplane", s => s.Airplanes.AddRange([new(), new(), new(), new(), new()]), "airplane 6: there is no such airplane" },
        { "level below 1", s => s.Level = -3, "level=-3" },
        { "a spot that does not exist", s => s.Airplanes[0].Spots.Add(new() { Name = "Row 99", Unlocked = true }), "no lock spot \"Row 99\"" },
        { "a spot given twice", s => s.Airplanes[0].Spots.Add(new() { Name = "Row 3", Paid = 10 }), "\"Row 3\" is given twice" },
        { "a negative payment", s => s.Airplanes[0].Spots.Add(new() { Name = "Row 4", Paid = -5 }), $"paid=-5 is outside 0 to {Tuning.Airplanes[0].RowPrices[1]}" },
        { "more paid than the price", s => s.Airplanes[0].Spots.Add(new() { Name = "Row 4", Paid = 100_000 }), "paid=100000" },
        { "an unknown kind of attendant", s => s.Airplanes[0].Attendants.Add(new() { Kind = "Pilot", Count = 1 }), "\"Pilot\" is not a kind of attendant" },
        { "a kind given as a number", s => s.Airplanes[0].Attendants.Add(new() { Kind = "0", Count = 1 }), "\"0\" is not a kind" },
        { "no facility for the kind", s => s.Airplanes[0].Attendants.Add(new() { Kind = "Medicine", Count = 1 }), "no Medicine facility" },
        { "a negative count", s => s.Airplanes[0].Attendants.Add(new() { Kind = "Juice", Count = -2 }), "count=-2 is below 1" },
        { "more upgrade levels than sold", s => s.Airplanes[0].Upgrades = 99, "upgrades=99 is outside 0 to 30" },
        { "fewer than no upgrade levels", s => s.Airplanes[0].Upgrades = -1, "upgrades=-1" },
        { "more paid for a level than it costs", s => s.Airplanes[0].UpgradePaid = 100_000, "upgrade paid=100000" },
    };

    /// <summary>
    /// Runs every bad value against the same checks. Those checks look at all the places a bad
    /// value could have leaked into, whichever one this row spoils.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_does_not_fit_is_left_out_and_the_rest_is_kept(string what, Action<ProgressSnapshot> spoil, string expected)
    {
        var h = new GameHarness();
        var snapshot = WithGoodParts();
        spoil(snapshot);

        var rejected = GameProgress.Apply(h.Scene, snapshot);

        // A second message would mean that a good part was thrown out along with the bad one, so
        // the count matters as much as the text.
        Assert.True(rejected.Count == 1 && rejected[0].Contains(expected, StringComparison.Ordinal), $"{what}: {string.Join(" | ", rejected)}");
        var first = h.Airplanes[0];
        // For the airplane numbers 0 and 9 this shows the fallback: the game stays in the first
        // airplane.
        Assert.Same(first, h.Airplane);
        Assert.Equal(777, h.Game.money);
        Assert.All(Spot(first, "Row 3").chairs, c => Assert.False(c.isLock));
        // A payment above the price is dropped, not cut down to the price, which would have opened
        // the row for nothing.
        Assert.True(Spot(first, "Row 4").isLock);
        Assert.Empty(first.am.aiList);
        // Frames are run because a half-applied value may do harm only once components start
        // working; the scene counts the exceptions thrown there.
        h.Step(2);
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    [Fact]
    public void More_attendants_than_the_airplane_takes_are_cut_to_its_limit()
    {
        var h = new GameHarness();
        var snapshot = WithGoodParts();
        // Nine are asked for and four fit. Kinds are filled in the order given, so the 3 Garbage
        // attendants go in first, 1 Juice takes the last place and 5 Juice are reported as left
        // over.
        snapshot.Airplanes[0].Attendants = [new() { Kind = "Garbage", Count = 3 }, new() { Kind = "Juice", Count = 6 }];

        var rejected = GameProgress.Apply(h.Scene, snapshot);

        var plane = h.Airplanes[0];
        Assert.Equal(4, plane.maxAICount);
        Assert.Contains("5 Juice attendant(s) more than the 4", Assert.Single(rejected), StringComparison.Ordinal);
        Assert.Equal([DemandType.Garbage, DemandType.Garbage, DemandType.Garbage, DemandType.Juice], plane.am.aiList.ConvertAll(a => a.type));
        Assert.Equal(4, plane.currentAICount);
        Assert.True(plane.am.isFull);
        Assert.True(plane.am.canSelectAI);
    }

    /// <summary>
    /// A part payment has to survive in two places: the price shown on the spot and the money taken
    /// when the player buys it.
    /// </summary>
    [Fact]
    public void A_part_paid_spot_asks_only_for_the_rest()
    {
        var h = new GameHarness(8);
        var snapshot = WithGoodParts();
        snapshot.Airplanes[0].Spots.Add(new() { Name = "Row 4", Paid = 150 });
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        var referee = new Referee(h);
        var steward = new Steward(h);
        var row = Spot(h.Airplane, "Row 4");
        Assert.Equal(Tuning.Airplanes[0].RowPrices[1], row.FullPrice);
        // The label is compared after a frame has run, with the 150 already paid taken off the
        // full price.
        h.Step(1);
        Assert.Equal($"{row.FullPrice - 150}$", row.txt_Price.Text);

        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // The closing sum starts from these 1000 alone; the 777 in the snapshot plays no part in
        // it.
        referee.GiveMoney(1000);
        Assert.True(steward.Buy(row));

        // Only the rest of the price is taken.
        Assert.Equal(1000 - (row.FullPrice - 150), h.Game.money);
        Assert.All(row.chairs, c => Assert.False(c.isLock));
        referee.AssertClean();
    }

    /// <summary>
    /// The cases cover no levels, some levels, some levels with 40 paid towards the next, and 30,
    /// the highest number the range in BadValues allows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(7, 40)]
    [InlineData(30, 0)]
    public void Upgrade_levels_and_a_part_paid_level_come_back_on_their_own_airplane(int levels, int paid)
    {
        var h = new GameHarness(8);
        // Airplanes are matched by their place in the list, so an empty first entry is needed to
        // address the second airplane.
        var snapshot = new ProgressSnapshot { Airplanes = [new(), new() { Upgrades = levels, UpgradePaid = paid }] };
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        h.Step(1);
        var second = h.Airplanes[1].upgrades!;
        Assert.Equal(levels, second.bought);
        Assert.Equal(paid, second.Paid);
        Assert.Equal(0, h.Airplanes[0].upgrades!.bought);
        // The count alone would not prove that the upgrades work again, so the walking speed is
        // checked too. It depends on the levels that went to walking, not on all levels bought.
        Assert.Equal(1f + second.walkPerLevel * second.Level(UpgradeKind.Walking), h.Airplanes[1].walkScale, 3);

        // Capturing straight away closes the circle: what went in must come out, on the same
        // airplane.
        var back = GameProgress.Capture(h.Scene);
        Assert.Equal(levels, back.Airplanes[1].Upgrades);
        Assert.Equal(paid, back.Airplanes[1].UpgradePaid);
        Assert.Equal(0, back.Airplanes[0].Upgrades);
    }

    [Fact]
    public void A_level_paid_in_full_but_not_yet_in_effect_is_kept_as_bought()
    {
        var h = new GameHarness(8);
        var spot = h.Airplanes[0].upgrades!;
        // stepPrices is indexed by the levels already bought. With 2 bought, the next level costs
        // stepPrices[2]; paying exactly that makes 3 bought, and the price moves on to
        // stepPrices[3]. Only a payment above the price is rejected.
        var snapshot = new ProgressSnapshot { Airplanes = [new() { Upgrades = 2, UpgradePaid = spot.stepPrices[2] }] };
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        Assert.Equal(3, spot.bought);
        Assert.Equal(spot.stepPrices[3], spot.price);
    }

    [Fact]
    public void With_everything_before_it_bought_the_next_airplane_is_for_sale_at_once_and_buys()
    {
        var h = new GameHarness(7);
        var first = h.Airplanes[0];
        var snapshot = new ProgressSnapshot { Airplanes = [new()] };
        // Unlocks whatever has a price except the airplane spot itself, which is the one under
        // test.
        foreach (var s in first.lockItems)
            if (s.type != LockType.Airplane && s.FullPrice > 0) snapshot.Airplanes[0].Spots.Add(new() { Name = s.Name, Unlocked = true });
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        var spot = first.lock_Airplane;

        // No flight is needed for the spot to open: these frames are enough for it to take money
        // and drop its lock picture.
        h.Step(2);
        Assert.True(spot.coll.Enabled, "the airplane spot takes money");
        Assert.True(spot.btn_Buy.SceneObject.ActiveSelf);
        Assert.False(spot.img_Lock.ActiveSelf);

        var referee = new Referee(h);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        referee.GiveMoney(100_000);
        Assert.True(steward.Buy(spot, 60f));
        Assert.True(h.Game.isGetNextPlane);
        // Kept now, the run goes on in the bought airplane even though the flight is not over.
        Assert.Equal(2, GameProgress.Capture(h.Scene).Airplane);
    }

    [Fact]
    public void A_bought_airplane_spot_makes_its_next_airplane_the_current_one()
    {
        var h = new GameHarness();
        // The two values disagree on purpose: the kept number says airplane 1, but its airplane
        // spot is bought. The bought spot wins, and the run continues in the second airplane.
        var snapshot = new ProgressSnapshot { Airplane = 1, Airplanes = [new() { Spots = [new() { Name = "Lock Airplane", Unlocked = true }] }] };

        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));

        Assert.Same(h.Airplanes[1], h.Airplane);
        // The list of usable chairs must belong to the new airplane as well; one left over from
        // the first would seat passengers by the wrong cabin.
        Assert.Equal(h.Airplanes[1].chairs.Count(c => !c.isLock), h.Airplane.unlockChairList.Count);
    }

    /// <summary>
    /// Follows the level number through a whole flight: 6 before and during it, 7 once the start
    /// page is back.
    /// </summary>
    [Fact]
    public void Level_and_tips_carry_on_and_a_level_counts_only_once_its_flight_has_settled()
    {
        var h = new GameHarness();
        var snapshot = new ProgressSnapshot { Level = 6, FirstUnlockTipShown = true, FirstHireTipShown = true, Airplanes = [new() { Attendants = [new() { Kind = "Garbage", Count = 1 }] }] };
        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));
        var tips = h.Scene.FindFirst<FlightTips>()!;
        var steward = new Steward(h);

        h.TakeOff();
        h.Step(5);

        // "LEVEL 6 STARTS", but a run kept now (or quit now) flies level 6 again.
        Assert.Equal(6, tips.Flights);
        Assert.Equal(6, GameProgress.Capture(h.Scene).Level);
        Assert.True(h.WaitForJourney(30f));
        Assert.Equal(6, GameProgress.Capture(h.Scene).Level);
        Assert.True(steward.FinishFlight());
        Assert.Equal(7, GameProgress.Capture(h.Scene).Level);
        // The kept run has an attendant and says the hiring tip was shown, so no label may carry
        // that text when the flight is over.
        var texts = h.Scene.FindAll<CabinService.Platform.UI.Label>().ConvertAll(l => l.Text);
        Assert.DoesNotContain(FlightTips.FirstHireText, texts);
    }

    [Fact]
    public void Putting_a_run_back_raises_no_moment_to_keep_until_it_is_whole()
    {
        var h = new GameHarness();
        int marks = 0;
        // Subscribed before Apply, so that a mark raised in the middle of restoring would be
        // counted. A listener that saved at such a moment would store a half-restored run.
        h.Game.ProgressMade += () => marks++;
        var snapshot = new ProgressSnapshot
        {
            Airplane = 2,
            Level = 11,
            Money = 580,
            Airplanes =
            [
                new() { Spots = [new() { Name = "Row 3", Unlocked = true }, new() { Name = "Lock Airplane", Unlocked = true }], Attendants = [new() { Kind = "Garbage", Count = 2 }, new() { Kind = "Juice", Count = 1 }] },
                new() { Attendants = [new() { Kind = "Garbage", Count = 1 }] },
            ],
        };

        Assert.Empty(GameProgress.Apply(h.Scene, snapshot));

        Assert.Equal(0, marks);
        // Proves that the silence is not due to nothing being done: 2 Garbage and 1 Juice in the
        // first airplane and 1 Garbage in the second make 4.
        Assert.Equal(4, h.Airplanes[0].am.aiList.Count + h.Airplanes[1].am.aiList.Count);
        // Once the run is back, a hire is a moment to keep again.
        h.Airplane.am.InstantiateAI(DemandType.Juice);
        Assert.Equal(1, marks);
    }

    [Fact]
    public void Content_that_has_run_a_frame_is_not_restored_into()
    {
        var h = new GameHarness();
        h.Step(1);
        // The snapshot is a default one, so it is the frame already run that is refused, not
        // something in the data.
        Assert.Throws<InvalidOperationException>(() => GameProgress.Apply(h.Scene, new ProgressSnapshot()));
    }

    [Fact]
    public void The_game_marks_its_start_pages_purchases_and_hires_as_moments_to_keep()
    {
        var h = new GameHarness(8);
        int marks = 0;
        h.Game.ProgressMade += () => marks++;
        var referee = new Referee(h);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // Take-off and boarding are not moments to keep, so the counts below start from zero.
        Assert.Equal(0, marks);

        referee.GiveMoney(1000);
        Assert.True(steward.Buy(Spot(h.Airplane, "Row 3")));
        Assert.Equal(1, marks);
        h.Airplane.am.InstantiateAI(DemandType.Garbage);
        Assert.Equal(2, marks);
        // Coming back to the start page after the flight adds the third mark, after the purchase
        // and the hire.
        Assert.True(steward.FinishFlight());
        Assert.Equal(3, marks);
    }
}
