namespace CabinService.Desktop.Tests.Hosting;

using System.Globalization;
using CabinService.Desktop.Hosting;

/// <summary>The per-frame log of a timed run: one line a frame with its start and phases, no more frames than it was sized for.</summary>
public class FrameTimelineTests
{
    [Fact]
    public void Each_kept_frame_is_a_line_with_its_start_and_phases_and_frames_past_the_capacity_are_dropped()
    {
        const long perSecond = 1_000_000;
        var timeline = new FrameTimeline(capacity: 2, perSecond);
        long t0 = 5 * perSecond;
        // Phases in seconds: step, draw, present, the whole frame.
        timeline.Add(t0, 0.001, 0.003, 0.012, 0.0165);
        timeline.Add(t0 + perSecond / 50, 0.0005, 0.002, 0.020, 0.0231);
        timeline.Add(t0 + perSecond / 25, 0.001, 0.001, 0.001, 0.003);

        var output = new StringWriter();
        timeline.Write(output);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, timeline.Count);
        Assert.Equal(3, lines.Length);
        Assert.Equal("frame,monotonic_ms,since_first_ms,step_ms,draw_ms,present_ms,frame_ms,gc0", lines[0]);
        var first = lines[1].Split(',');
        var second = lines[2].Split(',');
        Assert.Equal(["0", "5000.000", "0.000", "1.000", "3.000", "12.000", "16.500"], first[..7]);
        // 20 ms after the first one.
        Assert.Equal(["1", "5020.000", "20.000", "0.500", "2.000", "20.000", "23.100"], second[..7]);
        Assert.True(int.Parse(second[7], CultureInfo.InvariantCulture) >= int.Parse(first[7], CultureInfo.InvariantCulture));
    }
}
