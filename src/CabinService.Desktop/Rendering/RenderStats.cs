namespace CabinService.Desktop.Rendering;

/// <summary>What the last frame drew (for the F3 overlay).</summary>
public struct RenderStats
{
    public int Objects;
    public int Shapes;
    public int Characters;
    public int Canvases;
    public int Graphics;
    public int Billboards;
}
