namespace CabinService.BareLoop;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// The yardstick for the game's frame time: a bare Raylib-cs loop in the same 540 × 960
/// window that draws as many shapes as a game frame (lit cubes in a cabin-like grid in view,
/// flat rectangles and a few texts on top, the way a plain Raylib program would) and prints
/// its mean and p99 frame time in the game's format. Run it under the same display as the
/// game and divide: game mean / bare mean.
/// </summary>
public static class Program
{
    public const string Usage =
        "Usage: CabinService.BareLoop [--frames N] [--shapes N] [--graphics N] [--texts N] [--msaa]\n" +
        "  --frames N     frames to time (default 3600)\n" +
        "  --shapes N     cubes in the 3D view (default 300, the shapes a game frame draws in flight)\n" +
        "  --graphics N   rectangles over it (default 80, the graphics of a game frame's screens)\n" +
        "  --texts N      lines of text (default 12)\n" +
        "  --msaa         4x multisampling, as the game does on a GPU";

    public static int Main(string[] args)
    {
        // What a game frame draws, from the game's own timed runs (`--frames N` prints shapes= and
        // graphics= of its last frame): 282–348 shapes left after culling and 77–87 graphics, at
        // the gate and in flight.
        int frames = 3600, shapes = 300, graphics = 80, texts = 12;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames): i++; break;
                case "--shapes" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out shapes): i++; break;
                case "--graphics" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out graphics): i++; break;
                case "--texts" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out texts): i++; break;
                case "--msaa": msaa = true; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (frames < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under a desktop session or xvfb-run");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "Cabin Service bare loop");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 14f, -9f), new Vector3(0f, 0f, 2f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        // Rows of seats down a cabin: a grid of cubes that fills the portrait view.
        int columns = 6;
        int rows = Math.Max(1, (shapes + columns - 1) / columns);
        float spacing = 16f / rows;
        for (int f = 0; f < frames; f++)
        {
            double start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 206, 240, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(new Vector3(0f, -0.01f, 0f), new Vector2(6f, 18f), new Color(112, 132, 160, 255));
            for (int i = 0; i < shapes; i++)
            {
                float x = (i % columns - 2.5f) * 0.9f;
                float z = 8f - (i / columns) * spacing;
                var size = new Vector3(0.6f, 0.3f + 0.1f * (i % 3), MathF.Max(0.05f, spacing * 0.8f));
                Raylib.DrawCubeV(new Vector3(x, size.Y * 0.5f, z), size, new Color((byte)64, (byte)(116 + i % 40), (byte)206, (byte)255));
            }
            Raylib.EndMode3D();
            for (int i = 0; i < graphics; i++)
            {
                int x = 20 + (i * 53) % 460;
                int y = 20 + (i * 97) % 880;
                Raylib.DrawRectangleRounded(new Rectangle(x, y, 60, 36), 0.4f, 6, new Color(255, 255, 255, 200));
            }
            for (int i = 0; i < texts; i++) Raylib.DrawText("CABIN SERVICE 120$", 30, 40 + i * 70, 32, new Color(60, 52, 70, 255));
            Raylib.EndDrawing();
            times[f] = (clock.Elapsed.TotalSeconds - start) * 1000.0;
        }
        Raylib.CloseWindow();

        double mean = times.Average();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * frames), 1, frames) - 1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} mean_ms={mean:0.00} p99_ms={p99:0.00} shapes={shapes} graphics={graphics} texts={texts} msaa={(msaa ? "on" : "off")}"));
        return 0;
    }
}
