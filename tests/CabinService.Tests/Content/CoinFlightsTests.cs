namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Tests.Fixtures;

/// <summary>Coins that follow the money: from the attendant to a price sign, from a paying passenger to the HUD.</summary>
public sealed class CoinFlightsTests
{
    private static (GameHarness H, Steward S, CoinFlights Coins) InJourney()
    {
        var h = new GameHarness(7);
        var s = new Steward(h);
        var coins = WiredGame.Find<CoinFlights>(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(1f);
        return (h, s, coins);
    }

    [Fact]
    public void Each_chunk_paid_at_a_spot_sends_a_coin_hopping_from_the_attendant_to_its_sign()
    {
        var (h, s, coins) = InJourney();
        h.Game.money = 5000;
        LockItem? row = null;
        foreach (var spot in h.Airplane.lockItems)
            if (spot.type == LockType.Chair && spot.isLock) { row = spot; break; }
        // Dear enough to be still paying once the attendant stands in the spot.
        row!.price = 2000;
        int chunks = 20;

        Assert.True(s.GoTo(row.coll.Transform.Position, 0.2f));
        // Catch a coin in the air: above the straight line between the hands and the sign.
        bool hopped = false;
        h.StepUntil(() =>
        {
            foreach (var c in coins.worldCoins)
            {
                if (!c.SceneObject.ActiveSelf) continue;
                var from = h.Player.Transform.Position + coins.handOffset;
                var to = row.btn_Buy.Position;
                var p = c.Transform.Position;
                float along = Math.Clamp(Vector3.Dot(p - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
                if (along is > 0.2f and < 0.8f && p.Y > from.Y + (to.Y - from.Y) * along + 0.2f) hopped = true;
            }
            return !row.isLock;
        }, 20f);
        Assert.False(row.isLock);
        Assert.True(hopped);
        Assert.Equal(chunks, coins.SpotCoins);
        h.Run(coins.worldFlightTime + 0.1f);
        Assert.All(coins.worldCoins, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_paying_passenger_sends_coins_that_land_on_the_hud_money_and_bounce_it_back_to_its_size()
    {
        var (h, s, coins) = InJourney();
        Passenger? waiting = null;
        Assert.True(h.StepUntil(() => (waiting = s.Waiting(DemandType.Juice)) is not null, 30f));
        // One item, one payment: leaving the counter's mat must not pick up a second juice for a
        // later passenger, whose coins would still be in the air at the end.
        h.Player.carryCount = 1;
        Assert.True(s.Fetch(DemandType.Juice, 1));
        Assert.True(s.Serve(waiting!));
        Assert.Equal(coins.coinsPerPayment, coins.HudCoins);

        // In flight they get nearer the HUD's coin, and at the end all have landed.
        var target = h.ScreenCentre(coins.hudCoin.SceneObject);
        float Nearest()
        {
            float best = float.MaxValue;
            foreach (var c in coins.screenCoins)
                if (c.SceneObject.ActiveSelf && c.SceneObject.RectTransform!.LocalScale.X > 0f)
                    best = MathF.Min(best, Vector2.Distance(h.ScreenCentre(c.SceneObject), target));
            return best;
        }
        h.Run(0.15f);
        float early = Nearest();
        h.Run(0.3f);
        Assert.True(Nearest() < early, $"{Nearest()} is not nearer than {early}");
        h.Run(coins.screenFlightTime + 0.2f);
        // Only the HUD's coins: the walk back may cross a price spot and send coins of its own.
        Assert.All(coins.screenCoins, c => Assert.False(c.SceneObject.ActiveSelf));
        h.Run(0.5f);
        Assert.Equal(Vector3.One, coins.hudCoin.LocalScale);
    }
}
