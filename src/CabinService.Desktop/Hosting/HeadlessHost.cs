namespace CabinService.Desktop.Hosting;

using System.Diagnostics;
using CabinService.Autopilot;
using CabinService.Platform;

/// <summary>
/// The run without a window (--headless --flights N): the autopilot plays N flights from launch
/// at fixed 1/60 s frames; one line per finished flight and a summary go to the output, logged
/// faults (with their stack) and the reason of a failed run to the error stream. The exit code
/// is 0 only when every flight ended and no fault was caught.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Seed used when none is given, so that two plain runs print the same lines.</summary>
    public const ulong DefaultSeed = 1;

    public static int Run(HostOptions options, Action<Scene> load, TextWriter output, TextWriter errors)
    {
        int flights = options.Flights ?? 1;
        var run = new AutopilotRun(options.Seed ?? DefaultSeed, load);
        run.Scene.Log.Sink = (level, text) =>
        {
            if (level != LogLevel.Info) errors.WriteLine(text);
        };
        run.Recorder.FlightEnded += record => output.WriteLine(record.ToLine());
        var clock = Stopwatch.StartNew();
        var summary = run.Run(flights);
        clock.Stop();
        int objects = run.Scene.ObjectCount();
        // The heap figure is what the run keeps alive, not garbage waiting for a collection.
        long heapKb = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        output.WriteLine(summary.ToLine(clock.Elapsed.TotalSeconds, objects, heapKb));
        output.Flush();
        if (summary.Failure is { } failure) errors.WriteLine($"error: {failure}");
        else if (summary.Errors > 0) errors.WriteLine($"error: {summary.Errors} exception(s) were caught in frames");
        return summary.Succeeded(flights) ? 0 : 1;
    }
}
