/*
 * Checks the player character: filling and emptying its carried pile, serving rows, throwing at
 * the garbage can, opening the hire panel, steering by stick, parking after a flight and showing
 * money labels. Each test builds a CabinCrew and steps it once before stocking counters or using
 * them. Items reach the pile either by putting the player on a spot and letting physics contact do
 * the work, or by calling TakeItem directly when only the resulting pile matters. Most checks then
 * compare three things that must agree: the item list, the list of carried kinds and the height at
 * which the next item will be placed.
 */
namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;

public sealed class PlayerTests
{
    /// <summary>
    /// Stack heights are sums and differences of floats, so they are compared within this margin
    /// and not for equality.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// The counters and the row are built at these points and the player is then put on the same
    /// ones. CanSpot is different: no builder receives it, so it has to agree with where CabinCrew
    /// sets up the garbage can.
    /// </summary>
    private static readonly Vector3 JuiceBar = new(10f, 0f, 10f);
    private static readonly Vector3 Galley = new(16f, 0f, 10f);
    private static readonly Vector3 Closet = new(22f, 0f, 10f);
    private static readonly Vector3 RowSpot = new(0f, 0f, 20f);
    private static readonly Vector3 CanSpot = new(12f, 0f, -8f);

    /// <summary>
    /// Compares the number of items first, so a pile of the wrong size fails on its length before
    /// any index is used. The expected values are the bottoms of the items from the lowest up, so
    /// the first is 0 for a pile that rests on its anchor.
    /// </summary>
    private static void Heights(float[] expected, List<ItemData> pile)
    {
        var actual = CabinCrew.Heights(pile);
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < Eps, $"item {i}: expected {expected[i]}, got {actual[i]}");
    }

    /// <summary>
    /// Does more than read a flag: it also requires the HandLayer weight to be 1 while HasItem is
    /// set and 0 while it is not. Both Assert.True and Assert.False on its result therefore check
    /// that the arms' animation matches the pile.
    /// </summary>
    private static bool Carrying(Player p)
    {
        var anim = p.anim;
        bool up = anim.GetBool("HasItem");
        Assert.Equal(up ? 1f : 0f, anim.GetLayerWeight(anim.GetLayerIndex("HandLayer")));
        return up;
    }

    [Fact]
    public void Standing_at_a_stocked_counter_takes_one_item_per_physics_step_until_full()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        crew.Step();
        crew.Stock(bar);
        var player = crew.Player;
        Assert.Equal(8, player.carryCount);

        crew.PutPlayer(JuiceBar);
        // Minus one marks a moment not yet seen; each is written once, at the first frame that
        // meets its condition.
        long firstStep = -1;
        long fullStep = -1;
        for (int i = 0; i < 60; i++)
        {
            // One frame may contain no physics step or several, so the items gained are measured
            // against the steps that really ran and not against frames.
            long stepsBefore = crew.Scene.Physics.StepCount;
            int before = player.itemList.Count;
            crew.Step();
            long steps = crew.Scene.Physics.StepCount - stepsBefore;
            int n = player.itemList.Count;
            Assert.True(n - before <= steps, $"{n - before} items in {steps} physics steps");
            if (n > 0 && firstStep < 0) firstStep = crew.Scene.Physics.StepCount;
            if (n == 8 && fullStep < 0) fullStep = crew.Scene.Physics.StepCount;
        }

        // With one item per physics step, the eighth arrives seven steps after the first: if the
        // first comes at step 10, the pile is full at step 17.
        Assert.Equal(7, fullStep - firstStep);
        Assert.Equal(8, player.itemList.Count);
        Assert.True(player.isFull);
        Assert.Same(bar, player.facility);
        Assert.Equal(new[] { DemandType.Juice }, player.typeList);
        Assert.True(Carrying(player));

        // Full hands: neither the counter, which refills meanwhile, nor floor garbage adds to the pile.
        var garbage = crew.DropGarbage(JuiceBar);
        crew.Run(0.5f);
        Assert.Equal(8, player.itemList.Count);
        Assert.Contains(garbage, crew.Dm.garbageDemandList);

        // Moving off the counter must also make the player forget it, and two steps are allowed
        // for the contact to end.
        crew.PutPlayer(CabinCrew.Away);
        crew.Step(2);
        Assert.Null(player.facility);
    }

    [Fact]
    public void Picking_up_floor_garbage_lifts_it_into_the_pile_and_off_the_floor_list()
    {
        var crew = new CabinCrew();
        crew.Step();
        var first = crew.DropGarbage(new Vector3(4f, 0f, 4f));
        var second = crew.DropGarbage(new Vector3(4f, 0f, 4.2f));
        float before = crew.Gm.satisfaction;

        // The player stands midway between the pieces, 0.1 from each, so both are within reach
        // without walking.
        crew.PutPlayer(new Vector3(4f, 0f, 4.1f));
        crew.Run(0.3f);

        Assert.Equal(2, crew.Player.itemList.Count);
        Assert.Empty(crew.Dm.garbageDemandList);
        // Kinds are listed once each: two pieces of garbage give a single entry, while itemList
        // holds both.
        Assert.Equal(new[] { DemandType.Garbage }, crew.Player.typeList);
        // The gain of 0.01 is for the two pieces together.
        Assert.Equal(before + 0.01f, crew.Gm.satisfaction, 4);
        Assert.Same(crew.Player.carryItemPos, first.Transform.Parent);
        Assert.Same(crew.Player.carryItemPos, second.Transform.Parent);
        // Two pieces bring the next free place to 0.2, so each adds 0.1 to the pile.
        Assert.Equal(0.2f, crew.Player.lastItemPos.Y, 4);
    }

    /// <summary>Juice (0.2), food (0.3) and a blanket (0.1), taken in that order.</summary>
    private static CabinCrew ThreeItemPile()
    {
        // TakeItem is called directly, so the order of the pile is fixed by the order of the
        // calls. For a counter it receives the facility, false and null; for floor garbage the
        // tests pass null, true and the piece.
        var crew = new CabinCrew();
        var juice = crew.AddFacility(DemandType.Juice, JuiceBar, height: 0.2f);
        var food = crew.AddFacility(DemandType.Food, Galley, height: 0.3f);
        var blanket = crew.AddFacility(DemandType.Blanket, Closet, height: 0.1f);
        crew.Step();
        crew.Stock(juice);
        crew.Stock(food);
        crew.Stock(blanket);
        crew.Player.TakeItem(juice, false, null);
        crew.Player.TakeItem(food, false, null);
        crew.Player.TakeItem(blanket, false, null);
        // Lets the items reach their places in the pile before a test reads their heights.
        crew.Run(0.3f);
        return crew;
    }

    [Fact]
    public void Pile_grows_by_each_items_height()
    {
        var crew = ThreeItemPile();
        var player = crew.Player;
        // Each item rests on the sum of those below: juice at 0, food at 0.2, the blanket at 0.2 +
        // 0.3 = 0.5, and the next free place at 0.6.
        Heights(new[] { 0f, 0.2f, 0.5f }, player.itemList);
        Assert.Equal(0.6f, player.lastItemPos.Y, 4);
        Assert.Equal(new[] { DemandType.Juice, DemandType.Food, DemandType.Blanket }, player.typeList);
        Assert.False(player.isFull);
    }

    /// <summary>
    /// Each row gives the product asked for, the kinds left, their heights and the next free place.
    /// Asking for food (0.3) takes out the middle item: juice stays at 0, the blanket drops from
    /// 0.5 to 0.2, and the top falls from 0.6 to 0.3. Asking for the blanket moves nothing and only
    /// lowers the top, to 0.5.
    /// </summary>
    public static TheoryData<DemandType, DemandType[], float[], float> Deliveries => new()
    {
        { DemandType.Juice, new[] { DemandType.Food, DemandType.Blanket }, new[] { 0f, 0.3f }, 0.4f },
        { DemandType.Food, new[] { DemandType.Juice, DemandType.Blanket }, new[] { 0f, 0.2f }, 0.3f },
        { DemandType.Blanket, new[] { DemandType.Juice, DemandType.Food }, new[] { 0f, 0.2f }, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Delivering_from_the_pile_drops_the_items_above_by_the_products_height(DemandType asked, DemandType[] left, float[] heights, float last)
    {
        var crew = ThreeItemPile();
        var player = crew.Player;
        var row = crew.AddRow(RowSpot, 2);
        var passenger = crew.Seat(row, 0);
        crew.Step();
        crew.Ask(passenger, asked);
        // The item is looked up before the delivery, because afterwards it is no longer in the
        // pile and could not be found there.
        var product = player.GetProduct(asked)!;
        int money = crew.Gm.money;

        crew.PutPlayer(RowSpot);
        crew.Step(3);

        Assert.False(passenger.haveRequest);
        Assert.Empty(crew.Waiting(asked));
        Assert.Equal(money + 30, crew.Gm.money);
        Assert.Equal(1f, crew.Gm.currentOrderCount);
        Assert.DoesNotContain(product, player.itemList);
        // The delivered item is not destroyed at once but moves over to the passenger who asked
        // for it.
        Assert.Same(passenger.Transform, product.Transform.Parent);
        Assert.Equal(left, player.typeList);
        Heights(heights, player.itemList);
        Assert.Equal(last, player.lastItemPos.Y, 4);
        Assert.True(Carrying(player));
        Assert.NotNull(player.GetComponentInChildren<MoneyText>());
    }

    [Fact]
    public void Walking_through_a_row_serves_every_passenger_whose_item_is_carried()
    {
        var crew = new CabinCrew();
        var juice = crew.AddFacility(DemandType.Juice, JuiceBar);
        var food = crew.AddFacility(DemandType.Food, Galley);
        var row = crew.AddRow(RowSpot, 4);
        var a = crew.Seat(row, 0);
        var b = crew.Seat(row, 1);
        var c = crew.Seat(row, 2);
        var d = crew.Seat(row, 3);
        crew.Step();
        crew.Stock(juice);
        crew.Stock(food);
        var player = crew.Player;
        player.TakeItem(juice, false, null);
        player.TakeItem(juice, false, null);
        player.TakeItem(food, false, null);
        crew.Ask(a, DemandType.Juice);
        crew.Ask(b, DemandType.Food);
        crew.Ask(c, DemandType.Juice);
        // Nobody stocked medicine, so this request has to stay open while the other three are
        // served in the same visit.
        crew.Ask(d, DemandType.Medicine);
        crew.Run(0.3f);

        crew.PutPlayer(RowSpot);
        crew.Step(3);

        Assert.False(a.haveRequest);
        Assert.False(b.haveRequest);
        Assert.False(c.haveRequest);
        Assert.True(d.haveRequest);
        // Two juices and one food meet exactly the three requests that can be served, so the pile,
        // the kinds, the height and the raised arms must all return to their empty state.
        Assert.Empty(player.itemList);
        Assert.Empty(player.typeList);
        Assert.Equal(0f, player.lastItemPos.Y, 4);
        Assert.False(Carrying(player));
        Assert.Equal(3f, crew.Gm.currentOrderCount);
    }

    [Fact]
    public void Standing_still_on_a_row_serves_requests_raised_while_the_player_stands_there()
    {
        // A player who stops on the row's tile keeps being told it is there every physics step,
        // also once its touch with the tile has come to rest.
        var crew = new CabinCrew();
        var juice = crew.AddFacility(DemandType.Juice, JuiceBar);
        var row = crew.AddRow(RowSpot, 2);
        var a = crew.Seat(row, 0);
        var b = crew.Seat(row, 1);
        crew.Step();
        crew.Stock(juice);
        var player = crew.Player;
        player.TakeItem(juice, false, null);
        player.TakeItem(juice, false, null);
        crew.PutPlayer(RowSpot);
        // A full second on the tile with no request open: nothing may be handed over, and the
        // contact has time to come to rest before the first request is raised.
        crew.Run(1f);
        Assert.Equal(2, player.itemList.Count);

        crew.Ask(a, DemandType.Juice);
        crew.Step(3);
        Assert.False(a.haveRequest);
        Assert.Single(player.itemList);

        // The wait is repeated so that the second request, too, meets a player who has been
        // standing still and not one who has just acted.
        crew.Run(1f);
        crew.Ask(b, DemandType.Juice);
        crew.Step(3);
        Assert.False(b.haveRequest);
        Assert.Empty(player.itemList);
        Assert.Equal(2f, crew.Gm.currentOrderCount);
    }

    [Fact]
    public void At_the_can_garbage_goes_first_one_by_one_and_products_only_when_the_circle_completes()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar, height: 0.2f);
        crew.Step();
        crew.Stock(bar);
        var player = crew.Player;
        var low = crew.DropGarbage(new Vector3(-20f, 0f, 0f));
        var high = crew.DropGarbage(new Vector3(-20f, 0f, 2f));
        crew.Step();
        // Sandwiches the juice between two pieces of garbage. That way the throw has to pick
        // garbage out from below and above a product, and not simply take from one end.
        player.TakeItem(null, true, low);
        player.TakeItem(bar, false, null);
        player.TakeItem(null, true, high);
        crew.Run(0.3f);
        // Garbage is 0.1 high and juice 0.2, so the three items rest at 0, 0.1 and 0.3.
        Heights(new[] { 0f, 0.1f, 0.3f }, player.itemList);
        // Index 1 is the juice, kept by reference so that it can be followed after it has left the
        // pile.
        var juice = player.itemList[1];

        var bin = crew.Dm.garbagePos.Parent!;
        crew.PutPlayer(CanSpot);
        crew.RunUntil(() => player.isThrowGarbage, 1f, "the throw");
        // The lower piece goes at once; the juice and the upper piece drop into its place.
        Assert.Same(bin, low.Transform.Parent);
        Assert.Equal(2, player.itemList.Count);
        // With the lowest piece gone, everything above drops by its 0.1: the juice to 0 and the
        // upper piece to 0.2.
        Heights(new[] { 0f, 0.2f }, player.itemList);
        Assert.Same(player.carryItemPos, high.Transform.Parent);

        float wait = crew.RunUntil(() => high.Transform.Parent == bin, 1f, "the second throw");
        // The throws are 0.04 s apart; the window allows for time being measured in whole frames.
        Assert.InRange(wait, 0.04f - CabinCrew.Frame, 0.04f + 2 * CabinCrew.Frame);
        Assert.Equal(new[] { juice }, player.itemList);
        Assert.Equal(new[] { DemandType.Juice }, player.typeList);
        Heights(new[] { 0f }, player.itemList);

        // The juice stays until the can's 1.2 s circle has run for it.
        crew.Run(1f);
        Assert.Equal(new[] { juice }, player.itemList);
        Assert.True(crew.Can.isThrowGarbage);
        // Just over a second has passed at the can by now, so the rest of the 1.2 s circle ends
        // well inside this limit.
        crew.RunUntil(() => player.itemList.Count == 0, 1f, "the clear");
        Assert.Same(bin, juice.Transform.Parent);
        Assert.Empty(player.typeList);
        Assert.Equal(0f, player.lastItemPos.Y, 4);
        Assert.False(player.isFull);
        Assert.False(Carrying(player));
        // The can's timer starts over once it has cleared the pile, so the next visit begins from
        // zero.
        Assert.Equal(0f, crew.Can.timer);

        // Thrown pieces vanish half a second after the throw.
        crew.Run(0.6f);
        Assert.True(low == null);
        Assert.True(juice == null);
    }

    [Fact]
    public void Leaving_the_can_mid_throw_keeps_the_rest_of_the_garbage_until_the_next_visit()
    {
        var crew = new CabinCrew();
        crew.Step();
        var player = crew.Player;
        for (int i = 0; i < 3; i++)
        {
            // Each piece is dropped far from the player and handed over with TakeItem, so the pile
            // holds three pieces without any walking.
            var piece = crew.DropGarbage(new Vector3(-20f, 0f, i * 2f));
            crew.Step();
            player.TakeItem(null, true, piece);
        }
        crew.Run(0.3f);

        crew.PutPlayer(CanSpot);
        crew.RunUntil(() => player.isThrowGarbage, 1f, "the throw");
        crew.PutPlayer(CabinCrew.Away);
        // Two steps let the contact with the can end; only then must the throw be stopped and its
        // handle cleared.
        crew.Step(2);
        Assert.False(player.isThrowGarbage);
        Assert.Equal(default, player.coThrow);
        int kept = player.itemList.Count;
        // The first piece leaves as the throw starts, and another may follow before the player's
        // absence is noticed. One or two pieces can therefore remain, but not three and not none.
        Assert.InRange(kept, 1, 2);
        Assert.True(Carrying(player));

        // The stopped throw stays stopped away from the can, and a new visit empties the pile.
        crew.Run(0.5f);
        // Half a second would be enough for many 0.04 s throws, so an unchanged count proves that
        // the routine is no longer running.
        Assert.Equal(kept, player.itemList.Count);
        crew.PutPlayer(CanSpot);
        crew.RunUntil(() => player.itemList.Count == 0, 1f, "the second throw");
        Assert.Empty(player.typeList);
        Assert.False(player.isFull);
        Assert.False(Carrying(player));
        // With nothing left to throw the routine ends on its next step and lets go of its handle.
        crew.RunUntil(() => !player.isThrowGarbage, 0.2f, "the throw's end");
        Assert.Equal(default, player.coThrow);
    }

    [Fact]
    public void Leaving_the_can_before_its_circle_completes_throws_nothing_and_resets_it()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        crew.Step();
        crew.Stock(bar);
        var player = crew.Player;
        player.TakeItem(bar, false, null);
        player.TakeItem(bar, false, null);

        crew.PutPlayer(CanSpot);
        // Stops at 0.8 s of the 1.2 s circle, which is far enough for the can to be active but too
        // early for it to clear anything.
        crew.Run(0.8f);
        Assert.True(crew.Can.isThrowGarbage);
        crew.PutPlayer(CabinCrew.Away);
        crew.Step(2);
        Assert.False(crew.Can.isThrowGarbage);
        Assert.Equal(0f, crew.Can.timer);
        // A timer that kept running after the player left would pass 1.2 s during this wait and
        // empty the pile.
        crew.Run(1f);
        Assert.Equal(2, player.itemList.Count);

        // Back at the can, the full 1.2 s are needed again.
        crew.PutPlayer(CanSpot);
        // If the earlier 0.8 s had been kept, the pile would be gone 0.4 s into this visit. It
        // must still be whole after 1 s and empty after 1.4 s.
        crew.Run(1f);
        Assert.Equal(2, player.itemList.Count);
        crew.Run(0.4f);
        Assert.Empty(player.itemList);
    }

    [Fact]
    public void Thrown_products_are_no_longer_delivered()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        var row = crew.AddRow(RowSpot, 1);
        var passenger = crew.Seat(row, 0);
        crew.Step();
        crew.Stock(bar);
        crew.Player.TakeItem(bar, false, null);
        crew.PutPlayer(CanSpot);
        // Longer than the 1.2 s circle, so the juice is certain to have been thrown before the
        // request is raised.
        crew.Run(1.5f);
        Assert.Empty(crew.Player.itemList);

        crew.Ask(passenger, DemandType.Juice);
        crew.PutPlayer(RowSpot);
        crew.Run(0.2f);
        // The request stays open because delivery looks at what is carried now; a product that
        // went into the can must not be matched to a passenger.
        Assert.True(passenger.haveRequest);
    }

    [Fact]
    public void Lingering_at_the_hiring_spot_opens_the_panel_once_and_the_cool_down_paces_the_next()
    {
        var crew = new CabinCrew();
        crew.Step();
        // The player is put one metre below the spot's own transform, which brings it to where it
        // can touch the spot.
        var spot = crew.HireSpot.Transform.Position - new Vector3(0f, 1f, 0f);
        crew.PutPlayer(spot);

        float opened = crew.RunUntil(() => crew.HirePage.isShow, 3f, "the hire panel");
        // The wait at the spot is 1.2 s. The window is a few frames wide because the contact
        // starts and the panel opens on frame boundaries.
        Assert.InRange(opened, 1.2f - 2 * CabinCrew.Frame, 1.2f + 3 * CabinCrew.Frame);
        Assert.True(crew.Am.isSelectAI);
        Assert.True(crew.GamePage.hirePanel.State);

        // While it is open no other panel opens.
        crew.HirePage.isShow = false;
        crew.Run(2f);
        Assert.False(crew.HirePage.isShow);

        // Each dismissal, not just the first, starts a whole cool-down: one second, then another
        // 1.2 s at the spot.
        for (int dismissal = 1; dismissal <= 3; dismissal++)
        {
            crew.HirePage.isShow = false;
            crew.Player.CancelSelectAI();
            Assert.False(crew.Am.isSelectAI);
            Assert.False(crew.Am.canSelectAI);
            float again = crew.RunUntil(() => crew.HirePage.isShow, 4f, $"the panel after dismissal {dismissal}");
            // One second of cool-down plus 1.2 s of waiting gives 2.2 s. A shorter time would mean
            // that the wait had already been counting during the cool-down.
            Assert.InRange(again, 2.2f - 2 * CabinCrew.Frame, 2.2f + 3 * CabinCrew.Frame);
        }
    }

    [Fact]
    public void Leaving_the_hiring_spot_resets_the_wait()
    {
        var crew = new CabinCrew();
        crew.Step();
        var spot = crew.HireSpot.Transform.Position - new Vector3(0f, 1f, 0f);
        crew.PutPlayer(spot);
        // One second is deliberately short of the 1.2 s needed to open the panel.
        crew.Run(1f);
        crew.PutPlayer(CabinCrew.Away);
        crew.Step(2);
        Assert.False(crew.Player.isInAI);
        Assert.Equal(0f, crew.Player.showPanelTimer);

        crew.PutPlayer(spot);
        // The two visits add up to 2 s, so a wait carried over from the first would have opened
        // the panel by now.
        crew.Run(1f);
        Assert.False(crew.HirePage.isShow);
        crew.RunUntil(() => crew.HirePage.isShow, 1f, "the hire panel");
    }

    /// <summary>
    /// The stick's x becomes the world X and its y the world Z, and speed is 3 times the stick's
    /// length. Half a push to the right gives 1.5 along X, and (-0.6, -0.8) has length 1 and so
    /// gives the full 3. In the last case the stick is held but centred: the facing stays as it was
    /// and the velocity is zero.
    /// </summary>
    [Theory]
    // stick x, stick y, facing, speed factor
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f, 1f, 1f)]
    [InlineData(-0.6f, -0.8f, -0.6f, -0.8f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    public void Stick_turns_the_player_at_once_and_sets_a_proportional_velocity(float x, float y, float faceX, float faceZ, float factor)
    {
        var crew = new CabinCrew();
        crew.Step();
        crew.PutPlayer(Vector3.Zero);
        crew.Stick.isControl = true;
        crew.Stick.input = new Vector2(x, y);
        crew.Step();

        var forward = crew.Player.Transform.Forward;
        Assert.True(Vector3.Distance(new Vector3(faceX, 0f, faceZ), forward) < 1e-3f, $"facing {forward}");
        var velocity = crew.Move.m_rigid.Velocity;
        Assert.True(Vector3.Distance(new Vector3(faceX, 0f, faceZ) * 3f * factor, velocity) < 1e-3f, $"velocity {velocity}");
        // The walking animation follows isControl and not the speed, so it is on even in the
        // centred case.
        Assert.True(crew.Player.anim.GetBool("IsWalk"));

        // Letting go must stop the body within one step, although the stick's last input value is
        // still set.
        crew.Stick.isControl = false;
        crew.Step();
        Assert.Equal(Vector3.Zero, crew.Move.m_rigid.Velocity);
        Assert.False(crew.Player.anim.GetBool("IsWalk"));
    }

    [Fact]
    public void At_the_end_of_the_flight_the_player_walks_back_parks_and_drops_its_pile()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        crew.Step();
        crew.Stock(bar);
        var player = crew.Player;
        crew.PutPlayer(new Vector3(6f, 0f, 6f));
        crew.Step();
        player.TakeItem(bar, false, null);
        player.TakeItem(bar, false, null);
        // Copied so that the items can still be checked after the player has emptied its own list.
        var carried = new List<ItemData>(player.itemList);
        // The stick stays pushed for the whole test, which shows that it has no effect on the walk
        // back.
        crew.Stick.isControl = true;
        crew.Stick.input = new Vector2(1f, 0f);

        // Two conditions start the walk back: this flag and the end of the journey. They are
        // raised apart so that the state with only the first can be examined.
        player.isEndMove = true;
        crew.Run(0.5f);
        // The journey has not been closed yet: the player neither walks nor takes the stick.
        Assert.False(player.agent.Enabled);
        Assert.Equal(Vector3.Zero, crew.Move.m_rigid.Velocity);

        crew.Gm.isInJourney = false;
        // The player's object is switched off when it has parked, and this is what marks the end
        // of the walk.
        crew.RunUntil(() => !player.SceneObject.ActiveSelf, 20f, "parking");
        // The position must match the start exactly, so the player is expected to finish on the
        // spot and not merely near it.
        Assert.Equal(crew.StartPos.Position, player.Transform.Position);
        Assert.True(MathX.Angle(crew.StartPos.Rotation, player.Transform.Rotation) < 0.01f);
        Assert.False(player.isEndMove);
        Assert.False(player.isTargetIdle);
        Assert.False(player.agent.Enabled);
        Assert.Empty(player.itemList);
        Assert.Empty(player.typeList);
        Assert.Equal(0f, player.lastItemPos.Y, 4);
        Assert.False(Carrying(player));
        Assert.False(player.anim.GetBool("IsWalk"));
        // One more step lets the destruction of the dropped items take effect, after which they
        // compare equal to null.
        crew.Step();
        foreach (var item in carried) Assert.True(item == null);
    }

    [Fact]
    public void Money_labels_land_within_their_spread_of_label_units_around_the_anchor()
    {
        var crew = new CabinCrew();
        crew.Step();
        var anchor = crew.Player.moneyTextPos;
        // Each minimum starts at the largest integer and each maximum at the smallest, so the
        // first label replaces all four.
        int minUp = int.MaxValue, maxUp = int.MinValue, minSide = int.MaxValue, maxSide = int.MinValue;
        for (int i = 0; i < 300; i++)
        {
            crew.Player.CreateMoneyText(20);
            var labels = crew.Player.GetComponentsInChildren<MoneyText>();
            // No step runs inside the loop, so labels pile up under the player, and the last one
            // found is the one just created.
            var label = labels[^1];
            Assert.Same(crew.Player.Transform, label.Transform.Parent);
            // The spread is whole label units, a hundredth of a metre each.
            var offset = (label.Transform.LocalPosition - anchor.LocalPosition) / MoneyText.LabelUnitsToMetres;
            Assert.Equal(0f, offset.Z, 3);
            // Comparing a value with its own rounding proves that the offset is a whole number of
            // label units, without needing to know which one was drawn.
            Assert.Equal(MathF.Round(offset.X), offset.X, 2);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 2);
            Assert.True(MathX.Angle(anchor.LocalRotation, label.Transform.LocalRotation) < 0.01f);
            Assert.Equal("+20", label.label.Text);
            int up = (int)MathF.Round(offset.Y), side = (int)MathF.Round(offset.X);
            minUp = Math.Min(minUp, up);
            maxUp = Math.Max(maxUp, up);
            minSide = Math.Min(minSide, side);
            maxSide = Math.Max(maxSide, side);
        }
        // Both ends must turn up among the 300 labels, so a spread that is too narrow fails just
        // like one that is too wide. Labels go only upward, by 0 to 30 units, but to either side
        // by up to 30.
        Assert.Equal((0, 30), (minUp, maxUp));
        Assert.Equal((-30, 30), (minSide, maxSide));
    }
}
