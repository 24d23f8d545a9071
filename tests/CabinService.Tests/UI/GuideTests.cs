namespace CabinService.Tests.UI;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Tests.Fixtures;
using CabinService.Tests.Integration;
using CabinService.UI;

/// <summary>The first flight's guide, followed step by step with the finger on the stick.</summary>
public sealed class GuideTests
{
    private static UIGuide Guide(GameHarness h) => h.Scene.FindFirst<UIGuide>()!;

    [Fact]
    public void The_arrow_leads_from_the_juice_counter_to_the_passenger_then_garbage_and_bin_then_the_first_affordable_spot()
    {
        var h = new GameHarness(5);
        var steward = new Steward(h);
        var guide = Guide(h);
        var plane = h.Airplane;

        // Nothing to point at before the journey opens.
        Assert.Equal(GuideStep.None, guide.Step);
        h.TakeOff();
        Assert.True(h.StepUntil(() => !h.Game.canPlayerOperate && plane.passengerList.Count > 0, 5f));
        Assert.Equal(GuideStep.None, guide.Step);
        Assert.True(h.WaitForJourney());
        h.Step(1);

        // 1: the juice counter, with the arrow shown and a hint line.
        Assert.Equal(GuideStep.TakeItem, guide.Step);
        Assert.Same(plane.dm.facilityPosDict[DemandType.Juice], guide.Target);
        Assert.True(guide.img_Arrow.SceneObject.ActiveInHierarchy);
        Assert.True(guide.go_Hint.ActiveInHierarchy);
        Assert.Equal(UIGuide.TakeHint, guide.txt_Hint.Text);

        // 2: once juice is carried, the passenger who asked for it.
        Assert.True(h.StepUntil(() => steward.Waiting(DemandType.Juice) != null, 30f), "nobody asked for juice");
        Assert.True(steward.Fetch(DemandType.Juice, 1));
        h.Step(1);
        var asking = steward.Waiting(DemandType.Juice)!;
        Assert.Equal(GuideStep.Serve, guide.Step);
        // The place to stand, not the passenger: the aisle tile of the passenger's row.
        Assert.Same(Tile(asking), guide.Target);
        Assert.Equal(UIGuide.ServeHint, guide.txt_Hint.Text);
        Assert.True(steward.Serve(asking));
        h.Step(1);
        Assert.NotEqual(GuideStep.Serve, guide.Step);
        Assert.NotEqual(GuideStep.TakeItem, guide.Step);

        // 3: garbage, once some lies on the floor, then the bin. The diligent player keeps the
        // cabin served (leaving garbage alone) until a piece drops.
        Assert.True(PlayUntilGarbage(h, steward), "no garbage dropped");
        h.Step(1);
        var piece = plane.dm.garbageDemandList[0];
        Assert.Equal(GuideStep.PickGarbage, guide.Step);
        Assert.Same(piece.Transform, guide.Target);
        Assert.True(steward.GoTo(piece.Transform.Position, 0.2f));
        Assert.True(h.StepUntil(() => steward.Carried(DemandType.Garbage) > 0, 2f));
        h.Step(1);
        var can = plane.SceneObject.GetComponentInChildren<GarbageCan>()!;
        Assert.Equal(GuideStep.ThrowGarbage, guide.Step);
        Assert.Same(can.Transform, guide.Target);
        Assert.Equal(UIGuide.BinHint, guide.txt_Hint.Text);
        Assert.True(steward.GoTo(h.Airplane.dm.garbagePos.Position, 0.25f));
        Assert.True(h.StepUntil(() => steward.Carried(DemandType.Garbage) == 0, 5f));
        h.Step(1);
        Assert.True(guide.threwGarbage);

        // 4: with money for it, the cheapest row; paying into it ends that lesson, and with
        // nothing else to teach now the arrow goes.
        var spot = Cheapest(plane);
        Assert.Equal(CabinService.Game.LockType.Chair, spot.type);
        h.Game.money = spot.price;
        h.Step(1);
        Assert.Equal(GuideStep.Buy, guide.Step);
        Assert.Same(spot.coll.Transform, guide.Target);
        Assert.True(steward.Buy(spot));
        h.Step(1);
        Assert.True(guide.bought);
        Assert.Equal(GuideStep.None, guide.Step);
        Assert.False(guide.img_Arrow.SceneObject.ActiveInHierarchy);
        Assert.False(guide.go_Hint.ActiveInHierarchy);
    }

