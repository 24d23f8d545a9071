/*
 * Checks that balance runs played in parallel give the same records, in the same order, as runs
 * played singly.
 */
namespace CabinService.Tests.Balance;

using CabinService.Autopilot;
using CabinService.Balance;

public class BalanceRunTests
{
    [Fact]
    public void Runs_played_side_by_side_on_all_cores_match_the_same_runs_played_one_at_a_time()
    {
        // Anything the runs shared (a cache, a current scene) would make the parallel ones differ.
        PlayerSkill[] skills = [PlayerSkill.Novice, PlayerSkill.Expert];
        var together = BalanceRun.PlayMany(skills, 3, 2);
        // Skill by skill, seeds 1 to 3 within each: PlayMany must return its six records in this
        // order for the loop below to pair equal runs.
        var alone = skills.SelectMany(s => Enumerable.Range(1, 3).Select(i => BalanceRun.Play(s, (ulong)i, 2))).ToList();

        Assert.Equal(alone.Select(r => (r.Skill, r.Seed)), together.Select(r => (r.Skill, r.Seed)));
        for (int i = 0; i < alone.Count; i++)
        {
            Assert.Equal(2, together[i].Flights.Count);
            Assert.Equal(alone[i].Flights, together[i].Flights);
            Assert.Equal(alone[i].LowestMoney, together[i].LowestMoney);
        }
    }
}
