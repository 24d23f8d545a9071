/*
 * Plays seeded games through a GameHarness and an Attendant pilot, from take-off until the start
 * page returns, and checks earnings, purchases and which airplane flies next. A test takes off and
 * waits for the journey, may buy lock spots through Buy, then hands the cabin to PlayFlight and
 * waits for the start page. Purchases are made during the journey, but a change of airplane is
 * checked only once the flight is over. Waits have a time limit, so a stalled game ends in a
 * failed assertion.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;

/// <summary>Whole flights of the real content, played through the joystick.</summary>
public sealed class FlightTests
{
    private static Vector3 Floor(Vector3 p) => p with { Y = 0f };

    /// <summary>Stands in a lock spot's volume until it is bought.</summary>
    private static bool Buy(GameHarness h, Attendant pilot, LockItem spot, float maxSeconds = 20f)
    {
        // False covers two cases: the pilot never reached the spot, or stood there and it was
        // still locked after maxSeconds.
        if (!pilot.GoTo(Floor(spot.coll.Transform.Position), 0.2f)) return false;
        return h.StepUntil(() => !spot.isLock, maxSeconds);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(11UL)]
    [InlineData(29UL)]
    public void A_first_flight_takes_one_to_two_minutes_and_pays_for_something(ulong seed)
    {
        var h = new GameHarness(seed);
        h.TakeOff();
        // The clock is read once take-off has been called, so the measured time covers the wait
        // for the journey, the flight and the return to the start page.
        double start = h.Scene.Time.Time;
        Assert.True(h.WaitForJourney(30f));
        var hud = h.Game.pageGame.GetComponent<CabinService.Platform.UI.CanvasGroup>()!;
        Assert.True(h.StepUntil(() => hud.alpha >= 0.99f, 1f));
        var pilot = new Attendant(h);
        pilot.PlayFlight(150f);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State && !h.Game.isFirstGame, 20f));
        Assert.True(hud.alpha <= 0.01f);
        double minutes = (h.Scene.Time.Time - start) / 60.0;
        // In scene time this accepts 36 to 120 seconds.
        Assert.InRange(minutes, 0.6, 2.0);
        Assert.True(h.Game.money >= Tuning.Airplanes[0].RowPrices[0], $"money {h.Game.money}");
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    [Fact]
    public void Buying_every_spot_of_the_first_airplane_moves_the_next_flight_to_the_second()
    {
        var h = new GameHarness(7);
        var first = h.Airplanes[0];
        var second = h.Airplanes[1];
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // Enough money that no price limits what can be bought here.
        h.Game.money = 100_000;
        var pilot = new Attendant(h);

        // The airplane's own spot is left out because it is bought last, once its volume has
        // opened.
        var forSale = new List<LockItem>();
        foreach (var spot in first.lockItems)
            if (spot.isLock && spot.type != LockType.Airplane) forSale.Add(spot);
        // Nearest first: the galley's facility, then the rows from the nose backwards.
        forSale.Sort((a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));
        int spent = 0;
        foreach (var spot in forSale)
        {
            // Price and money are read before the purchase. The exact difference afterwards shows
            // that the spot took its price once and that no income arrived in between.
            int price = spot.price;
            int before = h.Game.money;
            Assert.True(Buy(h, pilot, spot), $"{spot.Name} was not bought");
            Assert.Equal(before - price, h.Game.money);
            spent += price;
            foreach (var c in spot.chairs) Assert.False(c.isLock);
        }
        Assert.True(first.lock_Airplane.coll.Enabled);
        Assert.True(Buy(h, pilot, first.lock_Airplane));
        // Buying only sets this flag; the game's current airplane is compared after the flight has
        // ended.
        Assert.True(h.Game.isGetNextPlane);

        pilot.PlayFlight(240f);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State && !h.Game.isInJourney, 20f));
        // Game and camera each hold an airplane reference, and both must have moved on.
        Assert.Same(second, h.Game.airplane);
        Assert.Same(second, CameraManager.instance.airplane);
        h.TakeOff();
        h.Step(2);
        Assert.True(h.Player.Transform.IsChildOf(second.Transform));
        Assert.True(Vector3.Distance(second.playerStartPositon.Position, h.Player.Transform.Position) < 0.5f);
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    [Fact]
    public void The_last_airplane_sells_its_rows_and_keeps_flying_with_no_next_one()
    {
        var h = new GameHarness(9);
        var last = h.Airplanes[^1];
        h.Step(1);
        // The airplane is assigned directly instead of being earned, and Show_Start runs before
        // take-off so that the flight begins from the start page with it.
        h.Game.airplane = last;
        h.Game.Show_Start();
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Game.money = 100_000;
        var pilot = new Attendant(h);
        LockItem? row = null;
        foreach (var spot in last.lockItems)
            if (spot.isLock && spot.type == LockType.Chair) { row = spot; break; }
        Assert.NotNull(row);
        Assert.True(Buy(h, pilot, row));
        // A row purchase must not announce a next airplane.
        Assert.False(h.Game.isGetNextPlane);
        // The wide body's flight is long: a few dozen passengers along two aisles.
        pilot.PlayFlight(600f);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State && !h.Game.isInJourney, 20f));
        Assert.Same(last, h.Game.airplane);
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    /// <summary>
    /// The balance target: buying what it can afford at the start of each flight, cheapest
    /// first, a diligent attendant flies the second airplane after five to eight flights.
    /// </summary>
    [Fact]
    public void A_good_player_owns_the_second_airplane_after_five_to_eight_flights()
    {
        var h = new GameHarness(3);
        var pilot = new Attendant(h);
        var first = h.Airplanes[0];
        int flights = 0;
        // The cap of 12 lies above the accepted 8, so a balance that is far too slow fails the
        // range check instead of looping on.
        while (h.Airplane == first && flights < 12)
        {
            h.TakeOff();
            Assert.True(h.WaitForJourney(40f));
            // The list is fixed before any buying, so an airplane spot whose volume opens during
            // this round is considered on the next flight at the earliest.
            var spots = new List<LockItem>();
            foreach (var s in h.Airplane.lockItems)
                if (s.isLock && (s.type != LockType.Airplane || s.coll.Enabled)) spots.Add(s);
            spots.Sort((a, b) => a.price.CompareTo(b.price));
            foreach (var s in spots)
            {
                // Prices ascend, so the first one out of reach ends the round. With 100 in hand
                // and prices 50, 80 and 120, the first is tried and, with 50 left, the loop stops
                // at 80.
                if (h.Game.money < s.price) break;
                Buy(h, pilot, s);
            }
            pilot.PlayFlight(400f);
            Assert.True(h.StepUntil(() => h.Game.pageStart.State && !h.Game.isInJourney, 20f));
            // The flight on which the airplane was bought counts too.
            flights++;
        }
        Assert.InRange(flights, 5, 8);
        Assert.Equal(0, h.Scene.ExceptionCount);
    }
}
