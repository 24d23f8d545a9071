namespace CabinService.Desktop.Rendering;

/// <summary>What the last frame drew (for the F3 overlay and the summary of a timed run).</summary>
public struct RenderStats
{
    public int Objects;
    public int Shapes;
    /// <summary>Shapes and characters left out because the camera could not see them.</summary>
    public int Culled;
    public int Characters;
    public int Canvases;
    public int Graphics;
    public int Billboards;
    public int Vertices;
    /// <summary>Draw calls of the batched solids.</summary>
    public int DrawCalls;
}
