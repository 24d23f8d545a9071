namespace CabinService.Desktop.Hosting;

using System.Globalization;
using CabinService.Desktop.Rendering;

/// <summary>
/// What the window's frames cost: each frame's time and that of its phases (the step with
/// everything before the draw, the draw, the present), which phase makes the frames over the
/// frame budget, and the bytes the last frame and its draw allocated. The F3 overlay shows them
/// as the run goes; a timed run prints them at its end. Recording a frame allocates nothing.
/// </summary>
internal sealed class FrameFigures
{
    private readonly double budgetSeconds;
    // The phases of each frame, so a timed run can say which of them makes the slow frames.
    private readonly FrameStats stepStats;
    private readonly FrameStats drawStats;
    private readonly FrameStats presentStats;
    private double stepSeconds;
    private double drawSeconds;
    private double presentSeconds;
    private int slowFrames;
    private double slowStep;
    private double slowDraw;
    private double slowPresent;
    private long beforeDraw;
    private long lastAllocated;

    /// <param name="capacity">Frames kept for the percentiles (the last ones of a longer run).</param>
    /// <param name="budgetSeconds">A frame whose work takes longer is a slow frame.</param>
    public FrameFigures(int capacity, double budgetSeconds)
    {
        this.budgetSeconds = budgetSeconds;
        Frames = new FrameStats(capacity);
        stepStats = new FrameStats(capacity);
        drawStats = new FrameStats(capacity);
        presentStats = new FrameStats(capacity);
    }

    /// <summary>Each frame's whole work, in milliseconds.</summary>
    public FrameStats Frames { get; }

    /// <summary>Bytes the window's thread allocated from the end of one frame to the end of the next.</summary>
    public long FrameAllocation { get; private set; }

    /// <summary>Bytes the last frame's draw allocated.</summary>
    public long DrawAllocation { get; private set; }

    /// <summary>Called right before the scene is drawn.</summary>
    public void DrawStarting() => beforeDraw = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Called right after the scene is drawn, before anything is drawn over it.</summary>
    public void DrawFinished() => DrawAllocation = GC.GetAllocatedBytesForCurrentThread() - beforeDraw;

    /// <summary>
    /// Records a frame from its clock readings (seconds): its start, the scene's step, the draw,
    /// the present and its end; the step counts only the scene's own part in the step total,
    /// and all that went before the draw in the step's percentiles and the slow frames.
    /// </summary>
    /// <returns>The frame's work in seconds.</returns>
    public double Add(double start, double stepStart, double drawStart, double presentStart, double presentEnd, double end)
    {
        stepSeconds += drawStart - stepStart;
        drawSeconds += presentStart - drawStart;
        presentSeconds += presentEnd - presentStart;

        double work = end - start;
        Frames.Add(work * 1000.0);
        // Everything before the draw (input, the step, the sound) counts as the step here.
        double step = drawStart - start, draw = presentStart - drawStart, present = presentEnd - presentStart;
        stepStats.Add(step * 1000.0);
        drawStats.Add(draw * 1000.0);
        presentStats.Add(present * 1000.0);
        if (work > budgetSeconds)
        {
            slowFrames++;
            slowStep += step;
            slowDraw += draw;
            slowPresent += present;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        FrameAllocation = allocated - lastAllocated;
        lastAllocated = allocated;
        return work;
    }

    /// <summary>Writes a timed run's figures, a line each: frame times, allocations, where the time went, the slow frames.</summary>
    /// <param name="output">Where the lines go (standard output for a timed run).</param>
    /// <param name="frames">Frames drawn.</param>
    /// <param name="last">What the last frame drew.</param>
    /// <param name="msaa">Whether the window draws with multisampling.</param>
    public void WriteSummary(TextWriter output, long frames, RenderStats last, bool msaa)
    {
        output.WriteLine(Frames.Summary());
        output.WriteLine($"last_frame_alloc_bytes={FrameAllocation} drawing={DrawAllocation}");
        output.WriteLine(Breakdown(frames, last, msaa));
        output.WriteLine(SlowFrames());
    }

    // Where a timed run's frames went on average, and what the last one drew.
    private string Breakdown(long frames, RenderStats s, bool msaa)
    {
        double n = Math.Max(1, frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"step_ms={stepSeconds * 1000.0 / n:0.00} draw_ms={drawSeconds * 1000.0 / n:0.00} present_ms={presentSeconds * 1000.0 / n:0.00} msaa={(msaa ? "on" : "off")} shapes={s.Shapes} culled={s.Culled} characters={s.Characters} vertices={s.Vertices} batches={s.DrawCalls} graphics={s.Graphics}");
    }

    // Which phase makes the frames over the budget: their count and their phases' mean, and each
    // phase's own p99 over the run. The present is where a software GL rasterises the frame.
    private string SlowFrames()
    {
        double n = Math.Max(1, slowFrames);
        return string.Create(CultureInfo.InvariantCulture,
            $"slow_frames={slowFrames} slow_step_ms={slowStep * 1000.0 / n:0.00} slow_draw_ms={slowDraw * 1000.0 / n:0.00} slow_present_ms={slowPresent * 1000.0 / n:0.00} p99_step_ms={stepStats.P99:0.00} p99_draw_ms={drawStats.P99:0.00} p99_present_ms={presentStats.P99:0.00}");
    }
}
