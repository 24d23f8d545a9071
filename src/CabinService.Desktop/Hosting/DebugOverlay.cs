namespace CabinService.Desktop.Hosting;

using CabinService.Desktop.Progress;
using CabinService.Desktop.Rendering;
using Raylib_cs;

/// <summary>
/// The F3 overlay in the window's top left corner: frame time (mean and p99), what the last
/// frame drew, the faults caught so far, the bytes the last frame allocated and, for a run that
/// keeps progress, the keeper's status. Its text is made anew only twice a second, so that
/// showing it costs the frames it measures next to nothing.
/// </summary>
internal sealed class DebugOverlay
{
    private const double RefreshSeconds = 0.5;

    private readonly ProgressKeeper? progress;
    private string text = "";
    private double updated = -1;

    /// <param name="progress">Whose status line the overlay adds; null for a run that keeps no progress.</param>
    public DebugOverlay(ProgressKeeper? progress) => this.progress = progress;

    /// <summary>True while the overlay is drawn.</summary>
    public bool Shown { get; private set; }

    public void Toggle() => Shown = !Shown;

    /// <summary>Draws the overlay over the frame being drawn, with the figures as they are at <paramref name="now"/> (seconds).</summary>
    public void Draw(RenderStats s, FrameFigures figures, double now, int faults)
    {
        if (now - updated > RefreshSeconds)
        {
            updated = now;
            var stats = figures.Frames;
            long frameAllocation = figures.FrameAllocation;
            text = $"{stats.Mean:0.0} ms (p99 {stats.P99:0.0})\nobjects {s.Objects}  shapes {s.Shapes}\ncharacters {s.Characters}  canvases {s.Canvases}\ngraphics {s.Graphics}  sprites {s.Billboards}\nfaults {faults}  alloc {frameAllocation} B";
            if (progress is not null) text += "\n" + progress.StatusLine;
        }
        Raylib.DrawRectangle(8, 8, progress is null ? 250 : 480, progress is null ? 118 : 140, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, 16, 14, 20, Color.White);
    }
}
