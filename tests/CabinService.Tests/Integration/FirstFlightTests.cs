namespace CabinService.Tests.Integration;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Services;

/// <summary>The first flight of a run, played through the stick and the buttons, step by step.</summary>
public sealed class FirstFlightTests
{
    private const float Frame = GameHarness.Frame;

    [Fact]
    public void Launch_shows_the_start_page_and_reports_one_level_start()
    {
        var h = new GameHarness(21);
        var analytics = (MemoryAnalytics)h.Scene.Services.Analytics;
        var referee = new Referee(h);

        Assert.Equal([new ProgressionEvent(ProgressionStatus.Start, GameContent.SceneName)], analytics.Events);
        Assert.Equal(1, analytics.InitializeCount);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 2f));

        // Waiting on the start page sends nothing more and starts nothing.
        h.Run(5f);
        Assert.Single(analytics.Events);
        Assert.Empty(h.Airplane.passengerList);
        Assert.Equal(FlightPhase.StartPage, referee.Phase);
        Assert.True(h.Scene.Services.Social.IsInitialized);
        referee.AssertClean();
    }

    [Fact]
    public void Take_off_boards_one_passenger_every_half_second_who_walks_to_its_row_and_sits_and_the_journey_opens_once()
    {
        var h = new GameHarness(13);
        var referee = new Referee(h);
        var plane = h.Airplane;
        int total = h.Game.passenger;
        Assert.InRange(total, 2, 8);

        h.TakeOff();
        var spawned = new List<double>();
        Assert.True(h.StepUntil(() =>
        {
            while (spawned.Count < plane.passengerList.Count) spawned.Add(h.Scene.Time.Time);
            return spawned.Count == total;
        }, 10f));
        for (int i = 1; i < spawned.Count; i++) Assert.Equal(0.5, spawned[i] - spawned[i - 1], 0.02);
        Assert.Equal(FlightPhase.Boarding, referee.Phase);

        // The newest one has just come in at the door and is on its way.
        var last = plane.passengerList[^1];
        Assert.False(last.isInPosition);
        Assert.True(last.agent.Enabled);
        Assert.True(Vector3.Distance(plane.spawner.Transform.Position, last.Transform.Position) < 1f);

        Assert.True(h.StepUntil(() => plane.passengerList.TrueForAll(p => p.isInPosition), 20f));
        double seated = h.Scene.Time.Time;
        var seats = new HashSet<Chair>();
        foreach (var p in plane.passengerList)
        {
            Assert.True(seats.Add(p.targetChair));
            Assert.False(p.agent.Enabled);
            var row = p.targetChair.GetComponentInParent<RowManagement>()!;
            Assert.Contains(p, row.passengerList);
            var sit = p.targetChair.chairType == ChairType.First ? p.targetChair.vip_SP_1.Position : p.targetChair.normal_SitPos.Position;
            Assert.True(Vector3.Distance(sit, p.Transform.Position) < 0.8f, $"{p.Name} sits {Vector3.Distance(sit, p.Transform.Position)} m from its seat");
        }
        // Everybody took an open seat; the rest stay free for the next flight's choice.
        foreach (var c in seats) Assert.False(c.isLock);

        // The camera glides to the player and the journey opens when it gets there.
        Assert.True(h.StepUntil(() => h.Game.canPlayerOperate, 2f));
        Assert.Equal(0.5, h.Scene.Time.Time - seated, 0.05);
        Assert.True(Vector3.Distance(plane.followPlayerPosition.Position, CameraManager.instance.Transform.Position) < 0.05f);
        Assert.Equal(FlightPhase.Journey, referee.Phase);

        // Nobody serves: within ten seconds every passenger asks once, and keeps waiting.
        h.Run(10.5f);
        Assert.Equal(1, referee.JourneysOpened);
        Assert.Equal(total, plane.dm.juiceDemandList.Count);
        Assert.All(plane.passengerList, p => Assert.True(p.haveRequest && p.demandType == DemandType.Juice));
        Assert.Equal(0f, h.Game.currentOrderCount);
        referee.AssertClean();
    }

    public static TheoryData<int, int> Levels() => new() { { 3, 30 }, { 2, 20 }, { 1, 10 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_juice_fetched_at_the_counter_and_handed_over_in_the_row_pays_by_how_quickly_it_came(int level, int pay)
    {
        var h = new GameHarness(17);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        var counter = plane.dm.facilities[0];
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));

        // One juice, straight from the counter as soon as it is made.
        Assert.True(steward.GoTo(plane.dm.facilityPosDict[DemandType.Juice].Position, 0.2f));
        Assert.True(h.StepUntil(() => steward.Carried(DemandType.Juice) == 1, 3f));
        var juice = h.Player.itemList[0];
        Assert.True(juice.Transform.IsChildOf(h.Player.carryItemPos));
        Assert.Empty(counter.itemList);
        Assert.True(steward.StandInGalley());
        Assert.Equal(1, steward.Carried(DemandType.Juice));

        // The front row is reached without walking through another one, and the row hands the
        // one juice to its passengers in their order, so the first of them gets it.
        var front = FrontRow(plane);
        var guest = front.passengerList[0];
        Assert.True(h.StepUntil(() => guest.haveRequest, 12f));
        // Waiting a while makes the service slower, and cheaper.
        float waitDown = level switch { 3 => 1f, 2 => 0.45f, _ => 0.15f };
        Assert.True(h.StepUntil(() => guest.timer / guest.waitingTime <= waitDown, guest.waitingTime + 5f));

        int before = h.Game.money;
        float orders = h.Game.currentOrderCount;
        Assert.True(steward.Serve(guest));
        Assert.Equal(before + pay, h.Game.money);
        Assert.Equal(orders + 1f, h.Game.currentOrderCount);
        Assert.Empty(h.Player.itemList);
        Assert.DoesNotContain(guest, plane.dm.juiceDemandList);
        Assert.False(guest.canvas.SceneObject.ActiveSelf);

        // The juice flies to the passenger's hand and is gone; a "+pay" rises over the player's
        // head: it comes up a little off the head and rises half a metre.
        var label = h.Player.GetComponentInChildren<MoneyText>()!;
        Assert.Equal("+" + pay, label.label.Text);
        var offHead = label.Transform.Position - h.Player.moneyTextPos.Position;
        Assert.True(offHead.Length() <= 0.43f, $"the label came up {offHead} off the player's head");
        Assert.True(h.StepUntil(() => label.label.Transform.LocalPosition.Y >= 49.99f, 0.8f));
        Assert.Equal(0.5f, (label.label.Transform.Position - label.Transform.Position).Y, 2);
        Assert.True(h.StepUntil(() => label == null, 0.1f));
        // The handed juice is gone: parked for reuse, or already made again by the counter.
        Assert.True(juice == null || counter.itemList.Contains(juice));
        Assert.DoesNotContain(juice, h.Player.itemList);

        h.Step(1);
        Assert.Equal(1f / h.Game.totalOrderCount, h.Game.voyage, 4);
        referee.AssertClean();
        Assert.Equal(pay, referee.Earned);
    }

    [Fact]
    public void Garbage_dropped_after_a_service_is_picked_up_from_the_aisle_and_thrown_into_the_can()
    {
        var h = new GameHarness(5);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        var dm = plane.dm;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));

        // Serve whoever asks until someone leaves a piece on the floor.
        double giveUp = h.Scene.Time.Time + 90.0;
        while (dm.garbageDemandList.Count == 0 && h.Scene.Time.Time < giveUp)
        {
            var guest = steward.Waiting(DemandType.Juice);
            if (guest is null || steward.Carried(DemandType.Juice) == 0)
            {
                if (steward.Carried(DemandType.Juice) == 0) steward.Fetch(DemandType.Juice, 2, 6f);
                steward.StandInGalley();
                h.StepUntil(() => dm.garbageDemandList.Count > 0 || steward.Waiting(DemandType.Juice) is not null, 4f);
                continue;
            }
            steward.Serve(guest);
            steward.StandInGalley();
        }
        Assert.NotEmpty(dm.garbageDemandList);
        // Wait in the galley until what is carried can be told apart from the garbage.
        h.Run(0.5f);
        var piece = dm.garbageDemandList[0];
        Assert.Equal(DemandType.Garbage, piece.type);
        Assert.True(piece.coll.Enabled);
        Assert.True(piece.Transform.Position.Y < 0.3f, "garbage lies on the floor");

        float mood = h.Game.satisfaction;
        Assert.True(steward.GoTo(piece.Transform.Position, 0.15f));
        Assert.True(h.StepUntil(() => h.Player.itemList.Contains(piece), 1f));
        Assert.DoesNotContain(piece, dm.garbageDemandList);
        Assert.False(piece.coll.Enabled);
        Assert.Contains(DemandType.Garbage, h.Player.typeList);
        Assert.True(h.Game.satisfaction > mood - 0.008f * 3f, "picking garbage up cheers the cabin up");

        Assert.True(steward.GoTo(dm.garbagePos.Position, 0.25f));
        Assert.True(h.StepUntil(() => !h.Player.itemList.Contains(piece), 1f));
        Assert.DoesNotContain(DemandType.Garbage, h.Player.typeList);
        Assert.True(piece.Transform.IsChildOf(dm.garbagePos.Parent!));
        Assert.True(h.StepUntil(() => piece == null, 1f));
        referee.AssertClean();
    }

    [Fact]
    public void A_whole_first_flight_then_the_second_keeps_every_phase_flag_and_settles_on_time()
    {
        var h = new GameHarness(3);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        var analytics = (MemoryAnalytics)h.Scene.Services.Analytics;

        // Who is sent out when, and when the player is put away, as the frames go by.
        var sentOut = new List<(Passenger P, double T)>();
        double settled = double.NaN;
        float voyageAtEnd = float.NaN, ordersAtEnd = float.NaN;
        var flight = new List<Passenger>();
        h.Scene.AddLateSystem(() =>
        {
            double t = h.Scene.Time.Time;
            foreach (var p in flight)
            {
                if (p != null && p.isEndMove && !sentOut.Exists(x => ReferenceEquals(x.P, p))) sentOut.Add((p, t));
            }
            if (float.IsNaN(voyageAtEnd) && referee.Phase == FlightPhase.Leaving)
            {
                voyageAtEnd = h.Game.voyage;
                ordersAtEnd = h.Game.currentOrderCount;
            }
            if (double.IsNaN(settled) && !h.Game.isFirstGame) settled = t;
        });

        h.TakeOff();
        Assert.True(h.StepUntil(() => plane.passengerList.Count == h.Game.passenger, 10f));
        flight.AddRange(plane.passengerList);
        Assert.True(h.WaitForJourney(30f));
        int total = flight.Count;

        // Playing on may run into the settlement, so the end of the voyage is read from the phases.
        steward.Pilot.PlayFlight(240f);
        double over = referee.Began(FlightPhase.Leaving);
        Assert.Equal(1f, voyageAtEnd);
        Assert.Equal(3f * total, ordersAtEnd);

        // Out they go, one every 0.05 s, and walk to the door; the last one through it settles the flight.
        Assert.True(h.StepUntil(() => !double.IsNaN(settled), 30f));
        Assert.Equal(total, sentOut.Count);
        Assert.Equal(over, sentOut[0].T, 0.02);
        for (int i = 1; i < total; i++) Assert.Equal(0.05, sentOut[i].T - sentOut[i - 1].T, 0.02);
        Assert.All(flight, p => Assert.True(p == null));

        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 3f));
        // The player walked back and is put away with empty hands until the next take-off.
        Assert.False(h.Player.SceneObject.ActiveSelf);
        Assert.Empty(h.Player.itemList);
        Assert.True(Vector3.Distance(plane.playerStartPositon.Position, h.Player.Transform.Position) < 0.01f);
        Assert.Equal(1.2, referee.Began(FlightPhase.StartPage, 1) - settled, 0.03);
        Assert.Equal(2, analytics.Events.Count);
        Assert.False(h.Game.isFirstGame);
        Assert.Equal(0f, h.Game.voyage);
        Assert.Equal(1f, h.Game.satisfaction);

        // The second flight boards everybody straight into their seats.
        int boards = CountBoardLines(h);
        h.TakeOff();
        int second = h.Game.passenger;
        Assert.Equal(second, plane.passengerList.Count);
        Assert.All(plane.passengerList, p => Assert.True(p.isInPosition));
        Assert.Equal(second, CountBoardLines(h) - boards);
        Assert.Equal(FlightPhase.Boarding, referee.Phase);
        Assert.True(h.Game.isInJourney);
        Assert.True(h.StepUntil(() => h.Game.canPlayerOperate, 1f));
        Assert.Equal(2, referee.JourneysOpened);
        Assert.True(h.Player.SceneObject.ActiveSelf);

        Assert.Equal(new[] { FlightPhase.StartPage, FlightPhase.Boarding, FlightPhase.Journey, FlightPhase.Leaving, FlightPhase.StartPage, FlightPhase.Boarding, FlightPhase.Journey },
            referee.Log.ConvertAll(x => x.Phase).ToArray());
        Assert.Equal(0, h.Scene.ExceptionCount);
        referee.AssertClean();
    }

    /// <summary>The occupied row nearest the galley.</summary>
    private static RowManagement FrontRow(PlaneManager plane)
    {
        RowManagement? front = null;
        foreach (var p in plane.passengerList)
        {
            var row = p.targetChair.GetComponentInParent<RowManagement>()!;
            if (front is null || row.Transform.Position.Z > front.Transform.Position.Z) front = row;
        }
        return front!;
    }

    private static int CountBoardLines(GameHarness h)
    {
        int n = 0;
        foreach (var (_, text) in h.Scene.Log.Lines)
            if (text == "Board") n++;
        return n;
    }
}
