/*
 * Checks which lesson the guide offers once the early ones are learnt, and how learnt lessons pass
 * through saved progress. The in-flight tests start from one prepared run, mark competing lessons
 * as learnt, set the money, step the harness so that the guide looks again, then read its step,
 * target and hint. The progress tests carry lessons between separate harnesses through
 * GameProgress, whose Apply returns the complaints it has, so an empty result means that the
 * snapshot was accepted whole.
 */
namespace CabinService.Tests.UI;

using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>The guide past the first flight: debt, the first hire, the next airplane, and what the progress keeps of it.</summary>
public sealed class GuideLessonTests
{
    private static UIGuide Guide(GameHarness h) => h.Scene.FindFirst<UIGuide>()!;

    /// <summary>A run in flight whose first-flight lessons (counter, serving, garbage) are learnt.</summary>
    private static GameHarness Seasoned(ulong seed = 5)
    {
        var h = new GameHarness(seed);
        var guide = Guide(h);
        // Learnt before take-off, so none of these four can hold the arrow when the journey opens.
        // Buying, hiring, upgrading and the next airplane stay unlearnt; a test that needs one of
        // them quiet must learn it itself.
        foreach (var step in new[] { GuideStep.TakeItem, GuideStep.Serve, GuideStep.PickGarbage, GuideStep.ThrowGarbage }) guide.Learn(step);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        // One frame inside the open journey, so callers read a step the guide has chosen there.
        h.Step(1);
        return h;
    }

    [Fact]
    public void In_debt_the_guide_says_how_to_earn_it_back_until_the_money_is_back_above_zero()
    {
        var h = Seasoned();
        var guide = Guide(h);
        Assert.Equal(GuideStep.None, guide.Step);

        // The guide reads the money during a frame, so each change needs a step before the
        // assertions.
        h.Game.money = -200;
        h.Step(1);
        Assert.Equal(GuideStep.EarnBack, guide.Step);
        Assert.Equal(UIGuide.EarnBackHint, guide.txt_Hint.Text);
        Assert.NotNull(guide.Target);
        Assert.True(guide.go_Hint.ActiveInHierarchy);

        // Coming back above zero is what completes this lesson; no call to Learn is made for it.
        h.Game.money = 10;
        h.Step(1);
        Assert.True(guide.IsLearnt(GuideStep.EarnBack));
        // Learnt once: a second debt is the player's own to earn back.
        h.Game.money = -50;
        h.Step(2);
        Assert.Equal(GuideStep.None, guide.Step);
    }

    [Fact]
    public void With_a_card_affordable_the_arrow_points_at_the_hiring_spot_until_the_first_hire()
    {
        var h = Seasoned();
        var guide = Guide(h);
        // An affordable locked spot could otherwise claim the arrow before the hire does.
        guide.Learn(GuideStep.Buy);
        // The upgrade spot's first level costs less than a hire; this is about the hire alone.
        guide.Learn(GuideStep.Upgrade);
        var hireSpot = h.Airplane.SceneObject.GetComponentInChildren<AIHire>()!.Transform;

        // Tests the exact boundary: one below the garbage attendant's price shows nothing, and
        // adding 1 to reach the price brings the hire lesson. It also shows that no cheaper card
        // sets the lesson off earlier.
        h.Game.money = CabinService.Content.Tuning.HirePrice(DemandType.Garbage) - 1;
        h.Step(1);
        Assert.Equal(GuideStep.None, guide.Step);
        h.Game.money += 1;
        h.Step(1);
        Assert.Equal(GuideStep.Hire, guide.Step);
        Assert.Same(hireSpot, guide.Target);
        Assert.Equal(UIGuide.HireHint, guide.txt_Hint.Text);

        // Standing on the spot opens the panel: the guide steps aside while it is open.
        Assert.True(h.WalkTo(hireSpot.Position, 0.2f));
        Assert.True(h.StepUntil(() => UIHirePage.instance.isShow, 3f), "the hire panel never opened");
        Assert.Equal(GuideStep.None, guide.Step);
        // The search includes inactive children and picks the garbage card, the one whose price
        // the money was set to match.
        var card = System.Array.Find(UIHirePage.instance.SceneObject.GetComponentsInChildren<UIAttendantCard>(true), c => c.type == DemandType.Garbage)!;
        // Tapped once the panel has slid into place.
        h.Run(0.6f);
        h.Click(card.SceneObject.GetComponentInChildren<CabinService.Platform.UI.Button>()!);
        h.Step(2);
        Assert.Single(h.Airplane.am.aiList);
        Assert.True(guide.IsLearnt(GuideStep.Hire));
    }

