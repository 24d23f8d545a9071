namespace CabinService.Benchmarks.Game;

using System.Diagnostics;
using System.Globalization;
using CabinService.Platform;

/// <summary>
/// Where the busiest frame's time goes:
/// <c>dotnet run -c Release --project bench/CabinService.Benchmarks -- phases [airplane] [frames] [rounds]</c>
/// builds <see cref="BusiestScene"/> on that airplane (0, the default, is the last) and times each
/// part of the frame over the frames, round after round; it prints each part's mean per frame,
/// the least of the rounds (the one the machine's other work disturbed least) and the range, and
/// the process's processor time a frame (which a busy machine inflates less than the clock).
/// <c>phases A F R spin S</c> only steps frames for S seconds, for a sampling profiler to attach to.
/// </summary>
public static class PhaseBreakdown
{
    public static int Run(string[] args)
    {
        int airplane = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        var scene = BusiestScene.Build(airplane);
        if (args.Length > 4 && args[3] == "spin")
        {
            var until = Stopwatch.StartNew();
            double seconds = double.Parse(args[4], CultureInfo.InvariantCulture);
            long n = 0;
            while (until.Elapsed.TotalSeconds < seconds)
            {
                scene.Step(BusiestScene.Frame);
                n++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} frames, {until.Elapsed.TotalMicroseconds / n:0.0} µs a frame"));
            return 0;
        }

        var names = Enum.GetNames<FramePhase>();
        var perRound = new double[rounds, names.Length];
        var whole = new double[rounds];
        var cpu = new double[rounds];
        using var process = Process.GetCurrentProcess();
        var timer = new Timer(names.Length);
        for (int r = 0; r < rounds; r++)
        {
            timer.Reset();
            scene.PhaseTimer = timer;
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) scene.Step(BusiestScene.Frame);
            long end = Stopwatch.GetTimestamp();
            process.Refresh();
            cpu[r] = (process.TotalProcessorTime - cpuStart).TotalMicroseconds / frames;
            scene.PhaseTimer = null;
            whole[r] = Micro(end - start) / frames;
            for (int k = 0; k < names.Length; k++) perRound[r, k] = Micro(timer.Ticks[k]) / frames;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"airplane {(airplane == 0 ? "last" : airplane.ToString(CultureInfo.InvariantCulture))}, {rounds} rounds of {frames} frames, µs a frame (timed)"));
        Console.WriteLine($"{"phase",-16} {"least",8} {"range",16}");
        for (int k = 0; k < names.Length; k++)
        {
            var (lo, hi) = Range(perRound, k, rounds);
            if (hi < 0.005) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[k],-16} {lo,8:0.00} {lo,7:0.00}–{hi,-8:0.00}"));
        }
        double total = double.MaxValue, totalHi = 0;
        for (int r = 0; r < rounds; r++)
        {
            double sum = 0;
            for (int k = 0; k < names.Length; k++) sum += perRound[r, k];
            total = Math.Min(total, sum);
            totalHi = Math.Max(totalHi, sum);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"sum of parts",-16} {total,8:0.00} {total,7:0.00}–{totalHi,-8:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene state after the rounds: {CabinService.Autopilot.RunState.Of(scene):x16}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"whole frame",-16} {whole.Min(),8:0.00} {whole.Min(),7:0.00}–{whole.Max(),-8:0.00} (with the timer's own cost)"));
        // Processor time leaves out the time the machine's other work held the processor.
        Array.Sort(cpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"processor time",-16} {cpu[0],8:0.00} {cpu[0],7:0.00}–{cpu[^1],-8:0.00} (median {cpu[rounds / 2]:0.00}; the process's, all threads)"));
        return 0;
    }

    private static (double Lo, double Hi) Range(double[,] v, int k, int rounds)
    {
        double lo = double.MaxValue, hi = 0;
        for (int r = 0; r < rounds; r++)
        {
            lo = Math.Min(lo, v[r, k]);
            hi = Math.Max(hi, v[r, k]);
        }
        return (lo, hi);
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private sealed class Timer(int phases) : IPhaseTimer
    {
        public readonly long[] Ticks = new long[phases];
        private long last;

        public void Reset() => Array.Clear(Ticks);

        public void FrameStarted() => last = Stopwatch.GetTimestamp();

        public void Lap(FramePhase phase)
        {
            long now = Stopwatch.GetTimestamp();
            Ticks[(int)phase] += now - last;
            last = now;
        }
    }
}