    [Fact]
    public void A_lesson_left_undone_on_the_first_flight_is_taught_on_the_next_and_a_learnt_one_never_again()
    {
        var h = new GameHarness(8);
        var steward = new Steward(h);
        var guide = Guide(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        h.Step(1);
        Assert.Equal(GuideStep.TakeItem, guide.Step);

        // The first flight played through without ever buying anything; the garbage is counted done.
        Assert.True(steward.FinishFlight());
        guide.Learn(GuideStep.PickGarbage);
        guide.Learn(GuideStep.ThrowGarbage);
        Assert.True(guide.tookItem && guide.served);
        Assert.False(guide.bought);
        Assert.True(h.Game.money >= Cheapest(h.Airplane).price, $"the flight earned {h.Game.money}");

        h.TakeOff();
        Assert.True(h.WaitForJourney());
        var seen = new HashSet<GuideStep>();
        for (int i = 0; i < 120; i++)
        {
            h.Step(1);
            seen.Add(guide.Step);
        }
        Assert.Contains(GuideStep.Buy, seen);
        Assert.DoesNotContain(GuideStep.TakeItem, seen);
        Assert.DoesNotContain(GuideStep.Serve, seen);
    }

    [Fact]
    public void The_upgrade_spot_is_taught_on_a_later_flight_once_a_level_can_be_paid_and_never_again_once_used()
    {
        var h = new GameHarness(8);
        // Every other lesson learnt, so none of them comes first.
        var others = UIGuide.Lessons.Where(l => l.Step != GuideStep.Upgrade).Select(l => l.Name).ToList();
        Assert.Empty(GameProgress.Apply(h.Scene, new ProgressSnapshot { Level = 4, Money = 0, GuideLessonsLearnt = others }));
        var guide = Guide(h);
        var spot = h.Airplane.upgrades!;
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        h.Step(1);
        // Not before a whole level can be paid for.
        h.Game.money = spot.price - 1;
        h.Step(2);
        Assert.Equal(GuideStep.None, guide.Step);

        h.Game.money = spot.price;
        h.Step(2);
        Assert.Equal(GuideStep.Upgrade, guide.Step);
        Assert.Same(spot.coll.Transform, guide.Target);
        Assert.Equal(UIGuide.UpgradeHint, guide.txt_Hint.Text);

        h.Player.Transform.Position = spot.coll.Transform.Position with { Y = 0f };
        Assert.True(h.StepUntil(() => spot.bought == 1, 3f));
        Assert.True(guide.IsLearnt(GuideStep.Upgrade));
        h.Game.money = 100_000;
        h.Step(2);
        Assert.Equal(GuideStep.None, guide.Step);
        Assert.Contains("Upgrade", GameProgress.Capture(h.Scene).GuideLessonsLearnt!);
    }

    [Fact]
    public void A_run_that_has_used_the_upgrade_spot_is_not_taught_it_again_after_a_relaunch()
    {
        var h = new GameHarness(8);
        Assert.Empty(GameProgress.Apply(h.Scene, new ProgressSnapshot { Level = 4, Money = 100_000, GuideLessonsLearnt = UIGuide.Lessons.Select(l => l.Name).ToList() }));
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        h.Step(2);
        Assert.Equal(GuideStep.None, Guide(h).Step);
    }

    [Theory]
    [InlineData(1, GuideStep.TakeItem)]
    [InlineData(6, GuideStep.None)]
    public void A_continued_run_is_guided_only_if_it_had_not_finished_its_first_flight(int level, GuideStep first)
    {
        var h = new GameHarness(8);
        Assert.Empty(GameProgress.Apply(h.Scene, new ProgressSnapshot { Level = level, Money = 50 }));
        var guide = Guide(h);

        // A launch boards as a first flight does, whatever the level.
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        Assert.True(h.Game.isFirstGame);
        h.Step(1);
        Assert.Equal(first, guide.Step);
        Assert.Equal(first != GuideStep.None, guide.img_Arrow.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_serve_arrow_never_points_at_a_passenger_who_stopped_asking_and_follows_the_nearest_within_a_quarter_second()
    {
        var h = new GameHarness(5);
        var steward = new Steward(h);
        var guide = Guide(h);
        var plane = h.Airplane;
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        Assert.True(h.StepUntil(() => plane.dm.juiceDemandList.Count >= 2, 40f), "fewer than two asked for juice");
        Assert.True(steward.Fetch(DemandType.Juice, 1));
        var player = h.Player.Transform;

        // Hovering over the rows, the player reaches none of them, so nobody is served by walking
        // in; the nearest asking row changes with every hop and with every new demand.
        var rows = plane.passengerList.ConvertAll(p => p.targetChair.rowPos.Position);
        Passenger? Nearest()
        {
            Passenger? best = null;
            foreach (var p in plane.passengerList)
            {
                if (!p || !p.haveRequest || p.demandType != DemandType.Juice) continue;
                if (best is null || System.Numerics.Vector3.DistanceSquared(p.targetChair.rowPos.Position, player.Position)
                    < System.Numerics.Vector3.DistanceSquared(best.targetChair.rowPos.Position, player.Position)) best = p;
            }
            return best;
        }
        int checkedFrames = 0, late = 0, longestLate = 0, hops = 0;
        bool servedElsewhere = false;
        for (int f = 0; f < 600 && steward.Carried(DemandType.Juice) > 0; f++)
        {
            bool hop = f % 40 == 0;
            if (hop) player.Position = rows[(f / 40 * 3) % rows.Count] + new System.Numerics.Vector3(0f, 6f, 0f);
            h.Step(1);
            if (guide.Step != GuideStep.Serve) continue;
            checkedFrames++;
            var asked = plane.passengerList.Find(p => p && p.haveRequest && p.demandType == DemandType.Juice && ReferenceEquals(Tile(p), guide.Target));
            Assert.True(asked is not null, $"frame {f}: the arrow points at {guide.Target?.Name}, where nobody asks for juice");
            var nearest = Nearest()!;
            bool exact = ReferenceEquals(Tile(nearest), guide.Target);
            // A hop of more than a metre looks again at once.
            if (hop && exact) hops++;
            late = exact ? 0 : late + 1;
            longestLate = Math.Max(longestLate, late);

            // The row pointed at is served by someone else: in the next frame the arrow is on the
            // nearest row still asking.
            if (f >= 300 && !servedElsewhere)
            {
                servedElsewhere = true;
                var tile = guide.Target;
                foreach (var p in plane.passengerList.FindAll(p => p && p.haveRequest && ReferenceEquals(Tile(p), tile)))
                    p.DemandRealse(null, null);
                h.Step(1);
                Assert.NotSame(tile, guide.Target);
                if (Nearest() is { } next) Assert.Same(Tile(next), guide.Target);
                else Assert.NotEqual(GuideStep.Serve, guide.Step);
            }
        }
        Assert.True(servedElsewhere);
        Assert.True(checkedFrames > 300, $"only {checkedFrames} frames showed the serve arrow");
        Assert.True(hops > 5, $"only {hops} hops pointed at the nearest row at once");
        Assert.InRange(longestLate, 0, UIGuide.AskingRescanFrames);
    }

    [Fact]
    public void Carrying_nothing_before_the_first_delivery_points_back_at_the_counter()
    {
        var h = new GameHarness(5);
        var steward = new Steward(h);
        var guide = Guide(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        Assert.True(h.StepUntil(() => steward.Waiting(DemandType.Juice) != null, 30f));
        Assert.True(steward.Fetch(DemandType.Juice, 1));
        h.Step(1);
        Assert.Equal(GuideStep.Serve, guide.Step);

        // The juice goes into the bin instead of to the passenger.
        var can = h.Airplane.SceneObject.GetComponentInChildren<GarbageCan>()!;
        Assert.True(steward.GoTo(h.Airplane.dm.garbagePos.Position, 0.25f));
        Assert.True(h.StepUntil(() => h.Player.itemList.Count == 0, 5f));
        h.Step(1);
        Assert.Equal(GuideStep.TakeItem, guide.Step);
        Assert.Same(h.Airplane.dm.facilityPosDict[DemandType.Juice], guide.Target);
        Assert.False(guide.served);
    }

    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(360f, 1000f, true)]
    [InlineData(1100f, 700f, false)] // the HUD stands beside the cabin: the arrow never comes under it
    public void The_arrow_and_the_hint_stay_on_screen_in_any_window_shape(float width, float height, bool meetsPanels)
    {
        var h = new GameHarness(5);
        h.Scene.UI.ScreenSize = new System.Numerics.Vector2(width, height);
        var guide = Guide(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        // A cabin getting upset shows the warning under the HUD too.
        h.Game.satisfaction = 0.45f;
        var panels = h.Scene.FindFirst<UIGamePage>()!.SceneObject.GetComponentsInChildren<CabinService.Platform.UI.ScreenPanel>(true);
        Assert.NotEmpty(panels);
        Assert.Equal(panels.Length, guide.keepClear.Length);
        int underPanels = 0;
        // Walk well past the counter, so the arrow has to follow the target towards the screen's
        // edge, where the HUD is: it stays on screen and never covers the HUD or the warning.
        h.Finger.Press();
        for (int i = 0; i < 90; i++)
        {
            h.Finger.Push(new System.Numerics.Vector2(0f, -1f));
            Assert.Equal(GuideStep.TakeItem, guide.Step);
            foreach (var o in new[] { guide.img_Arrow.SceneObject, guide.go_Hint })
            {
                var (min, max) = h.ScreenRect(o);
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"{o.Name} at {min}..{max} on {width}x{height}");
            }
            var (amin, amax) = h.ScreenRect(guide.img_Arrow.SceneObject);
            foreach (var p in panels)
            {
                if (!p.SceneObject.ActiveInHierarchy) continue;
                var (pmin, pmax) = h.ScreenRect(p.SceneObject);
                bool covers = amin.X < pmax.X && amax.X > pmin.X && amin.Y < pmax.Y && amax.Y > pmin.Y;
                Assert.False(covers, $"the arrow at {amin}..{amax} covers {p.SceneObject.Name} at {pmin}..{pmax} on {width}x{height}");
                if (amin.X < pmax.X && amax.X > pmin.X && amax.Y <= pmin.Y) underPanels++;
            }
        }
        h.Finger.Release();
        Assert.True(!meetsPanels || underPanels > 0, "the arrow never came up to the panels");
    }

    private static CabinService.Platform.Transform Tile(Passenger p) => p.targetChair.rowPos.Parent!.Find(UIGuide.AisleTileName)!;

    private static LockItem Cheapest(PlaneManager plane)
    {
        LockItem? best = null;
        foreach (var s in plane.lockItems)
            if (s.isLock && s.coll.IsActiveAndEnabled && (best == null || s.price < best.price)) best = s;
        return best!;
    }

    /// <summary>Serves whoever asks, fetching as needed, until garbage lies on the floor.</summary>
    private static bool PlayUntilGarbage(GameHarness h, Steward steward)
    {
        var dm = h.Airplane.dm;
        for (int round = 0; round < 40 && h.Game.isInJourney; round++)
        {
            if (dm.garbageDemandList.Count > 0) return true;
            Passenger? asking = null;
            foreach (var p in h.Airplane.passengerList)
                if (p.haveRequest && p.demandType == DemandType.Juice) asking = p;
            if (asking is null)
            {
                h.Run(0.5f);
                continue;
            }
            if (steward.Carried(DemandType.Juice) == 0 && !steward.Fetch(DemandType.Juice, 1)) return false;
            steward.Serve(asking);
            h.StepUntil(() => dm.garbageDemandList.Count > 0, 4f);
        }
        return dm.garbageDemandList.Count > 0;
    }
}
