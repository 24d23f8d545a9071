namespace CabinService.Desktop.Hosting;

using CabinService.Autopilot;

/// <summary>How the executable was asked to run.</summary>
public sealed record HostOptions
{
    /// <summary>The built-in autopilot plays through the on-screen controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the scene's random source; null picks one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Quit after this many frames and print the frame-time summary; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG; null saves nothing.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: the autopilot plays <see cref="Flights"/> flights.</summary>
    public bool Headless { get; init; }

    public int? Flights { get; init; }

    /// <summary>How well the autopilot plays (--autoplay and --headless); null is the expert.</summary>
    public PlayerSkill? Skill { get; init; }

    /// <summary>Start a new game; the progress kept so far becomes the backup.</summary>
    public bool NewGame { get; init; }

    /// <summary>Keep progress also in an autopilot or headless run, which otherwise touch none.</summary>
    public bool Progress { get; init; }

    /// <summary>
    /// Whether this run reads and writes the kept progress: a player's window always does; the
    /// autopilot and headless runs only with <see cref="Progress"/>, so that seeded runs repeat.
    /// </summary>
    public bool KeepsProgress => Progress || !(Autoplay || Headless);

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; init; }

    public const string Usage =
        "Usage: CabinService.Desktop [options]\n" +
        "  --autoplay           the autopilot plays\n" +
        "  --seed S             seed of the random source (0 to 18446744073709551615)\n" +
        "  --frames N           quit after N frames and print frames=N mean_ms=... p99_ms=...\n" +
        "  --screenshot FILE    save the last frame as PNG\n" +
        "  --headless --flights N   no window: the autopilot plays N flights\n" +
        "  --skill novice|casual|expert   how well the autopilot plays (default expert)\n" +
        "  --new-game           start over; the progress kept so far becomes the backup\n" +
        "  --progress           keep progress also with --autoplay or --headless\n" +
        "  --help               this text";
}
