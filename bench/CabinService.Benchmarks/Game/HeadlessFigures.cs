namespace CabinService.Benchmarks.Game;

using System.Diagnostics;
using System.Globalization;
using CabinService.Autopilot;
using CabinService.Platform;

/// <summary>
/// Figures of a whole autopilot run that a per-call benchmark cannot show:
/// <c>dotnet run -c Release --project bench/CabinService.Benchmarks -- headless [flights] [seed]</c>
/// plays the flights frame by frame and prints the share of frames that allocated, the bytes
/// per frame, the biggest allocating frames, and the scene's object count after 10, 50 and 100
/// flights (and at the end), with the garbage collections of play so far and the frame each
/// one came in; `census` also prints
/// the objects per airplane after 10, 20, 50 and 100 flights and the names whose counts changed
/// most since a fifth of the run; `hooks` counts, from the second half of the run on, the bytes
/// each hook, invocation, routine step, tween callback and frame phase allocated by itself.
/// </summary>
public static class HeadlessFigures
{
    public static int Run(string[] args)
    {
        int flights = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var run = new AutopilotRun(seed);
        run.Scene.Log.Sink = static (level, text) =>
        {
            if (level != LogLevel.Info) Console.Error.WriteLine(text);
        };
        var clock = Stopwatch.StartNew();
        var atLaunch = CollectionCounts.Now();
        if (!run.Load()) return 1;
        // As the hosts do once the content is built (LoadedHeap.Settle).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: true);
        var atPlay = CollectionCounts.Now();
        var collections = new List<string>();
        var lastCounts = atPlay;
        long frames = 0, allocating = 0, total = 0;
        var worst = new List<(long Bytes, int Flight, long Frame)>();
        int lastFlights = 0;
        bool causes = args.Length > 2 && args[2] == "causes";
        bool census = args.Length > 2 && args[2] == "census";
        var probe = args.Length > 2 && args[2] == "hooks" ? new AllocationProbe() : null;
        Dictionary<string, int>? firstCensus = null;
        using var sampler = args.Length > 2 && args[2] == "types" ? new AllocationSampler() : null;
        long byObjects = 0, byDestroys = 0, byTweens = 0, byNav = 0, unexplained = 0;
        int objects = run.Scene.ObjectCount();
        while (run.Recorder.Flights.Count < flights)
        {
            int tweens = run.Scene.Tweens.ActiveCount, nav = run.Scene.Navigation.Version;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (probe is null) run.Frame();
            else ProbedFrame(run, probe, run.Recorder.Flights.Count >= flights / 2, flights - 1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            var counts = CollectionCounts.Now();
            if (counts != lastCounts)
            {
                var d = counts.Since(lastCounts);
                collections.Add(string.Create(CultureInfo.InvariantCulture, $"  collection gc0={d.Gen0} gc1={d.Gen1} gc2={d.Gen2} in flight {run.Recorder.Flights.Count + 1}, frame {frames} ({run.Scene.Time.Time:0.0} s of play), frame allocated {bytes} B"));
                lastCounts = counts;
            }
            if (causes)
            {
                int now = run.Scene.ObjectCount();
                if (bytes > 0)
                {
                    if (now > objects) byObjects++;
                    else if (now < objects) byDestroys++;
                    else if (run.Scene.Navigation.Version != nav) byNav++;
                    else if (run.Scene.Tweens.ActiveCount > tweens) byTweens++;
                    else unexplained++;
                }
                objects = now;
            }
            if (bytes > 0)
            {
                allocating++;
                total += bytes;
                worst.Add((bytes, run.Recorder.Flights.Count + 1, frames));
                if (worst.Count > 64)
                {
                    worst.Sort(static (a, b) => b.Bytes.CompareTo(a.Bytes));
                    worst.RemoveRange(16, worst.Count - 16);
                }
            }
            int done = run.Recorder.Flights.Count;
            if (sampler is not null) sampler.On = done >= 2;
            if (done != lastFlights)
            {
                lastFlights = done;
                if (census)
                {
                    var now = Census(run.Scene);
                    if (done is 10 or 20 or 50 or 100)
                        Console.WriteLine($"  flight {done}: " + string.Join(", ", now.GroupBy(static kv => kv.Key[..kv.Key.IndexOf('/')]).OrderBy(static g => g.Key).Select(static g => $"{g.Key}={g.Sum(static kv => kv.Value)}")));
                    if (firstCensus is null) firstCensus = now;
                    else
                        foreach (var (name, count) in now.Select(kv => (kv.Key, kv.Value - firstCensus.GetValueOrDefault(kv.Key))).Where(static d => d.Item2 != 0).OrderByDescending(static d => Math.Abs(d.Item2)).Take(6))
                            Console.WriteLine($"  flight {done}: {name} {count:+#;-#} since flight {flights / 5}");
                    if (done < flights / 5) firstCensus = null;
                }
                if (done is 1 or 2 or 5 or 10 or 20 or 50 or 100 || done == flights)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"after {done} flights: {Collections(CollectionCounts.Now().Since(atPlay))} objects={run.Scene.ObjectCount()} frames={frames} allocating={allocating} ({100.0 * allocating / frames:0.00} %) bytes/frame={(double)total / frames:0.0} wall={clock.Elapsed.TotalSeconds:0.0} s simulated={run.Scene.Time.Time:0.0} s steps={run.Scene.Physics.StepCount} library={run.Scene.Physics.EngineStepCount} glided={run.Scene.Physics.GlideStepCount}"));
            }
            if (run.Recorder.SecondsSince(run.Scene) > AutopilotRun.DefaultFlightLimit)
            {
                Console.Error.WriteLine("a flight did not end");
                return 1;
            }
        }
        worst.Sort(static (a, b) => b.Bytes.CompareTo(a.Bytes));
        Console.WriteLine($"loading: {Collections(atPlay.Since(atLaunch))}; play: {Collections(CollectionCounts.Now().Since(atPlay))}");
        foreach (var line in collections) Console.WriteLine(line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} allocating={allocating} ({100.0 * allocating / frames:0.00} %) zero-byte frames={100.0 * (frames - allocating) / frames:0.00} % bytes/frame={(double)total / frames:0.0} heap_kb={GC.GetTotalMemory(true) / 1024}"));
        if (causes) Console.WriteLine($"allocating frames that made objects {byObjects}, destroyed objects {byDestroys}, rebuilt the walking grid {byNav}, started tweens {byTweens}, none of these {unexplained}");
        if (sampler is not null)
            foreach (var (name, count) in sampler.Counts.OrderByDescending(static kv => kv.Value).Take(25)) Console.WriteLine($"  sampled {count,5} x {name}");
        if (probe is not null)
        {
            Console.WriteLine($"allocating sites from flight {flights / 2 + 1} on (frames, bytes, site):");
            foreach (var (site, (bytes, calls)) in probe.Sites.OrderByDescending(static kv => kv.Value.Calls).Take(60))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {calls,6} {bytes,10} B  {site}"));
        }
        foreach (var (bytes, flight, frame) in worst.Take(8)) Console.WriteLine($"  {bytes} B in flight {flight}, frame {frame}");
        return 0;
    }

    private static string Collections(CollectionCounts c) => $"gc0={c.Gen0} gc1={c.Gen1} gc2={c.Gen2}";

    /// <summary>
    /// One autopilot frame with the probe counting each hook, invocation, routine step and phase
    /// of the scene's step, and the pilot and recorder around it; sites count only when <paramref name="counting"/>.
    /// </summary>
    private static void ProbedFrame(AutopilotRun run, AllocationProbe probe, bool counting, int last)
    {
        var s = run.Scene;
        s.Probe = counting ? probe : null;
        probe.Enter();
        run.Pilot.Update(s);
        probe.Exit<object?>("pilot", null, null);
        probe.Enter();
        try
        {
            s.Step(AutopilotRun.FrameSeconds);
        }
        catch (Exception e)
        {
            s.Report(e, "the frame");
        }
        probe.Exit<object?>("step", null, "outside its phases");
        probe.Enter();
        run.Recorder.Observe(s);
        probe.Exit<object?>("recorder", null, null);
        if (!counting) probe.Sites.Clear();
        // The last flight's allocating frames, each with what allocated in it.
        if (counting && probe.FrameSites.Count > 0 && run.Recorder.Flights.Count == last)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {s.Time.FrameCount}: {string.Join(", ", probe.FrameSites)}"));
        probe.FrameSites.Clear();
    }

    /// <summary>Scene objects by name and airplane (the nearest ancestor named "Airplane…").</summary>
    private static Dictionary<string, int> Census(Scene scene)
    {
        var counts = new Dictionary<string, int>();
        void Walk(Transform t, string plane)
        {
            var name = t.SceneObject.Name;
            if (name.StartsWith("Airplane", StringComparison.Ordinal)) plane = name;
            var key = plane + "/" + name;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), plane);
        }
        foreach (var r in scene.Roots) Walk(r.Transform, "-");
        return counts;
    }
}
