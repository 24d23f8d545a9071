/*
 * Drives hired attendants through a small simulated cabin and checks how they fetch, deliver,
 * share a counter, collect garbage, get hired and park between flights. Each test builds its own
 * CabinCrew, places counters, rows and passengers, and steps the scene once before it hires or
 * raises a request. From there it advances time with Step, Run or RunUntil, which takes a
 * condition, a time limit and a label, and reads the attendant's pile, target and flags between
 * steps. The helpers share no mutable state, but the game behind CabinCrew does keep statics, so
 * these tests depend on the assembly not running test classes in parallel.
 */
namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

public sealed class AIAttendantTests
{
    /// <summary>
    /// The rows lie at different distances from the bar: about 11.3 to NearRow and 21.3 to FarRow.
    /// The serving-order test relies on that gap, so keep FarRow clearly the more distant one when
    /// moving these points.
    /// </summary>
    private static readonly Vector3 JuiceBar = new(8f, 0f, 0f);
    private static readonly Vector3 NearRow = new(0f, 0f, 8f);
    private static readonly Vector3 FarRow = new(-8f, 0f, 14f);

    /// <summary>
    /// Takes the newest entry of aiList, because the result of InstantiateAI is not used here. That
    /// is the new attendant only while the plane still has room; a refused hire adds nothing, and
    /// the last entry would then be an earlier attendant. The step lets the scene run once before
    /// the test looks at it.
    /// </summary>
    private static AIAttendant Hire(CabinCrew crew, DemandType type)
    {
        crew.Am.InstantiateAI(type);
        var ai = crew.Am.aiList[^1];
        crew.Step();
        return ai;
    }

    /// <summary>
    /// Position is compared exactly, so walking close to the idle place is not enough: the
    /// attendant has to end precisely on it. Rotation gets a 0.01 tolerance, since an angle
    /// computed from two rotations carries rounding error.
    /// </summary>
    private static bool AtIdle(AIAttendant ai) =>
        ai.Transform.Position == ai.idlePos.Position && MathX.Angle(ai.idlePos.Rotation, ai.Transform.Rotation) < 0.01f;

    [Fact]
    public void Each_hired_attendant_carries_its_own_pile_on_its_own_anchor()
    {
        var crew = new CabinCrew();
        crew.AddFacility(DemandType.Juice, JuiceBar, produceTime: 0.25f);
        var row = crew.AddRow(NearRow, 1);
        var passenger = crew.Seat(row, 0);
        crew.Step();
        crew.Ask(passenger, DemandType.Juice);

        // Two attendants of different kinds are needed: a pile shared by accident would show up as
        // juice in the garbage attendant's list.
        var juice = Hire(crew, DemandType.Juice);
        var garbage = Hire(crew, DemandType.Garbage);
        Assert.NotSame(juice.pile, garbage.pile);
        Assert.Same(juice.Transform, juice.carryItemPos.Parent);
        Assert.Same(garbage.Transform, garbage.carryItemPos.Parent);

        // More than one item is awaited so that the pile has really stacked; a single item would
        // say little about where later ones go.
        crew.RunUntil(() => juice.itemList.Count > 1, 10f, "two items");
        Assert.All(juice.itemList, item => Assert.Same(juice.carryItemPos, item.Transform.Parent));
        Assert.Empty(garbage.itemList);
        Assert.Equal(Vector3.Zero, garbage.lastItemPos);
        // The object behind AiPre must stay empty too, which shows that the carried items went to
        // the hired attendant's own list.
        Assert.Empty(crew.AiPre.Root.GetComponent<AIAttendant>()!.itemList);
    }

