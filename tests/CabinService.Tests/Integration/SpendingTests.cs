namespace CabinService.Tests.Integration;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Physics;

/// <summary>Spending at lock spots never takes money the player does not have.</summary>
public sealed class SpendingTests
{
    /// <summary>The locked row spots of the current airplane, from the galley backwards.</summary>
    private static List<LockItem> LockedRows(GameHarness h)
    {
        var rows = new List<LockItem>();
        foreach (var s in h.Airplane.lockItems)
            if (s.isLock && s.type == LockType.Chair) rows.Add(s);
        rows.Sort((a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));
        return rows;
    }

    private static GameHarness InJourney(int money, out Referee referee)
    {
        var h = new GameHarness(5);
        referee = new Referee(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        referee.GiveMoney(money);
        return h;
    }

    private static Vector3 ZoneCentre(LockItem spot) => spot.coll.Transform.Position with { Y = 0f };

    [Fact]
    public void Standing_in_the_aisle_between_two_row_spots_pays_at_most_one_of_them_and_never_more_than_the_balance()
    {
        var h = InJourney(0, out var referee);
        var rows = LockedRows(h);
        Assert.True(rows.Count >= 3);
        int lowest = 0;
        h.Scene.AddLateSystem(() => lowest = Math.Min(lowest, h.Game.money));
        var galley = h.Airplane.playerStartPositon.Position;
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            var (a, b) = (rows[i], rows[i + 1]);
            int priceA = a.price, priceB = b.price;
            h.Player.Transform.Position = galley;
            h.Step(3);
            referee.GiveMoney(50);
            h.Player.Transform.Position = (ZoneCentre(a) + ZoneCentre(b)) * 0.5f;
            h.Run(0.5f);
            int tookA = priceA - a.price, tookB = priceB - b.price;
            Assert.True(tookA == 0 || tookB == 0, $"{a.Name} took {tookA} and {b.Name} took {tookB}");
            Assert.InRange(tookA + tookB, 0, 50);
            Assert.Equal(50 - tookA - tookB, h.Game.money);
        }
        Assert.Equal(0, lowest);
        referee.AssertClean();
    }

    public static TheoryData<int, int, int> SecondSpotCases => new()
    {
        // balance, what the first spot's chunk carries, what the second spot may take meanwhile
        { 50, 50, 0 },
        { 150, 100, 50 },
        { 1000, 100, 100 },
    };

    /// <summary>
    /// Stepping out of one spot while its chunk still flies and into another: the second spot's
    /// chunk takes only what the first one has not already claimed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondSpotCases))]
    public void A_chunk_started_while_another_flies_takes_only_the_money_left_over(int balance, int first, int second)
    {
        var h = InJourney(balance, out var referee);
        var rows = LockedRows(h);
        var (a, b) = (rows[0], rows[1]);
        int priceA = a.price, priceB = b.price;
        Assert.True(priceA >= 100 && priceB >= 100);
        h.Player.Transform.Position = ZoneCentre(a);
        Assert.True(h.StepUntil(() => a.needMoneyChange, 0.2f));
        // Out of the first spot and into the second before the first chunk lands.
        h.Player.Transform.Position = ZoneCentre(b);
        h.Step(3);
        h.Player.Transform.Position = h.Airplane.playerStartPositon.Position;
        h.Run(0.3f);

        Assert.Equal(first, priceA - a.price);
        Assert.Equal(second, priceB - b.price);
        Assert.Equal(balance - first - second, h.Game.money);
        Assert.True(h.Game.money >= 0);
        Assert.Equal(0, h.Game.moneyInFlight);
        referee.AssertClean();
    }

    [Fact]
    public void Of_two_spots_the_player_stands_in_at_once_only_one_takes_money()
    {
        var h = InJourney(100, out _);
        var rows = LockedRows(h);
        // No place of the cabin lies in two spots (checked below); stand in both as if one did.
        rows[0].isPlayerIn = true;
        rows[1].isPlayerIn = true;
        int lowest = h.Game.money;
        h.Scene.AddLateSystem(() => lowest = Math.Min(lowest, h.Game.money));
        h.Run(0.5f);

        Assert.Equal(0, lowest);
        int took0 = Tuning.Airplanes[0].RowPrices[0] - rows[0].price, took1 = Tuning.Airplanes[0].RowPrices[1] - rows[1].price;
        Assert.Equal(100, took0 + took1);
        Assert.True(took0 == 0 || took1 == 0, $"both spots took money: {took0} and {took1}");
    }

    /// <summary>A floor rectangle (the footprint of a volume, in world space).</summary>
    private readonly record struct Footprint(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public static Footprint Of(BoxCollider box)
        {
            var c = box.Transform.TransformPoint(box.center);
            var half = Vector3.Abs(box.size * box.Transform.LossyScale) * 0.5f;
            return new(c.X - half.X, c.X + half.X, c.Z - half.Z, c.Z + half.Z);
        }

        /// <summary>The shortest floor distance between two rectangles (0 when they meet).</summary>
        public float DistanceTo(Footprint o)
        {
            float dx = MathF.Max(0f, MathF.Max(o.MinX - MaxX, MinX - o.MaxX));
            float dz = MathF.Max(0f, MathF.Max(o.MinZ - MaxZ, MinZ - o.MaxZ));
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    [Fact]
    public void No_place_in_any_airplane_stands_in_two_lock_spots()
    {
        var h = new GameHarness(1);
        h.Step(1);
        float body = PlayerBuilder.Radius * 2f;
        int pairs = 0;
        foreach (var plane in h.Airplanes)
        {
            var spots = plane.lockItems;
            for (int i = 0; i < spots.Length; i++)
            {
                for (int j = i + 1; j < spots.Length; j++)
                {
                    var a = Footprint.Of((BoxCollider)spots[i].coll);
                    var b = Footprint.Of((BoxCollider)spots[j].coll);
                    // The attendant touches both only if the gap between them is narrower than its body.
                    float gap = a.DistanceTo(b);
                    Assert.True(gap > body, $"{plane.Name}: {spots[i].Name} and {spots[j].Name} are {gap:0.00} m apart, the attendant is {body:0.00} m wide");
                    pairs++;
                }
            }
        }
        Assert.True(pairs > 100);
    }
}
