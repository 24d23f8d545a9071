namespace CabinService.Benchmarks.Game;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The busiest frame stepped over and over in this process, for a sampling profiler to watch
/// (the benchmark itself runs in child processes):
/// <c>dotnet run -c Release --project bench/CabinService.Benchmarks -- busiest [airplane] [seconds] [walking]</c>
/// sets the scene up as the benchmark does, steps it for the given seconds and prints the mean frame,
/// in wall time and in processor time, and the mean of the quickest run of 200 frames (the least
/// disturbed by other work on the machine).
/// </summary>
public static class BusiestFrameLoop
{
    public static int Run(string[] args)
    {
        var bench = new BusiestFrameBenchmark
        {
            Airplane = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5,
            Walking = args.Length > 2 && args[2] == "walking",
        };
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        bench.Setup();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        double best = double.MaxValue;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200; i++) bench.OneFrame();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / 200);
            frames += 200;
        }
        // On a shared machine the processor time is the steadier figure: waiting for a core is not in it.
        double cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds * 1000 / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"airplane {bench.Airplane}{(bench.Walking ? " walking" : "")}: {frames} frames, {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00} us a frame, {cpuUs:0.00} us of processor time, {best:0.00} us in the quickest 200"));
        return 0;
    }
}
