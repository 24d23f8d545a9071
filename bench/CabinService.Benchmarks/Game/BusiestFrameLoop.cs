namespace CabinService.Benchmarks.Game;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The busiest frame stepped over and over in this process, for a sampling profiler to watch
/// (the benchmark itself runs in child processes):
/// <c>dotnet run -c Release --project bench/CabinService.Benchmarks -- busiest [airplane] [seconds]</c>
/// sets the scene up as the benchmark does, steps it for the given seconds and prints the mean frame.
/// </summary>
public static class BusiestFrameLoop
{
    public static int Run(string[] args)
    {
        var bench = new BusiestFrameBenchmark
        {
            Airplane = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5,
        };
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        bench.Setup();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 1000; i++) bench.OneFrame();
            frames += 1000;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"airplane {bench.Airplane}: {frames} frames, {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00} us a frame"));
        return 0;
    }
}
