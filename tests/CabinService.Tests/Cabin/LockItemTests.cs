/*
 * Checks the spots where a standing player pays to unlock seats, a facility or the next airplane.
 * LockSpotRig builds a spot with a price and a balance, and StepIn and StepOut move the player.
 * The tests then step the scene and watch the label, the chunks in flight, the balance and the
 * lock state. Paying takes scene time, so results are read after enough frames have run.
 */
namespace CabinService.Tests.Cabin;

using CabinService.Cabin;
using CabinService.Game;
using static CabinService.Tests.Fixtures.ItemsRig;

public class LockItemTests
{
    /// <summary>
    /// Columns are price, starting money, labels in order, money left and whether the spot unlocks.
    /// A chunk is the smallest of 100, the remaining price and the balance: 320 with 180 in hand
    /// pays 100, then 80, and stops at 140. The starting label has no space before the sign, while
    /// later ones do.
    /// </summary>
    public static TheoryData<int, int, string[], int, bool> Payments => new()
    {
        { 250, 1000, new[] { "250$", "150 $", "50 $", "0 $" }, 750, true },
        { 250, 30, new[] { "250$", "220 $" }, 0, false },
        { 100, 100, new[] { "100$", "0 $" }, 0, true },
        { 320, 180, new[] { "320$", "220 $", "140 $" }, 0, false },
        { 250, 0, new[] { "250$" }, 0, false },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Standing_in_a_spot_pays_in_chunks_of_at_most_100_and_unlocks_once_paid(
        int price, int money, string[] labels, int balance, bool unlocks)
    {
        var rig = new LockSpotRig(LockType.Chair, price, money);
        var seen = new List<string> { rig.Label };
        var times = new List<double> { rig.Scene.Time.Time };
        // Negative means not unlocked yet, so only the first unlocked frame is recorded.
        double unlockedAt = -1;

        rig.StepIn();
        // Two seconds is far more than the longest row needs (three chunks and the unlock delay),
        // so a surplus chunk would show up too.
        double end = rig.Scene.Time.Time + 2.0;
        while (rig.Scene.Time.Time < end)
        {
            rig.Scene.Step(Dt);
            Assert.True(rig.ChunksInFlight() <= 1, "two chunks in flight at once");
            // Only changes are recorded, sampled once per frame; two payments within one frame
            // would lose a label and fail the comparison. times stays parallel to seen, and its
            // first gap is left out of the timing check because it includes walking in.
            if (rig.Label != seen[^1])
            {
                seen.Add(rig.Label);
                times.Add(rig.Scene.Time.Time);
            }
            if (unlockedAt < 0 && !rig.Spot.isLock) unlockedAt = rig.Scene.Time.Time;
        }

        Assert.Equal(labels, seen);
        Assert.Equal(balance, rig.Game.money);
        Assert.Equal(0, rig.ChunksInFlight());
        Assert.False(rig.Spot.needMoneyChange);
        // A chunk flies 0.1 s; the next one leaves on the following frame.
        for (int i = 2; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.1 - Dt / 2, 0.1 + 2.5 * Dt);

        Assert.Equal(!unlocks, rig.Spot.isLock);
        Assert.Equal(unlocks, rig.Spot.unlockGo.ActiveSelf);
        Assert.Equal(!unlocks, rig.Spot.lockImg.ActiveSelf);
        Assert.Equal(2, rig.Seats.Length);
        Assert.All(rig.Seats, seat => Assert.Equal(!unlocks, seat.isLock));
        // The spot opens about 0.2 s after the label reaches zero, not on the same frame.
        if (unlocks) Assert.InRange(unlockedAt - times[^1], 0.2 - Dt / 2, 0.2 + 1.5 * Dt);
    }

    [Fact]
    public void A_chunk_in_flight_when_the_player_steps_out_is_still_paid_and_no_other_follows()
    {
        var rig = new LockSpotRig(LockType.Chair, 500, 1000);
        rig.StepIn();
        TimeUntil(rig.Scene, () => rig.ChunksInFlight() == 1);
        Assert.True(rig.Spot.needMoneyChange);
        // Money leaves the balance only when the chunk lands.
        Assert.Equal(1000, rig.Game.money);

        rig.StepOut();
        Run(rig.Scene, 1.5f);

        Assert.False(rig.Spot.isPlayerIn);
        // Exactly one chunk of 100 was taken: the price goes from 500 to 400 and the balance from
        // 1000 to 900.
        Assert.Equal(400, rig.Spot.price);
        Assert.Equal(900, rig.Game.money);
        Assert.Equal("400 $", rig.Label);
        Assert.Equal(0, rig.ChunksInFlight());
        Assert.True(rig.Spot.isLock);

        // Coming back resumes where the payment stopped.
        rig.StepIn();
        // Long enough for at least one 0.1 s chunk to land, so the price must have dropped below
        // 400.
        Run(rig.Scene, 0.3f);
        Assert.True(rig.Spot.price < 400);
    }

    [Theory]
    [InlineData(LockType.Chair)]
    [InlineData(LockType.Facility)]
    public void A_spot_created_unlocked_shows_what_it_guards_at_once_and_never_takes_money(LockType type)
    {
        var rig = new LockSpotRig(type, 300, 1000, locked: false);
        Assert.True(rig.Spot.unlockGo.ActiveSelf);
        Assert.False(rig.Spot.lockImg.ActiveSelf);
        if (type == LockType.Chair) Assert.All(rig.Seats, seat => Assert.False(seat.isLock));
        else Assert.False(rig.Facility!.isLock);

        rig.StepIn();
        Run(rig.Scene, 1f);

        Assert.Equal(1000, rig.Game.money);
        // The price keeps its value on an open spot, so the lock flag, not a zero price, tells
        // that nothing is owed.
        Assert.Equal(300, rig.Spot.price);
        Assert.Equal(0, rig.ChunksInFlight());
    }

    [Fact]
    public void The_airplane_spot_ignores_the_player_until_it_can_be_bought()
    {
        var rig = new LockSpotRig(LockType.Airplane, 150, 1000);
        Assert.False(rig.Spot.btn_Buy.SceneObject.ActiveSelf);
        Assert.False(rig.Spot.coll.Enabled);
        Assert.True(rig.Spot.img_Lock.ActiveSelf);
        Assert.Equal("150$", rig.Label);

        // The player stays inside from here on. There is no second StepIn after CanUnlock, so
        // enabling the collider must be enough to notice a player who is already there.
        rig.StepIn();
        Run(rig.Scene, 1f);
        Assert.False(rig.Spot.isPlayerIn);
        Assert.Equal(1000, rig.Game.money);
        Assert.Equal(0, rig.ChunksInFlight());

        rig.Spot.CanUnlock();
        Assert.True(rig.Spot.btn_Buy.SceneObject.ActiveSelf);
        Assert.True(rig.Spot.coll.Enabled);
        Assert.False(rig.Spot.img_Lock.ActiveSelf);
        // Becoming buyable does not grant the next airplane; the flag is set only once 100 + 50
        // has been paid, which leaves 850.
        Assert.False(rig.Game.isGetNextPlane);

        Run(rig.Scene, 1f);
        Assert.Equal(850, rig.Game.money);
        Assert.False(rig.Spot.isLock);
        Assert.True(rig.Game.isGetNextPlane);
    }

    [Fact]
    public void Only_the_airplane_spot_is_changed_by_can_unlock()
    {
        var rig = new LockSpotRig(LockType.Chair, 150, 0);
        // Puts the chair spot into the state that CanUnlock reverses on an airplane spot, so any
        // change made by the call would be seen.
        rig.Spot.coll.Enabled = false;
        rig.Spot.img_Lock.SetActive(true);

        rig.Spot.CanUnlock();

        Assert.False(rig.Spot.coll.Enabled);
        Assert.True(rig.Spot.img_Lock.ActiveSelf);
    }
}
