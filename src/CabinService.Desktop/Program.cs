namespace CabinService.Desktop;

using CabinService.Content;
using CabinService.Desktop.Hosting;
using CabinService.Platform.Services;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptionsParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return HostOptionsParser.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        // Before anything else, so that the compiling it saves starts at once (see README, "Start-up").
        JitProfile.Start(JitProfile.DefaultFolder, JitProfile.NameFor(options));
        if (options.Headless) return HeadlessHost.Run(options, static scene => GameContent.Load(scene), Console.Out, Console.Error);
        // The autopilot's slips follow the scene's seed, so one seed settles the whole attract run.
        if (options.Autoplay && options.Seed is null) options = options with { Seed = (ulong)Environment.TickCount64 };
        // The loader registers the content and loads its scene; the host calls it once the window is up.
        var host = new GameHost(options, scene => GameContent.Load(scene));
        // Losing focus or being minimised is the platform hiding the game: the social SDK's
        // visibility callback pauses scaled time, and coming back resumes it.
        host.OnVisibilityChanged = shown => (host.Scene.Services.Social as HeadlessSocialSdk)?.RaiseVisibility(shown);
        // Attract mode: the autopilot's finger replaces the window's mouse and keys.
        if (options.Autoplay) host.Player = new Autopilot.Autopilot(options.Skill ?? Autopilot.PlayerSkill.Expert, options.Seed ?? 0).Update;
        return host.Run();
    }
}
