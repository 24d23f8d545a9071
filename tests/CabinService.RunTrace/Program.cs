namespace CabinService.RunTrace;

using System.Globalization;
using CabinService.Autopilot;
using CabinService.Content;
using CabinService.Platform;

/// <summary>
/// Plays a seeded run without a window and prints the scene's <see cref="RunState"/> every game
/// second: <c>second=N state=HEX</c>, then <c>end state=HEX</c>. With <c>--parts FILE</c> it also
/// writes, every second, the parts of the fingerprint that changed (<c>N HEX name</c>), so that a
/// reader can tell which object two runs first disagree on.
/// <code>
/// CabinService.RunTrace finger SECONDS [--seed S] [--parts FILE]
/// CabinService.RunTrace autopilot FLIGHTS [--seed S] [--parts FILE]
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) || amount < 1)
        {
            Console.Error.WriteLine("usage: CabinService.RunTrace finger SECONDS | autopilot FLIGHTS [--seed S] [--parts FILE]");
            return 2;
        }
        ulong seed = 1;
        string? partsFile = null;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--parts") partsFile = args[i + 1];
        }
        using var parts = partsFile is null ? null : new PartsWriter(partsFile);
        var output = Console.Out;
        int faults;
        if (args[0] == "finger")
        {
            var scene = new Scene(seed) { ExceptionMode = ExceptionMode.LogAndContinue };
            scene.Log.Sink = (level, text) =>
            {
                if (level != LogLevel.Info) Console.Error.WriteLine(text);
            };
            GameContent.Load(scene);
            var script = new SlidingFinger(scene, seed);
            var tracer = new Tracer(scene, output, parts);
            int frames = amount * 60;
            for (int f = 0; f < frames && !script.Failed; f++)
            {
                script.Frame();
                scene.Step(AutopilotRun.FrameSeconds);
                tracer.Observe();
            }
            if (script.Failed)
            {
                Console.Error.WriteLine($"error: {script.Failure}");
                return 1;
            }
            output.WriteLine($"end state={RunState.Hex(RunState.Of(scene))}");
            faults = scene.ExceptionCount;
        }
        else if (args[0] == "autopilot")
        {
            var run = new AutopilotRun(seed);
            run.Scene.Log.Sink = (level, text) =>
            {
                if (level != LogLevel.Info) Console.Error.WriteLine(text);
            };
            if (!run.Load()) return 1;
            var tracer = new Tracer(run.Scene, output, parts);
            while (run.Recorder.Flights.Count < amount && run.Recorder.SecondsSince(run.Scene) < AutopilotRun.DefaultFlightLimit)
            {
                run.Frame();
                tracer.Observe();
            }
            if (run.Recorder.Flights.Count < amount)
            {
                Console.Error.WriteLine($"error: only {run.Recorder.Flights.Count} of {amount} flights ended");
                return 1;
            }
            output.WriteLine($"end state={RunState.Hex(RunState.Of(run.Scene))}");
            faults = run.Scene.ExceptionCount;
        }
        else
        {
            Console.Error.WriteLine($"unknown run '{args[0]}'");
            return 2;
        }
        output.Flush();
        return faults == 0 ? 0 : 1;
    }
}
