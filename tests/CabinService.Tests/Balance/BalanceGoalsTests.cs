/*
 * Plays seeded autopilot runs for three skills and checks the resulting records against the
 * balance goals. The runs are played once, by whichever test first reads Runs, and the other tests
 * reuse the same records. Goals are read from a BalanceSummary per skill, while faults, the money
 * floor and the consistency of the records are checked run by run.
 */
namespace CabinService.Tests.Balance;

using CabinService.Autopilot;
using CabinService.Balance;
using CabinService.Content;

/// <summary>
/// The game holds itself to what each kind of player should reach: a few seeded headless runs
/// per skill, played in parallel, and their medians held to the goals the content is tuned for.
/// </summary>
public class BalanceGoalsTests
{
    /// <summary>
    /// Runs per skill. An odd number gives the median a middle run: with 3, a single outlier cannot
    /// decide a goal.
    /// </summary>
    private const int Seeds = 3;

    /// <summary>
    /// Lazy lets one caller play the runs while others wait for the result. With 3 seeds and 3
    /// skills that is 9 runs.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<BalanceRecord>> Runs = new(() =>
    {
        // Each skill as far as its goals reach.
        var jobs = new List<(PlayerSkill Skill, ulong Seed, int Flights)>();
        for (ulong s = 1; s <= Seeds; s++)
        {
            // The flight counts must cover the latest flight that a goal names: 4 for the novice's
            // first row and 15 for the expert's third airplane. Raising such a goal means raising
            // its count here.
            jobs.Add((PlayerSkill.Novice, s, 4));
            jobs.Add((PlayerSkill.Casual, s, 8));
            jobs.Add((PlayerSkill.Expert, s, 15));
        }
        var records = new BalanceRecord[jobs.Count];
        // Each run writes to its own index, so the records keep the order of the jobs whichever
        // finishes first.
        Parallel.For(0, jobs.Count, i => records[i] = BalanceRun.Play(jobs[i].Skill, jobs[i].Seed, jobs[i].Flights));
        return records;
    });

    private static BalanceSummary Of(PlayerSkill skill) => BalanceSummary.Of(skill, Runs.Value);

    /// <summary>
    /// Money and time of each flight in all runs, used as the failure message so that a missed goal
    /// shows how the runs went.
    /// </summary>
    private static string Lines() => string.Join('\n', Runs.Value.Select(r =>
        $"{SkillModel.Name(r.Skill)} seed {r.Seed}: " + string.Join(", ", r.Flights.Select(f => $"{f.Money} ({f.Seconds:0} s)"))));

    [Fact]
    public void Every_run_plays_its_flights_without_faults()
    {
        foreach (var r in Runs.Value)
        {
            Assert.Null(r.Failure);
            Assert.Equal(0, r.Errors);
        }
    }

    [Fact]
    public void A_novice_stays_above_the_floor_is_out_of_debt_by_flight_3_and_has_a_row_by_flight_4()
    {
        var novice = Of(PlayerSkill.Novice);
        // The floor holds for each run on its own, since a median would hide one seed that fell
        // below it.
        foreach (var r in Runs.Value.Where(r => r.Skill == PlayerSkill.Novice))
            Assert.True(r.LowestMoney >= Tuning.PenaltyFloor, $"seed {r.Seed} fell to {r.LowestMoney}");
        Assert.True(novice.MoneyAfterFlight3 >= 0, Lines());
        Assert.True(novice.FirstRowFlight <= 4, Lines());
    }

    [Fact]
    public void A_casual_player_buys_a_row_in_flight_1_hires_by_flight_3_and_owns_airplane_2_within_15_minutes()
    {
        var casual = Of(PlayerSkill.Casual);
        Assert.True(casual.FirstRowFlight <= 1, casual.ToLine());
        Assert.True(casual.FirstHireFlight <= 3, casual.ToLine());
        Assert.True(casual.Airplane2Minutes <= 15, casual.ToLine());
    }

    [Fact]
    public void An_expert_owns_airplane_2_in_flights_5_to_8_and_airplane_3_within_15_flights()
    {
        var expert = Of(PlayerSkill.Expert);
        // An airplane that was never bought becomes 0, which lies outside 5 to 8 and fails the
        // test.
        Assert.InRange(expert.Airplane2Flight ?? 0, 5, 8);
        Assert.True(expert.Airplane3Flight <= 15, expert.ToLine());
    }

    [Fact]
    public void The_records_agree_with_themselves()
    {
        foreach (var r in Runs.Value)
        {
            Assert.Equal(Enumerable.Range(1, r.Flights.Count), r.Flights.Select(f => f.Number));
            // The first row's flight is the first flight that ended with a row bought.
            var firstWithRow = r.Flights.FirstOrDefault(f => f.Rows > 0);
            // If no row was ever bought both sides are null, which counts as agreement.
            Assert.Equal(firstWithRow?.Number, r.FirstRow?.Flight);
            var firstWithSecond = r.Flights.FirstOrDefault(f => f.Airplanes >= 2);
            Assert.Equal(firstWithSecond?.Number, r.Airplane(2)?.Flight);
            // PlayMinutes is a running total, so it must rise strictly from flight to flight and
            // be above 0 after the first.
            double minutes = 0;
            foreach (var f in r.Flights)
            {
                Assert.True(f.LowestMoney <= f.Money, $"{SkillModel.Name(r.Skill)} seed {r.Seed} flight {f.Number}");
                Assert.True(f.Earned > 0 && f.Penalty >= 0, $"{SkillModel.Name(r.Skill)} seed {r.Seed} flight {f.Number}");
                Assert.True(f.PlayMinutes > minutes);
                minutes = f.PlayMinutes;
            }
            // Holds when the run's lowest money is not below the lowest of its flights. If the
            // flights bottom at -40, a run value of -60 makes the right side -60 and fails, while
            // -40 passes.
            Assert.Equal(r.Flights.Min(f => f.LowestMoney), Math.Min(r.LowestMoney, r.Flights.Min(f => f.LowestMoney)));
        }
    }
}