    [Fact]
    public void Once_everything_before_it_is_bought_the_next_airplane_is_taught_when_it_can_be_paid()
    {
        var h = Seasoned();
        var guide = Guide(h);
        guide.Learn(GuideStep.Buy);
        guide.Learn(GuideStep.Hire);
        var plane = h.Airplane;
        // The airplane spot is left locked here because buying it is the lesson under test. The
        // active collider asserted below shows that the spot is then open for purchase.
        foreach (var spot in plane.lockItems)
            if (spot.type != LockType.Airplane && spot.isLock) spot.UnlockItem();
        plane.UnlockItem();
        var next = plane.lock_Airplane;
        h.Step(1);
        Assert.True(next.coll.IsActiveAndEnabled);
        Assert.Equal(GuideStep.None, guide.Step);

        // Exactly the price is enough; nothing has to be left over.
        h.Game.money = next.price;
        h.Step(1);
        Assert.Equal(GuideStep.NextAirplane, guide.Step);
        Assert.Same(next.coll.Transform, guide.Target);
        Assert.Equal(UIGuide.NextAirplaneHint, guide.txt_Hint.Text);
        Assert.True(new Steward(h).Buy(next));
        h.Step(1);
        Assert.True(guide.IsLearnt(GuideStep.NextAirplane));
    }

    [Fact]
    public void What_was_learnt_is_kept_in_the_progress_and_comes_back_in_a_new_launch()
    {
        var h = Seasoned();
        Guide(h).Learn(GuideStep.Hire);
        var kept = GameProgress.Capture(h.Scene);
        // Progress stores lesson names, not enum names: GuideStep.Serve is kept as
        // "ServeFromTile". Changing such a name would break this expectation.
        Assert.Equal(["TakeItem", "ServeFromTile", "PickGarbage", "ThrowGarbage", "Hire"], kept.GuideLessonsLearnt);

        // A separate harness has learnt nothing by itself, so whatever it knows below came through
        // Apply. Capturing it again must give the same list in the same order.
        var next = new GameHarness(6);
        Assert.Empty(GameProgress.Apply(next.Scene, kept));
        var guide = Guide(next);
        Assert.True(guide.IsLearnt(GuideStep.Hire));
        Assert.True(guide.served);
        Assert.False(guide.bought);
        Assert.Equal(kept.GuideLessonsLearnt, GameProgress.Capture(next.Scene).GuideLessonsLearnt);

        // A name no lesson has is left out and said.
        var odd = new GameHarness(7);
        // One valid and one unknown name together: the unknown one yields a single message, and
        // the valid one still takes effect.
        var rejected = GameProgress.Apply(odd.Scene, new ProgressSnapshot { GuideLessonsLearnt = ["Hire", "Juggle"] });
        Assert.Equal(["guide lesson \"Juggle\": there is no such lesson"], rejected);
        Assert.True(Guide(odd).IsLearnt(GuideStep.Hire));
    }

    /// <summary>A file from before the guide kept its lessons: what the run shows it has done counts as learnt.</summary>
    public static TheoryData<string, ProgressSnapshot, GuideStep[], GuideStep[]> OldFiles => new()
    {
        { "first launch", new ProgressSnapshot(), [], [GuideStep.TakeItem, GuideStep.Buy, GuideStep.Hire] },
        { "past the first flight", new ProgressSnapshot { Level = 4, Money = 90 }, [GuideStep.TakeItem, GuideStep.Serve, GuideStep.ThrowGarbage], [GuideStep.Buy, GuideStep.Hire, GuideStep.NextAirplane] },
        {
            "a row bought and crew hired",
            new ProgressSnapshot
            {
                Level = 6,
                Airplanes = [new() { Spots = [new() { Name = "Row 3", Unlocked = true }], Attendants = [new() { Kind = "Garbage", Count = 1 }] }],
            },
            [GuideStep.Serve, GuideStep.Buy, GuideStep.Hire],
            [GuideStep.NextAirplane, GuideStep.EarnBack]
        },
        { "on the second airplane", new ProgressSnapshot { Level = 9, Airplane = 2 }, [GuideStep.Serve, GuideStep.NextAirplane], [GuideStep.Buy, GuideStep.Hire] },
    };

    /// <summary>
    /// Each row gives a snapshot, the lessons it must imply and those it must not. For example,
    /// level 4 with 90 money implies taking, serving and throwing away garbage, but no purchase or
    /// hire; being on airplane 2 implies the next-airplane lesson, yet still not buying or hiring.
    /// </summary>
    [Theory]
    [MemberData(nameof(OldFiles))]
    public void A_file_from_before_the_lessons_were_kept_counts_what_the_run_has_done(string what, ProgressSnapshot old, GuideStep[] learnt, GuideStep[] toLearn)
    {
        // Null means that the snapshot has no lesson list at all, which is the case under test; a
        // row that filled the list in would not exercise it.
        Assert.Null(old.GuideLessonsLearnt);
        var h = new GameHarness(3);
        Assert.Empty(GameProgress.Apply(h.Scene, old));
        var guide = Guide(h);
        foreach (var step in learnt) Assert.True(guide.IsLearnt(step), $"{what}: {step} should count as learnt");
        foreach (var step in toLearn) Assert.False(guide.IsLearnt(step), $"{what}: {step} is still to learn");
    }
}
