/*
 * Hands the arguments after a recognised first word to that hand-written measurement and returns
 * its exit code; any other command line goes whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using CabinService.Benchmarks.Game;

namespace CabinService.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless") return HeadlessFigures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "busiest") return BusiestFrameLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "balance") return BalanceReport.Run(args[1..]);
        if (args.Length > 0 && args[0] == "crewgap") return CrewGap.Run(args[1..]);
        if (args.Length > 0 && args[0] == "phases") return PhaseBreakdown.Run(args[1..]);
        // The matches above are case-sensitive, so "Headless" lands here too, as a benchmark
        // argument.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
