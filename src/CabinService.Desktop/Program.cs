namespace CabinService.Desktop;

using CabinService.Desktop.Demo;
using CabinService.Desktop.Hosting;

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
        if (options.Headless)
        {
            Console.Error.WriteLine("error: --headless needs the autopilot, which is not part of this build yet");
            return HostOptionsParser.UsageExitCode;
        }
        var host = new GameHost(options, DemoScene.Build);
        return host.Run();
    }
}
