namespace CabinService.Desktop.Hosting;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Every frame of a timed run, one line each, for finding which frames are slow and what else
/// the process did meanwhile: the frame's start on the system's monotonic clock (the clock
/// <c>perf record -k CLOCK_MONOTONIC</c> stamps its samples with), its phases, and the
/// collections so far. Kept in arrays sized at the start, so recording allocates nothing; a
/// frame past the capacity is not kept. Asked for with <c>CABIN_FRAME_LOG=FILE</c>.
/// </summary>
public sealed class FrameTimeline
{
    public const string Variable = "CABIN_FRAME_LOG";

    private readonly long[] starts;
    private readonly float[] steps;
    private readonly float[] draws;
    private readonly float[] presents;
    private readonly float[] works;
    private readonly int[] collections;
    private readonly long ticksPerSecond;
    private int count;

    /// <param name="capacity">Frames kept.</param>
    /// <param name="ticksPerSecond">Ticks a second of the timestamps given (the host's: <see cref="Stopwatch.Frequency"/>).</param>
    public FrameTimeline(int capacity, long ticksPerSecond)
    {
        if (ticksPerSecond < 1) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond), "at least one tick a second");
        this.ticksPerSecond = ticksPerSecond;
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "at least one frame");
        starts = new long[capacity];
        steps = new float[capacity];
        draws = new float[capacity];
        presents = new float[capacity];
        works = new float[capacity];
        collections = new int[capacity];
    }

    public int Count => count;

    /// <summary>Records a frame: its start as a timestamp of the monotonic clock and its phases in seconds.</summary>
    public void Add(long startTimestamp, double step, double draw, double present, double work)
    {
        if (count == starts.Length) return;
        starts[count] = startTimestamp;
        steps[count] = (float)(step * 1000.0);
        draws[count] = (float)(draw * 1000.0);
        presents[count] = (float)(present * 1000.0);
        works[count] = (float)(work * 1000.0);
        collections[count] = GC.CollectionCount(0);
        count++;
    }

    /// <summary>
    /// Writes the frames as comma-separated lines under a header: the frame's number, its start
    /// in milliseconds of the monotonic clock, the milliseconds since the first frame's start,
    /// the step, draw, present and the whole frame in milliseconds, and the collections so far.
    /// </summary>
    public void Write(TextWriter output)
    {
        output.WriteLine("frame,monotonic_ms,since_first_ms,step_ms,draw_ms,present_ms,frame_ms,gc0");
        double tick = 1000.0 / ticksPerSecond;
        for (int i = 0; i < count; i++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i},{starts[i] * tick:0.000},{(starts[i] - starts[0]) * tick:0.000},{steps[i]:0.000},{draws[i]:0.000},{presents[i]:0.000},{works[i]:0.000},{collections[i]}"));
        }
    }
}
