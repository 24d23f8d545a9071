namespace CabinService.Desktop.Hosting;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// When a headless run played its first frame and its first flight took off, told as time
/// after the process was launched (what the runtime's own start, the content's build and the
/// first compiling cost together). Only the first of each is noted.
/// </summary>
public sealed class StartupTimes
{
    private DateTime? firstFrame;
    private DateTime? firstTakeOff;

    public void FramePlayed() => firstFrame ??= DateTime.UtcNow;

    /// <summary>For <see cref="CabinService.Autopilot.FlightRecorder.TookOff"/>.</summary>
    public void TookOff(int flight) => firstTakeOff ??= DateTime.UtcNow;

    /// <summary>The start-up line of this process, or null before the first frame.</summary>
    public string? Line()
    {
        if (firstFrame is null) return null;
        return Line(Launched(), firstFrame.Value, firstTakeOff);
    }

    /// <summary>When this process was launched, in UTC (a look at the system's process table).</summary>
    public static DateTime Launched()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

    /// <summary>The start-up line of a process launched at <paramref name="launched"/> (all times UTC).</summary>
    public static string Line(DateTime launched, DateTime firstFrame, DateTime? firstTakeOff)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"start-up: first frame {(firstFrame - launched).TotalMilliseconds:0} ms after launch");
        if (firstTakeOff is { } t) line += string.Create(CultureInfo.InvariantCulture, $", first take-off {(t - launched).TotalMilliseconds:0} ms after launch");
        return line;
    }
}
