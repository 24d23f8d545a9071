namespace CabinService.Tests.Balance;

using CabinService.Autopilot;
using CabinService.Balance;
using CabinService.Content;

/// <summary>A run is always recoverable: from the penalty's floor, careful play pays the debt back.</summary>
public class PenaltyFloorRecoveryTests
{
    [Fact]
    public void A_casual_player_at_the_floor_on_the_first_airplane_is_above_zero_within_two_flights()
    {
        // The first airplane with no row bought pays least: the hardest place to be in debt.
        var runs = new BalanceRecord[3];
        Parallel.For(0, runs.Length, i => runs[i] = BalanceRun.Play(PlayerSkill.Casual, 1 + (ulong)i, 2, startMoney: Tuning.PenaltyFloor));

        foreach (var r in runs)
        {
            Assert.Null(r.Failure);
            Assert.Equal(Tuning.PenaltyFloor, r.LowestMoney);
            Assert.True(r.MoneyAfter(2) > 0, $"seed {r.Seed}: {string.Join(", ", r.Flights.Select(f => f.Money))}");
        }
    }

    [Fact]
    public void A_player_who_serves_nobody_loses_no_more_than_the_floor()
    {
        // The novice with its slips turned into standing still: nobody is served, the flight never ends.
        var idle = SkillModel.Novice with { ReactionMin = 1e6f, ReactionMax = 1e6f };
        var run = new AutopilotRun(7);
        Assert.True(run.Load());
        var pilot = new CabinService.Autopilot.Autopilot(idle, 7);
        var gm = run.Scene.Singleton<CabinService.Game.GameManager>()!;
        // Ten minutes of game time from launch: take-off, then nothing served.
        for (int frame = 0; frame < 10 * 60 * 60; frame++)
        {
            pilot.Update(run.Scene);
            run.Scene.Step(AutopilotRun.FrameSeconds);
        }
        Assert.True(gm.isInJourney, "the journey should still be going on");
        Assert.Equal(Tuning.PenaltyFloor, gm.money);
    }
}
