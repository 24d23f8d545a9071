/*
 * Plays the buying of airplane upgrades in a full game harness, from stepping onto the floor zone
 * to the effect on player, crew, galley and passengers. InJourney takes off with a Referee
 * attached, money is handed out through that Referee, and Visit moves the player onto the zone and
 * off again to buy one level. Because a spot sells nothing more until the player has left it,
 * further levels are bought through a new Visit. Tests about effects skip the paying and load
 * levels with GameProgress.Apply or RestoreProgress.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;

/// <summary>An airplane's upgrade spot: paid like a lock spot, one level per visit, each level felt at once and kept on that airplane.</summary>
public sealed class UpgradeSpotTests
{
    private static GameHarness InJourney(out Referee referee, ulong seed = 5)
    {
        var h = new GameHarness(seed);
        // The Referee is created before take-off, so it is there for the whole journey; callers
        // finish with its AssertClean.
        referee = new Referee(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        return h;
    }

    /// <summary>
    /// Drops the collider's height to floor level, since the result is used as a standing position
    /// and as a point to sample on the navigation floor.
    /// </summary>
    private static Vector3 ZoneCentre(UpgradeSpot spot) => spot.coll.Transform.Position with { Y = 0f };

    /// <summary>Two zones overlap on the floor, each reaching the attendant's radius round its box.</summary>
    private static bool Overlap(CabinService.Platform.Physics.Collider a, CabinService.Platform.Physics.Collider b)
    {
        var boxA = (CabinService.Platform.Physics.BoxCollider)a;
        var boxB = (CabinService.Platform.Physics.BoxCollider)b;
        var d = a.Transform.Position - b.Transform.Position;
        // One radius is added for each box, because the attendant touches a zone before its centre
        // is inside. Boxes 2 and 1 wide thus overlap in X while their centres are less than 1.5
        // plus two radii apart, and both axes must overlap at once. Sizes are taken along the
        // world axes, without any rotation.
        float reach = PlayerBuilder.Radius * 2f;
        return MathF.Abs(d.X) < (boxA.size.X + boxB.size.X) * 0.5f + reach && MathF.Abs(d.Z) < (boxA.size.Z + boxB.size.Z) * 0.5f + reach;
    }

    /// <summary>Steps onto the spot from the galley and stands there until the level on sale is bought (or the time runs out).</summary>
    private static bool Visit(GameHarness h, UpgradeSpot spot, float seconds = 3f)
    {
        int before = spot.bought;
        // Starting off the spot for three frames lets an earlier visit count as ended; without
        // this a spot still waiting for the player to leave would sell nothing.
        h.Player.Transform.Position = h.Airplane.playerStartPositon.Position;
        h.Step(3);
        h.Player.Transform.Position = ZoneCentre(spot);
        bool got = h.StepUntil(() => spot.bought > before, seconds);
        h.Player.Transform.Position = h.Airplane.playerStartPositon.Position;
        h.Step(3);
        return got;
    }

    [Fact]
    public void Every_airplane_sells_rising_levels_of_all_five_kinds()
    {
        var h = new GameHarness(5);
        h.Step(1);
        foreach (var plane in h.Airplanes)
        {
            var spot = plane.upgrades;
            Assert.NotNull(spot);
            foreach (UpgradeKind kind in Enum.GetValues<UpgradeKind>()) Assert.True(spot.MaxLevel(kind) >= 3, $"{plane.Name} {kind}");
            for (int i = 1; i < spot.stepPrices.Length; i++) Assert.True(spot.stepPrices[i] > spot.stepPrices[i - 1], $"{plane.Name} level {i + 1}");
            // The spot is floor the player can reach, clear of every lock spot's zone.
            Assert.True(h.Scene.Navigation.SamplePosition(ZoneCentre(spot), 0.3f, out _), $"{plane.Name}: the upgrade spot is off the floor");
            foreach (var lockSpot in plane.lockItems)
                Assert.False(Overlap(spot.coll, lockSpot.coll), $"{plane.Name}: upgrades overlap {lockSpot.Name}");
        }
        // A bigger airplane charges more for its first level.
        for (int i = 1; i < h.Airplanes.Count; i++)
            Assert.True(h.Airplanes[i].upgrades!.stepPrices[0] > h.Airplanes[i - 1].upgrades!.stepPrices[0]);
    }

    [Fact]
    public void A_level_is_paid_in_chunks_takes_effect_and_the_next_waits_for_another_visit()
    {
        var h = InJourney(out var referee);
        var plane = h.Airplane;
        var spot = plane.upgrades!;
        int first = spot.stepPrices[0];
        int second = spot.stepPrices[1];
        Assert.Equal(UpgradeKind.Walking, spot.NextKind);
        float speed = h.Player.GetComponent<PlayerMove>()!.moveSpeed;
        int carry = h.Player.carryCount;
        // Enough for two levels with 40 left over, so the balance shows exactly what was taken:
        // second + 40 after the first level, 40 after the second.
        referee.GiveMoney(first + second + 40);

        h.Player.Transform.Position = ZoneCentre(spot);
        Assert.True(h.StepUntil(() => spot.bought == 1, 3f));
        Assert.Equal(second, spot.price);
        Assert.Equal(second + 40, h.Game.money);
        Assert.Equal(speed * (1f + spot.walkPerLevel), h.Player.GetComponent<PlayerMove>()!.moveSpeed, 3);
        // The agent keeps a speed of its own, so a level that changed only moveSpeed would fail
        // here.
        Assert.Equal(speed * (1f + spot.walkPerLevel), h.Player.agent.speed, 3);
        Assert.Equal($"CARRY MORE 1/{spot.MaxLevel(UpgradeKind.Carrying)}", spot.txt_Title.Text);

        // Still standing there: the next level takes nothing until the player has stepped off.
        h.Run(1f);
        Assert.Equal(1, spot.bought);
        Assert.Equal(second + 40, h.Game.money);

        Assert.True(Visit(h, spot));
        Assert.Equal(carry + spot.carryPerLevel, h.Player.carryCount);
        Assert.Equal(40, h.Game.money);
        referee.AssertClean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_as_the_last_chunk_flies_or_being_put_away_on_the_spot_does_not_keep_the_next_level_waiting(bool putAway)
    {
        var h = InJourney(out var referee);
        var spot = h.Airplane.upgrades!;
        referee.GiveMoney(spot.stepPrices[0] + spot.stepPrices[1]);
        h.Player.Transform.Position = ZoneCentre(spot);
        if (putAway)
        {
            // Put away as at the end of a flight, without stepping off.
            Assert.True(h.StepUntil(() => spot.bought == 1, 3f));
            // Deactivating the player ends the stay without any movement off the zone, which must
            // also clear waitForExit.
            h.Player.SceneObject.SetActive(false);
            h.Step(3);
            h.Player.SceneObject.SetActive(true);
        }
        else
        {
            // Off the spot while the last chunk of the level is still in the air.
            Assert.True(h.StepUntil(() => spot.needMoneyChange && spot.price <= 100, 3f));
            h.Player.Transform.Position = h.Airplane.playerStartPositon.Position;
            Assert.True(h.StepUntil(() => spot.bought == 1, 2f));
        }
        h.Step(3);
        Assert.False(spot.waitForExit);
        Assert.True(Visit(h, spot));
        Assert.Equal(2, spot.bought);
        referee.AssertClean();
    }

    [Fact]
    public void Walking_across_the_spot_buys_nothing_only_standing_on_it_does()
    {
        var h = InJourney(out var referee);
        var spot = h.Airplane.upgrades!;
        referee.GiveMoney(spot.price * 3);
        int money = h.Game.money;
        // A few frames on the spot, as on the way past it to a counter.
        h.Player.Transform.Position = ZoneCentre(spot);
        // Half of standTime is too short for paying to begin; the extra half second off the spot
        // would show a payment that started late.
        h.Run(spot.standTime * 0.5f);
        h.Player.Transform.Position = h.Airplane.playerStartPositon.Position;
        h.Run(0.5f);
        Assert.Equal(money, h.Game.money);
        Assert.Equal(0, spot.Paid);
        Assert.True(Visit(h, spot));
        referee.AssertClean();
    }

    [Fact]
    public void Without_the_full_price_the_spot_keeps_what_was_paid_for_the_next_visit()
    {
        var h = InJourney(out var referee);
        var spot = h.Airplane.upgrades!;
        int price = spot.price;
        // Thirty short, so all the money is taken and the level stays unbought. The spot's price
        // counts down what is still owed and Paid counts up what was given, so 30 and price - 30
        // add up to the original price.
        referee.GiveMoney(price - 30);
        h.Player.Transform.Position = ZoneCentre(spot);
        h.Run(1.5f);
        Assert.Equal(0, h.Game.money);
        Assert.Equal(30, spot.price);
        Assert.Equal(price - 30, spot.Paid);
        Assert.Equal("30 $", spot.txt_Price.Text);
        Assert.Equal(0, spot.bought);
        referee.AssertClean();
    }

    [Fact]
    public void Each_kind_changes_what_it_names_on_its_own_airplane_only()
    {
        var h = new GameHarness(5);
        var first = h.Airplanes[0];
        var second = h.Airplanes[1];
        // One level of every kind on the first airplane.
        var rejected = GameProgress.Apply(h.Scene, new ProgressSnapshot { Airplanes = [new() { Upgrades = 5 }] });
        Assert.Empty(rejected);
        var spot = first.upgrades!;
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));

        // Expected values are built from the airplane's own base figures and one level's share, so
        // a level applied twice at take-off would be caught.
        Assert.Equal(first.playerSpeed * (1f + spot.walkPerLevel), h.Player.GetComponent<PlayerMove>()!.moveSpeed, 3);
        Assert.Equal(first.playerCarryCount + spot.carryPerLevel, h.Player.carryCount);
        Assert.All(first.dm.facilities, f => Assert.Equal(1f + spot.galleyPerLevel, f.speedScale, 3));
        Assert.Equal(1f + spot.patiencePerLevel, first.patienceScale, 3);
        Assert.Equal(1f + spot.crewPerLevel, first.crewScale, 3);
        Assert.Equal(1f, second.walkScale);
        Assert.Equal(0, second.carryBonus);
        Assert.All(second.dm.facilities, f => Assert.Equal(1f, f.speedScale));

        // The galley's pace: a counter that makes an item in t seconds now needs t / (1 + share).
        var juice = Array.Find(first.dm.facilities, f => f.type == DemandType.Juice)!;
        // The timer starts from zero so that a half-made item cannot finish early.
        juice.produceTimer = 0f;
        // With a produceTime of 2 and a share of 0.25, need is 2 / 1.25 = 1.6 seconds, so 0.8
        // seconds must not yet add an item.
        float need = juice.produceTime / juice.speedScale;
        int made = juice.itemList.Count;
        h.Run(need * 0.5f);
        Assert.Equal(made, juice.itemList.Count);

        // Patience: a waiting passenger's timer runs slower by the same share.
        Assert.True(h.StepUntil(() => h.Airplane.passengerList.Exists(p => p.haveRequest), 30f));
        var waiting = h.Airplane.passengerList.Find(p => p.haveRequest)!;
        float before = waiting.timer;
        h.Run(0.5f);
        Assert.True(waiting.haveRequest);
        // Half a second, give or take a tenth of it, is divided by the scale: at 1.25 the timer
        // may drop by 0.36 to 0.44.
        Assert.InRange(before - waiting.timer, 0.45f / first.patienceScale, 0.55f / first.patienceScale);
    }

    [Fact]
    public void A_hired_attendant_walks_faster_after_a_crew_level()
    {
        var h = new GameHarness(5);
        var plane = h.Airplanes[0];
        var rejected = GameProgress.Apply(h.Scene, new ProgressSnapshot
        {
            Airplanes = [new() { Upgrades = 4, Attendants = [new() { Kind = "Juice", Count = 1 }] }],
        });
        Assert.Empty(rejected);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var ai = plane.am.aiList[0];
        float plain = ai.agent.speed;
        Assert.Equal(1f, plane.crewScale);
        // RestoreProgress sets the level count and Apply then puts it into effect, in that order.
        // Going from four steps to five adds the crew level, and the attendant already aboard must
        // speed up too.
        plane.upgrades!.RestoreProgress(5, 0);
        plane.upgrades.Apply();
        Assert.Equal(plain * (1f + plane.upgrades.crewPerLevel), ai.agent.speed, 3);
    }

    [Fact]
    public void Every_level_bought_ends_with_the_sign_at_max_and_the_spot_closed()
    {
        var h = InJourney(out var referee);
        var spot = h.Airplane.upgrades!;
        int n = spot.stepKinds.Length;
        // The exact sum of all steps, so a balance of zero at the end shows that the levels
        // together cost just their listed prices.
        referee.GiveMoney(spot.stepPrices.Sum());
        for (int i = 0; i < n; i++) Assert.True(Visit(h, spot, 10f), $"level {i + 1}");
        Assert.True(spot.IsDone);
        Assert.Equal("MAX", spot.txt_Price.Text);
        Assert.False(spot.coll.Enabled);
        Assert.Equal(0, h.Game.money);
        foreach (UpgradeKind kind in Enum.GetValues<UpgradeKind>()) Assert.Equal(spot.MaxLevel(kind), spot.Level(kind));
        referee.AssertClean();
    }
}
