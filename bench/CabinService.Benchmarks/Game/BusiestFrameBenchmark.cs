namespace CabinService.Benchmarks.Game;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// One frame in the middle of a journey on a full airplane (the third, and the last and biggest,
/// the wide body with 112 seats): every row and facility bought,
/// every seat taken, four hired attendants (juice, food, blanket, garbage) at work, counters
/// producing, passengers asking and waiting, garbage falling and being collected. The voyage is
/// made endless so the measured frames never run into the end of the flight.
/// Budget: at most 10 µs a frame on average, and nothing allocated in frames that create no objects.
/// </summary>
/// <remarks>
/// Frames that instantiate (a new item on a counter, a money label, a piece of garbage) or start
/// tweens (an item hopping from a counter to a hand, to a passenger, into the can) allocate
/// those objects; the setup watches a minute of frames one by one and prints what the others
/// allocated, so the second half of the budget is read from the log, the first from the table.
/// </remarks>
[MemoryDiagnoser]
public class BusiestFrameBenchmark
{
    private const float Frame = BusiestScene.Frame;

    private Scene scene = null!;

    /// <summary>Which airplane, counted from 1 as the player buys them.</summary>
    [Params(3, 5)]
    public int Airplane { get; set; } = 5;

    /// <summary>
    /// The player walks up and down the aisle (a finger on the stick), so the camera follows and
    /// every sign turns to it each frame, as in play; standing, the camera and the signs stay still.
    /// </summary>
    [Params(false, true)]
    public bool Walking { get; set; }

    private const int WalkFrames = 90;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = BusiestScene.Build(Airplane, s =>
        {
            scene = s;
            OneFrame();
        });
        // Then a minute watched frame by frame.
        ReportQuietFrames(3600);
    }

    [Benchmark]
    public void OneFrame()
    {
        if (Walking && GameManager.instance.canPlayerOperate) Steer();
        scene.Step(Frame);
    }

    // A finger on the stick, pushed up and down the screen in turn.
    private void Steer()
    {
        var input = scene.Input;
        var origin = new Vector2(scene.UI.ScreenSize.X * 0.5f, scene.UI.ScreenSize.Y * 0.2f);
        if (!input.PointerPressed)
        {
            input.PointerDown(origin);
            frame = 0;
            return;
        }
        if (frame++ % WalkFrames != 0) return;
        bool up = frame / WalkFrames % 2 == 0;
        input.PointerMove(origin + new Vector2(0f, up ? 100f : -100f));
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames and, for each frame in which no scene object came
    /// into being and no tween was started (an item hopping between hands starts tweens), what
    /// it allocated; prints the totals and the worst frame.
    /// </summary>
    private void ReportQuietFrames(int frames)
    {
        var known = new HashSet<SceneObject>();
        var walk = new List<SceneObject>();
        Collect(walk);
        foreach (var o in walk) known.Add(o);

        int quiet = 0, allocating = 0;
        long worst = 0, total = 0;
        var gm = GameManager.instance;
        var was = gm.player.Transform.Position;
        float walked = 0f;
        for (int i = 0; i < frames; i++)
        {
            int tweens = scene.Tweens.ActiveCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            OneFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = gm.player.Transform.Position;
            walked += Vector3.Distance(was, now);
            was = now;

            walk.Clear();
            Collect(walk);
            bool created = scene.Tweens.ActiveCount > tweens;
            foreach (var o in walk) created |= known.Add(o);
            if (created) continue;
            quiet++;
            if (bytes > 0)
            {
                allocating++;
                total += bytes;
                worst = Math.Max(worst, bytes);
            }
        }
        Console.WriteLine($"// Busiest frame: {quiet} of {frames} frames created no object and started no tween; {allocating} of those allocated, {total} B in all, {worst} B at most. " +
            $"Passengers {gm.airplane.passengerList.Count}, attendants {gm.airplane.am.aiList.Count}, served {gm.currentOrderCount}, in journey {gm.isInJourney}, the player walked {walked:0} m.");
    }

    private void Collect(List<SceneObject> into)
    {
        foreach (var root in scene.Roots) Add(root, into);
    }

    private static void Add(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Add(o.Transform.GetChild(i).SceneObject, into);
    }
}
