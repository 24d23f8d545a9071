namespace CabinService.Desktop.Hosting;

using System.Diagnostics;
using CabinService.Autopilot;
using CabinService.Desktop.Progress;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// The run without a window (--headless --flights N): the autopilot plays N flights from launch
/// at fixed 1/60 s frames; one line per finished flight and a summary go to the output, logged
/// faults (with their stack) and the reason of a failed run to the error stream. The exit code
/// is 0 only when every flight ended and no fault was caught. With --progress the run continues
/// the kept progress and keeps it, as a player's window does; without, it touches none. The
/// summary ends with the garbage collections of play, counted from the first frame to the last.
/// After the summary, the error stream also says how long after launch the first frame was
/// played and the first flight took off.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Seed used when none is given, so that two plain runs print the same lines.</summary>
    public const ulong DefaultSeed = 1;

    /// <summary>Plays the run; <paramref name="saveSteps"/> is told of each step of every save of the kept progress (tests hold a save there to kill the run).</summary>
    public static int Run(HostOptions options, Action<Scene> load, TextWriter output, TextWriter errors, Action<SaveStep>? saveSteps = null)
    {
        int flights = options.Flights ?? 1;
        var run = new AutopilotRun(options.Seed ?? DefaultSeed, load, options.Skill ?? PlayerSkill.Expert);
        run.Scene.Log.Sink = (level, text) =>
        {
            if (level != LogLevel.Info) errors.WriteLine(text);
        };
        run.Recorder.FlightEnded += record => output.WriteLine(record.ToLine());
        var keeper = options.KeepsProgress ? StartProgress(run, options, output, errors, saveSteps) : null;
        var startup = new StartupTimes();
        run.Recorder.TookOff += startup.TookOff;
        var clock = Stopwatch.StartNew();
        bool loaded = run.Load();
        if (loaded) LoadedHeap.Settle();
        // Collections of play: from the first frame on.
        var before = CollectionCounts.Now();
        // The first frame is played here, not in the run's loop, to note when it was done.
        if (loaded)
        {
            run.Frame();
            startup.FramePlayed();
        }
        var summary = run.Run(flights);
        var collections = CollectionCounts.Now().Since(before);
        clock.Stop();
        keeper?.Save();
        int objects = run.Scene.ObjectCount();
        ulong state = RunState.Of(run.Scene);
        // The heap figure is what the run keeps alive, not garbage waiting for a collection.
        long heapKb = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        output.WriteLine(summary.ToLine(clock.Elapsed.TotalSeconds, objects, heapKb, collections)
            + RunSummary.StateField(state));
        output.Flush();
        // Only now: the process's start time is a look the run's own figures need not pay for.
        if (startup.Line() is { } line) errors.WriteLine(line);
        if (summary.Failure is { } failure) errors.WriteLine($"error: {failure}");
        else if (summary.Errors > 0) errors.WriteLine($"error: {summary.Errors} exception(s) were caught in frames");
        return summary.Succeeded(flights) ? 0 : 1;
    }

    // Loads the content now, so that the kept progress goes in before the first frame.
    private static ProgressKeeper? StartProgress(AutopilotRun run, HostOptions options, TextWriter output, TextWriter errors, Action<SaveStep>? saveSteps)
    {
        if (!run.Load()) return null;
        var keeper = ProgressKeeper.ForThisMachine(new PlayerSettings(), output.WriteLine, errors.WriteLine, saveSteps);
        keeper?.Start(run.Scene, options.NewGame);
        return keeper;
    }
}
