namespace CabinService.Desktop.Hosting;

using System.Globalization;

/// <summary>
/// Frame times of a run, for the summary line of a <c>--frames</c> run. Keeps the most
/// recent <see cref="Capacity"/> samples without allocating per frame.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] samples;
    private int count;
    private int next;
    private long total;

    public FrameStats(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "at least one sample");
        samples = new double[capacity];
    }

    public int Capacity => samples.Length;

    /// <summary>Frames recorded in all (also those no longer kept).</summary>
    public long Total => total;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        if (count < samples.Length) count++;
        total++;
    }

    public double Mean
    {
        get
        {
            if (count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < count; i++) sum += samples[i];
            return sum / count;
        }
    }

    /// <summary>The time that 99 % of the kept frames stay at or under (nearest rank).</summary>
    public double P99
    {
        get
        {
            if (count == 0) return 0;
            var sorted = new double[count];
            Array.Copy(samples, sorted, count);
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * count);
            return sorted[Math.Clamp(rank, 1, count) - 1];
        }
    }

    /// <summary>The summary line: <c>frames=N mean_ms=… p99_ms=…</c>.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"frames={total} mean_ms={Mean:0.00} p99_ms={P99:0.00}");
}
