namespace CabinService.Balance;

using System.Globalization;
using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// Plays balance runs: the autopilot of one skill plays a seeded run of the game's own content,
/// headless, and every flight is written down with the money it earned, lost and ended with and
/// what the run had bought by then. One run is single-threaded and deterministic; <see cref="PlayMany"/>
/// spreads many over the cores.
/// </summary>
public static class BalanceRun
{
    /// <summary>Plays one run of <paramref name="flights"/> flights.</summary>
    /// <param name="skill">How well the autopilot plays.</param>
    /// <param name="seed">The run's seed: the game's draws and the autopilot's slips follow from it.</param>
    /// <param name="flights">Flights to play.</param>
    /// <param name="load">Builds the game into the scene; null is the game's own content.</param>
    /// <param name="startMoney">Money in hand at launch instead of the content's (a run that starts in debt); null keeps it.</param>
    public static BalanceRecord Play(PlayerSkill skill, ulong seed, int flights, Action<Scene>? load = null, int? startMoney = null)
    {
        var run = new AutopilotRun(seed, load ?? (static scene => GameContent.Load(scene)), skill);
        // A run's log is of no use to the report: faults are counted, not printed.
        run.Scene.Log.Sink = static (_, _) => { };
        var record = new BalanceRecord(skill, seed);
        if (!run.Load())
        {
            record.Failure = "the scene could not be built";
            return record;
        }
        if (startMoney is { } money && run.Scene.Singleton<GameManager>() is { } gm) gm.money = money;
        var watch = new Watch(run, record);
        run.Recorder.FlightEnded += watch.Land;
        while (run.Recorder.Flights.Count < flights)
        {
            run.Frame();
            watch.Frame();
            if (run.Recorder.SecondsSince(run.Scene) > run.FlightLimitSeconds)
            {
                record.Failure = string.Create(CultureInfo.InvariantCulture,
                    $"flight {run.Recorder.Flights.Count + 1} did not end within {run.FlightLimitSeconds:0} s (autopilot: {run.Pilot.Activity})");
                break;
            }
        }
        record.Errors = run.Scene.ExceptionCount;
        return record;
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs per skill, seeds <paramref name="firstSeed"/> onwards,
    /// on all cores; <paramref name="done"/> is told after each run (from any thread) how many
    /// have finished. The records come back ordered by skill, then seed.
    /// </summary>
    public static IReadOnlyList<BalanceRecord> PlayMany(IReadOnlyList<PlayerSkill> skills, int runs, int flights, ulong firstSeed = 1, Action<int, int>? done = null, int parallelism = 0)
    {
        var jobs = new List<(PlayerSkill Skill, ulong Seed)>();
        foreach (var skill in skills)
            for (int i = 0; i < runs; i++) jobs.Add((skill, firstSeed + (ulong)i));
        var results = new BalanceRecord[jobs.Count];
        int finished = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : Environment.ProcessorCount };
        // The slowest runs (most flights of the longest players) first, so the cores stay busy to the end.
        var order = Enumerable.Range(0, jobs.Count).OrderBy(i => jobs[i].Skill).ToArray();
        Parallel.ForEach(order, options, i =>
        {
            results[i] = Play(jobs[i].Skill, jobs[i].Seed, flights);
            done?.Invoke(Interlocked.Increment(ref finished), jobs.Count);
        });
        return results;
    }

    /// <summary>Looks at each frame of one run and at each landing.</summary>
    private sealed class Watch
    {
        private readonly AutopilotRun run;
        private readonly BalanceRecord record;
        private int rowsSeen;
        private int hiresSeen;
        private int airplanesSeen;
        private int lowestInFlight;
        private int paidAtTakeOff;
        private int penaltyAtTakeOff;
        private bool wasInFlight;

        public Watch(AutopilotRun run, BalanceRecord record)
        {
            this.run = run;
            this.record = record;
            var gm = run.Scene.Singleton<GameManager>();
            int money = gm != null ? gm.money : 0;
            lowestInFlight = money;
            record.LowestMoney = money;
        }

        private BalanceRecord.Milestone Now() => new(run.Recorder.Flights.Count + 1, run.Scene.Time.Time / 60.0);

        public void Frame()
        {
            var gm = run.Scene.Singleton<GameManager>();
            if (gm == null) return;
            var rec = run.Recorder;
            if (rec.InFlight && !wasInFlight)
            {
                paidAtTakeOff = gm.moneyPaid;
                penaltyAtTakeOff = PenaltyCharged();
                lowestInFlight = gm.money;
            }
            wasInFlight = rec.InFlight;
            if (gm.money < lowestInFlight) lowestInFlight = gm.money;
            if (gm.money < record.LowestMoney) record.LowestMoney = gm.money;

            int rows = rec.UnlocksOf(LockType.Chair);
            if (rows > rowsSeen)
            {
                if (rowsSeen == 0) record.FirstRow = Now();
                rowsSeen = rows;
            }
            if (rec.Hires > hiresSeen)
            {
                if (hiresSeen == 0) record.FirstHire = Now();
                hiresSeen = rec.Hires;
            }
            int bought = rec.UnlocksOf(LockType.Airplane);
            while (airplanesSeen < bought)
            {
                record.AddAirplane(Now());
                airplanesSeen++;
            }
        }

        public void Land(FlightRecord flight)
        {
            var gm = run.Scene.Singleton<GameManager>();
            if (gm == null) return;
            var plane = gm.airplane;
            bool last = plane != null && (plane.lock_Airplane == null || plane.lock_Airplane.nextAirplane == null);
            bool nothingLeft = last && plane != null && CabinSenses.NothingToBuy(plane);
            record.Add(new BalanceFlight(
                flight.Number,
                flight.Airplane,
                flight.Seconds,
                run.Scene.Time.Time / 60.0,
                flight.Money,
                Math.Min(lowestInFlight, flight.Money),
                gm.moneyPaid - paidAtTakeOff,
                PenaltyCharged() - penaltyAtTakeOff,
                run.Recorder.UnlocksOf(LockType.Chair),
                run.Recorder.Hires,
                1 + run.Recorder.UnlocksOf(LockType.Airplane),
                nothingLeft,
                run.Recorder.Unlocks + run.Recorder.Hires + run.Recorder.Upgrades));
            lowestInFlight = flight.Money;
        }

        private int PenaltyCharged()
        {
            var page = run.Scene.Singleton<UIGamePage>();
            return page != null ? page.penaltyCharged : 0;
        }
    }
}
