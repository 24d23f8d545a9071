namespace CabinService.Desktop.Tests.Fixtures;

using System.Globalization;
using CabinService.Content;
using CabinService.Desktop.Hosting;
using CabinService.Desktop.Progress;

/// <summary>
/// The test assembly run as a program of its own, for tests that must kill the game at a chosen
/// moment: <c>hold-save STEP N GAME-OPTIONS...</c> plays the headless game with those options and,
/// when its N-th save reaches STEP, says "held" on standard error and waits there to be killed.
/// The test runner never calls this; it loads the assembly as a library.
/// </summary>
public static class ChildProgram
{
    public const string HoldSave = "hold-save";
    public const string HeldLine = "held";

    /// <summary>Exit code of a held run nobody killed.</summary>
    public const int NotKilled = 3;

    // The test kills a held run as soon as it says so; one whose test host died first (crashed,
    // or stopped) would otherwise wait for ever, holding a process and a temporary folder.
    private static readonly TimeSpan LongestHold = TimeSpan.FromMinutes(5);

    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != HoldSave)
        {
            Console.Error.WriteLine($"usage: {HoldSave} STEP N GAME-OPTIONS...");
            return 2;
        }
        var step = Enum.Parse<SaveStep>(args[1]);
        int nth = int.Parse(args[2], CultureInfo.InvariantCulture);
        if (!HostOptionsParser.TryParse(args[3..], out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        int reached = 0;
        void Hold(SaveStep at)
        {
            if (at != step || ++reached != nth) return;
            Console.Error.WriteLine(HeldLine);
            Console.Error.Flush();
            Thread.Sleep(LongestHold);
            Environment.Exit(NotKilled);
        }
        return HeadlessHost.Run(options, static scene => GameContent.Load(scene), Console.Out, Console.Error, Hold);
    }
}
