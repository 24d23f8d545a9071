namespace CabinService.Tests.Integration;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.UI;

/// <summary>Standing at lock spots: money flies over in chunks and buys seats, a facility, the next airplane.</summary>
public sealed class UnlockTests
{
    /// <summary>Every money chunk that leaves the player, with the time it set off.</summary>
    private static List<(double T, int Count)> WatchChunks(GameHarness h)
    {
        var chunks = new List<(double, int)>();
        // A chunk is a coin that was not in the air a frame ago: coins are pooled, so one that
        // landed may set off again as a later chunk.
        var flying = new HashSet<Money>();
        var before = new HashSet<Money>();
        h.Scene.AddLateSystem(() =>
        {
            (before, flying) = (flying, before);
            flying.Clear();
            foreach (var root in h.Scene.Roots)
            {
                var m = root.GetComponent<Money>();
                if (m == null) continue;
                flying.Add(m);
                if (!before.Contains(m)) chunks.Add((h.Scene.Time.Time, m.count));
            }
        });
        return chunks;
    }

    private static LockItem Spot(PlaneManager plane, LockType type)
    {
        foreach (var s in plane.lockItems)
            if (s.isLock && s.type == type) return s;
        throw new InvalidOperationException($"No locked {type} spot left.");
    }

    private static void AssertChunks(List<(double T, int Count)> chunks, int[] sizes)
    {
        Assert.Equal(sizes, chunks.ConvertAll(c => c.Count).ToArray());
        // The next chunk sets off once the last has landed: its 0.1 s flight and a frame or two.
        for (int i = 1; i < chunks.Count; i++) Assert.InRange(chunks[i].T - chunks[i - 1].T, 0.099, 0.15);
    }

    [Fact]
    public void A_row_and_a_facility_bought_chunk_by_chunk_add_seats_and_a_new_demand_kind()
    {
        var h = new GameHarness(8);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A balance to buy with: the only money in this test that does not come through play.
        referee.GiveMoney(1000);
        var chunks = WatchChunks(h);

        var row = Spot(plane, LockType.Chair);
        Assert.Equal(120, row.price);
        Assert.True(steward.Buy(row));
        AssertChunks(chunks, [100, 20]);
        Assert.Equal(880, h.Game.money);
        Assert.All(row.chairs, c => Assert.False(c.isLock));
        Assert.True(row.unlockGo.ActiveSelf);
        Assert.False(row.lockImg.ActiveSelf);

        chunks.Clear();
        var galley = Spot(plane, LockType.Facility);
        var food = galley.facility!;
        Assert.Equal(DemandType.Food, food.type);
        Assert.DoesNotContain(DemandType.Food, plane.dm.selectableDemandList);
        Assert.True(steward.Buy(galley));
        AssertChunks(chunks, [100, 100, 50]);
        Assert.Equal(630, h.Game.money);
        Assert.Contains(DemandType.Food, plane.dm.selectableDemandList);
        Assert.True(food.SceneObject.ActiveInHierarchy);
        // Its slot on the in-game page comes up next to the juice.
        Assert.True(UIGamePage.instance.go_Demand[1].ActiveSelf);
        Assert.Same(food.sprite, UIGamePage.instance.img_Demand[1].sprite);

        // The new counter makes food, and the cabin starts asking for it.
        steward.StandInGalley();
        Assert.True(h.StepUntil(() => food.itemList.Count > 0, 3f));
        Assert.True(h.StepUntil(() => plane.passengerList.Exists(p => p.haveRequest && p.demandType == DemandType.Food), 60f));
        Assert.Contains(plane.dm.foodDemandList, p => p.demandType == DemandType.Food);

        // The next start page offers the new row's seats too.
        Assert.True(steward.FinishFlight());
        Assert.Equal(12, plane.unlockChairList.Count);
        Assert.All(row.chairs, c => Assert.Contains(c, plane.unlockChairList));
        Assert.InRange(h.Game.passenger, 6, 8);
        h.TakeOff();
        Assert.Equal(h.Game.passenger, plane.passengerList.Count);
        referee.AssertClean();
        Assert.Equal(370, referee.PaidAtSpots);
    }

    [Fact]
    public void A_spot_pays_no_more_than_the_balance_and_waits_for_more_money()
    {
        var h = new GameHarness(8);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A balance short of the price, to see the spot take what there is.
        referee.GiveMoney(150);
        var chunks = WatchChunks(h);

        var row = Spot(plane, LockType.Chair);
        var second = plane.lockItems[Array.IndexOf(plane.lockItems, row) + 1];
        Assert.True(steward.Buy(row));
        AssertChunks(chunks, [100, 20]);
        chunks.Clear();
        Assert.True(steward.GoTo(second.coll.Transform.Position, 0.2f));
        h.Run(1f);
        AssertChunks(chunks, [30]);
        Assert.Equal(0, h.Game.money);
        Assert.Equal(Tuning.Airplanes[0].RowPrices[1] - 30, second.price);
        Assert.True(second.isLock);
        Assert.True(second.chairs[0].isLock);
        referee.AssertClean();
    }

    [Fact]
    public void The_bought_airplane_becomes_current_when_the_crew_is_put_away_and_the_start_page_offers_its_seats()
    {
        var h = new GameHarness(7);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var (first, second) = (h.Airplanes[0], h.Airplanes[1]);
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A balance to buy the whole airplane with.
        referee.GiveMoney(100_000);

        // The airplane spot opens only once everything before it is bought.
        var buyable = new List<LockItem>();
        foreach (var s in first.lockItems)
            if (s.isLock && s.type != LockType.Airplane) buyable.Add(s);
        buyable.Sort((a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));
        foreach (var s in buyable)
        {
            Assert.False(first.lock_Airplane.coll.Enabled);
            Assert.True(steward.Buy(s), $"{s.Name} was not bought");
        }
        Assert.True(first.lock_Airplane.coll.Enabled);
        Assert.True(steward.Buy(first.lock_Airplane));
        Assert.True(h.Game.isGetNextPlane);
        Assert.Same(first, h.Game.airplane);

        // The switch waits for the settlement: the crew is put away 0.8 s after it, on the new plane's watch.
        double settled = double.NaN, switched = double.NaN;
        h.Scene.AddLateSystem(() =>
        {
            if (double.IsNaN(settled) && !h.Game.isFirstGame) settled = h.Scene.Time.Time;
            if (double.IsNaN(switched) && ReferenceEquals(h.Game.airplane, second)) switched = h.Scene.Time.Time;
        });
        Assert.True(steward.FinishFlight());
        Assert.Equal(0.8, switched - settled, 0.03);
        Assert.Equal(1.2, referee.Began(FlightPhase.StartPage, 1) - settled, 0.03);
        Assert.False(h.Game.isGetNextPlane);

        // The start page lists the new airplane's open seats and shows it from above.
        int open = 0;
        foreach (var c in second.chairs)
            if (!c.isLock) open++;
        Assert.Equal(open, second.unlockChairList.Count);
        Assert.InRange(h.Game.passenger, open / 2, open * 7 / 10);
        Assert.True(h.StepUntil(() => Vector3.Distance(second.overlookPosition.Position, CameraManager.instance.Transform.Position) < 0.01f, 1f));
        Assert.Equal(Tuning.Airplanes[1].PlayerCarryCount, second.playerCarryCount);

        h.TakeOff();
        Assert.Equal(h.Game.passenger, second.passengerList.Count);
        Assert.Empty(first.passengerList);
        Assert.True(h.WaitForJourney(5f));
        Assert.Equal(second.playerCarryCount, h.Player.carryCount);
        referee.AssertClean();
    }
}
