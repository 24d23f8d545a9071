namespace CabinService.Desktop.Rendering;

/// <summary>What the last frame drew (for the F3 overlay and the summary of a timed run).</summary>
public struct RenderStats
{
    public int Objects { get; set; }
    public int Shapes { get; set; }
    /// <summary>Shapes and characters left out because the camera could not see them.</summary>
    public int Culled { get; set; }
    public int Characters { get; set; }
    public int Canvases { get; set; }
    public int Graphics { get; set; }
    public int Billboards { get; set; }
    public int Vertices { get; set; }
    /// <summary>Draw calls of the batched solids.</summary>
    public int DrawCalls { get; set; }
}