    [Fact]
    public void Juice_attendant_fills_up_serves_the_waiting_passenger_refills_and_idles()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar, produceTime: 0.25f);
        var row = crew.AddRow(NearRow, 1);
        var passenger = crew.Seat(row, 0);
        crew.Step();
        crew.Ask(passenger, DemandType.Juice);

        var ai = Hire(crew, DemandType.Juice);
        Assert.Same(crew.IdlePlaces[0], ai.idlePos);
        Assert.Same(bar, ai.facility);
        Assert.Equal(6, ai.maxItemCount);

        // It waits at the counter, holding it, until the pile is full, even though somebody waits.
        crew.RunUntil(() => ai.itemList.Count > 0, 10f, "the first item");
        Assert.Same(ai, bar.occupiedPerson);
        Assert.True(bar.isOccupied);
        // Read before the delivery, so that the later comparison isolates the 30 paid for this one
        // request.
        int moneyBefore = crew.Gm.money;
        // The checks run before each step, so every pile size from one to five is covered: the
        // request stays open, and the attendant has neither permission to deliver nor a target.
        while (ai.itemList.Count < 6)
        {
            Assert.True(passenger.haveRequest);
            Assert.False(ai.canDeliver);
            Assert.Null(ai.targetPassenger);
            crew.Step();
        }
        Assert.True(ai.canDeliver);
        Assert.True(ai.isFull);

        crew.RunUntil(() => !passenger.haveRequest, 15f, "the delivery");
        Assert.Equal(moneyBefore + 30, crew.Gm.money);
        Assert.Null(ai.targetPassenger);
        // One of the six items was handed over, which leaves five and also clears isFull.
        Assert.Equal(5, ai.itemList.Count);
        Assert.False(ai.isFull);
        Assert.NotNull(ai.GetComponentInChildren<MoneyText>());

        // Left the counter: the claim is given up.
        Assert.False(bar.isOccupied);
        Assert.Null(bar.occupiedPerson);

        // Nobody waits and the pile is not full: back to the counter for one more, then home.
        crew.RunUntil(() => ai.itemList.Count == 6, 15f, "the refill");
        // The refill and the walk home are awaited separately, then a further second passes, so an
        // attendant that only brushes its idle place and sets off again fails.
        crew.RunUntil(() => AtIdle(ai), 15f, "the walk home");
        crew.Run(1f);
        Assert.True(AtIdle(ai));
        Assert.Equal(6, ai.itemList.Count);
        // The next item's place equals the sum of the heights below it: six items of 0.2 give 1.2,
        // compared to three decimals.
        Assert.Equal(0.2f * 6, ai.lastItemPos.Y, 3);
    }

    [Fact]
    public void Waiting_passengers_are_served_in_the_order_they_asked()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        var near = crew.AddRow(NearRow, 1);
        var far = crew.AddRow(FarRow, 1);
        // The passenger who asks first sits in the far row, so an attendant that went to the
        // nearest one would serve them the wrong way round.
        var first = crew.Seat(far, 0);
        var second = crew.Seat(near, 0);
        crew.Step();
        crew.Stock(bar);
        crew.Ask(first, DemandType.Juice);
        crew.Ask(second, DemandType.Juice);

        var ai = Hire(crew, DemandType.Juice);
        var served = new List<Passenger>();
        // The condition is evaluated repeatedly as time advances, so it doubles as a recorder. The
        // Contains checks keep a passenger who has already been served from being added again on
        // later evaluations.
        crew.RunUntil(() =>
        {
            if (!first.haveRequest && !served.Contains(first)) served.Add(first);
            if (!second.haveRequest && !served.Contains(second)) served.Add(second);
            return served.Count == 2;
        }, 30f, "both deliveries");

        Assert.Equal(new[] { first, second }, served);
        Assert.Equal(2f, crew.Gm.currentOrderCount);
        // Six carried less two deliveries leaves four, so there was no trip back to the counter in
        // between.
        Assert.Equal(4, ai.itemList.Count);
    }

    [Fact]
    public void Attendant_retargets_when_its_passenger_is_served_by_someone_else()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        var row = crew.AddRow(FarRow, 2);
        var a = crew.Seat(row, 0);
        var b = crew.Seat(row, 1);
        crew.Step();
        crew.Stock(bar);
        crew.Ask(a, DemandType.Juice);
        crew.Ask(b, DemandType.Juice);

        var ai = Hire(crew, DemandType.Juice);
        // Waits until the attendant has committed to the first passenger; serving that passenger
        // earlier would test the first choice of target and not the change of it.
        crew.RunUntil(() => ai.targetPassenger == a, 15f, "heading for the first passenger");

        // The player serves the first passenger meanwhile.
        crew.Player.TakeItem(bar, false, null);
        // The delivery is called directly, without moving the player to the row, so the request
        // closes at a known moment and a single step must be enough for the attendant to pick the
        // second passenger.
        crew.Player.DeliverProduct(a, DemandType.Juice);
        crew.Step();
        Assert.Same(b, ai.targetPassenger);

        crew.RunUntil(() => !b.haveRequest, 15f, "the delivery to the second passenger");
        // The first passenger's juice came from the player's pile, so the attendant has given away
        // just one of its six.
        Assert.Equal(5, ai.itemList.Count);
    }

    [Fact]
    public void Two_attendants_reaching_the_same_passenger_in_the_same_step_serve_and_are_paid_once()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        var row = crew.AddRow(NearRow, 1);
        var passenger = crew.Seat(row, 0);
        crew.Step();
        crew.Stock(bar);
        var first = Hire(crew, DemandType.Juice);
        var second = Hire(crew, DemandType.Juice);
        crew.RunUntil(() => first.isFull && second.isFull, 30f, "two full piles");

        // The request is raised only once both piles are full, so both attendants are free to
        // deliver and both choose the same passenger.
        crew.Ask(passenger, DemandType.Juice);
        crew.RunUntil(() => first.targetPassenger == passenger && second.targetPassenger == passenger, 5f, "both heading for the passenger");
        // Both step into the row in the same physics step.
        var at = passenger.targetChair.rowPos.Position;
        Assert.True(first.agent.Warp(at) && second.agent.Warp(at));
        // The totals are read after the warp but before any step, so that the arrival itself falls
        // inside the measured span.
        int money = crew.Gm.money;
        float orders = crew.Gm.currentOrderCount;
        int items = first.itemList.Count + second.itemList.Count;
        crew.RunUntil(() => !passenger.haveRequest, 1f, "the delivery");
        // The extra half second gives a second, unwanted delivery time to show up in the orders,
        // the money or the piles.
        crew.Run(0.5f);

        Assert.Equal(orders + 1, crew.Gm.currentOrderCount);
        Assert.Equal(money + 30, crew.Gm.money);
        Assert.Equal(items - 1, first.itemList.Count + second.itemList.Count);
    }

    [Fact]
    public void Only_one_attendant_holds_a_counter_and_the_other_waits_short_of_it()
    {
        var crew = new CabinCrew();
        // Slower production than the 0.25 used in other tests keeps the holder busy at the counter
        // for longer while the other attendant is observed.
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar, produceTime: 1f);
        crew.Step();
        // Both are created before the next step, unlike with Hire, so neither gets a head start in
        // claiming the counter.
        crew.Am.InstantiateAI(DemandType.Juice);
        crew.Am.InstantiateAI(DemandType.Juice);
        var a = crew.Am.aiList[0];
        var b = crew.Am.aiList[1];
        crew.Step();

        crew.RunUntil(() => bar.isOccupied, 15f, "a claim");
        var holder = bar.occupiedPerson!;
        // Either attendant may win the claim, so the roles are worked out from the result and not
        // assumed from the hiring order.
        var waiter = holder == a ? b : a;
        var pick = bar.pickTriggerPos.Position;

        // While the claim is held the other one stands off at most 0.8 from the pick point.
        crew.Run(1.5f);
        for (int i = 0; i < CabinCrew.Frames(1.5f); i++)
        {
            Assert.Same(holder, bar.occupiedPerson);
            float d = Vector3.Distance(waiter.Transform.Position, pick);
            // The upper bound allows 0.05 beyond the 0.8 stand-off. The lower bound, 0.3, is the
            // distance the holder must be within, so the two can never count as being at the same
            // spot.
            Assert.InRange(d, 0.3f, 0.85f);
            crew.Step();
        }
        Assert.True(Vector3.Distance(holder.Transform.Position, pick) < 0.3f);
    }

    [Fact]
    public void Garbage_attendant_collects_in_drop_order_throws_at_the_can_and_idles()
    {
        var crew = new CabinCrew();
        crew.Step();
        // The order is deliberately not the shortest route: from the first piece the third is
        // about 5.7 away and the second about 12.6. Nearest-first collecting would therefore
        // change the sequence.
        var pieces = new[]
        {
            crew.DropGarbage(new Vector3(-6f, 0f, 6f)),
            crew.DropGarbage(new Vector3(6f, 0f, 10f)),
            crew.DropGarbage(new Vector3(-2f, 0f, 2f)),
        };

        var ai = Hire(crew, DemandType.Garbage);
        Assert.Null(ai.facility);
        crew.RunUntil(() => ai.itemList.Count == 3, 30f, "the collection");
        Assert.Equal(pieces, ai.itemList);
        Assert.Empty(crew.Dm.garbageDemandList);
        // Three pieces do not fill the pile, so the attendant goes to the can because the floor
        // list is empty and not because it is full.
        Assert.False(ai.isFull);

        var bin = crew.Dm.garbagePos.Parent!;
        crew.RunUntil(() => ai.isThrowGarbage, 20f, "the throw");
        // Top first, 0.04 s apart.
        Assert.Same(bin, pieces[2].Transform.Parent);
        Assert.Equal(2, ai.itemList.Count);
        float gap = crew.RunUntil(() => pieces[1].Transform.Parent == bin, 1f, "the second throw");
        // Time advances in whole frames, so the measured gap may be one frame short of 0.04 s or
        // up to two frames over.
        Assert.InRange(gap, 0.04f - CabinCrew.Frame, 0.04f + 2 * CabinCrew.Frame);
        gap = crew.RunUntil(() => pieces[0].Transform.Parent == bin, 1f, "the third throw");
        Assert.InRange(gap, 0.04f - CabinCrew.Frame, 0.04f + 2 * CabinCrew.Frame);
        Assert.Empty(ai.itemList);
        Assert.Equal(0f, ai.lastItemPos.Y, 4);
        Assert.False(ai.anim.GetBool("HasItem"));

        crew.RunUntil(() => AtIdle(ai), 20f, "the walk home");
        Assert.False(ai.isThrowGarbage);
    }

    [Fact]
    public void Full_garbage_attendant_empties_its_pile_before_collecting_more()
    {
        var crew = new CabinCrew();
        // Has to be set before hiring, so that the attendant starts out with the smaller capacity.
        // With two places and three pieces, one piece must stay on the floor for a second trip.
        crew.Plane.aiCarryCount = 2;
        crew.Step();
        for (int i = 0; i < 3; i++) crew.DropGarbage(new Vector3(-4f + 3f * i, 0f, 4f));

        var ai = Hire(crew, DemandType.Garbage);
        crew.RunUntil(() => ai.isFull, 30f, "a full pile");
        Assert.Single(crew.Dm.garbageDemandList);
        crew.RunUntil(() => ai.itemList.Count == 0, 30f, "the emptying");
        // The same count before and after the emptying shows that nothing was picked up on the way
        // to the can.
        Assert.Single(crew.Dm.garbageDemandList);
        crew.RunUntil(() => crew.Dm.garbageDemandList.Count == 0, 30f, "the last piece");
    }

    [Fact]
    public void Hiring_stops_at_the_planes_maximum()
    {
        var crew = new CabinCrew();
        crew.Step();
        // Leaves exactly one free place, so the first hire reaches the maximum. aiCount still ends
        // at 1, because the other places were only written into the plane's counter.
        crew.Plane.currentAICount = crew.Plane.maxAICount - 1;
        crew.Am.isSelectAI = true;

        crew.Am.InstantiateAI(DemandType.Food);
        Assert.True(crew.Am.isFull);
        Assert.Single(crew.Am.aiList);
        Assert.Equal(1, crew.Am.aiCount);
        Assert.Equal(crew.Plane.maxAICount, crew.Plane.currentAICount);
        Assert.False(crew.Am.isSelectAI);
        Assert.False(crew.Am.canSelectAI);
        Assert.Equal(DemandType.Food, crew.Am.aiList[0].type);
        Assert.Same(crew.Am.Transform, crew.Am.aiList[0].Transform.Parent);

        // Hires beyond the maximum are ignored without an error: the list and both counters stay
        // as the first hire left them.
        crew.Am.InstantiateAI(DemandType.Juice);
        crew.Am.InstantiateAI(DemandType.Garbage);
        Assert.Single(crew.Am.aiList);
        Assert.Equal(1, crew.Am.aiCount);
        Assert.Equal(crew.Plane.maxAICount, crew.Plane.currentAICount);
    }

    [Fact]
    public void Attendants_walk_back_at_the_end_of_the_flight_and_return_with_the_next()
    {
        var crew = new CabinCrew();
        var bar = crew.AddFacility(DemandType.Juice, JuiceBar);
        crew.Step();
        var ai = Hire(crew, DemandType.Juice);
        // Stops at half a pile, while the attendant is still at the counter, so that the end of
        // the flight has both a claim to release and items to discard.
        crew.RunUntil(() => ai.itemList.Count == 3, 15f, "some items");
        // A copy is needed because the attendant's own list is emptied when it parks.
        var carried = new List<ItemData>(ai.itemList);

        crew.Gm.isInJourney = false;
        crew.Am.JourneyOver();
        crew.RunUntil(() => !ai.SceneObject.ActiveSelf, 15f, "parking");
        Assert.True(AtIdle(ai));
        Assert.False(ai.isEndMove);
        Assert.Empty(ai.itemList);
        Assert.Equal(0f, ai.lastItemPos.Y, 4);
        Assert.False(ai.anim.GetBool("HasItem"));
        Assert.False(bar.isOccupied);
        // The items are checked one step after parking, when their destruction has taken effect. A
        // destroyed item compares equal to null although the copied list still holds the
        // reference.
        crew.Step();
        foreach (var item in carried) Assert.True(item == null);

        // The journey flag goes up before JourneyStart, mirroring the end of the flight, where it
        // was lowered before JourneyOver.
        crew.Gm.isInJourney = true;
        crew.Am.JourneyStart();
        Assert.True(ai.SceneObject.ActiveSelf);
        crew.RunUntil(() => ai.itemList.Count > 0, 15f, "work on the next flight");
    }
}
