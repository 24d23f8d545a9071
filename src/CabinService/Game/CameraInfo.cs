namespace CabinService.Game;

using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>A virtual camera with the name the editor switches it by.</summary>
[CopyByValue]
public sealed class CameraInfo
{
    public string name = "";
    public VirtualCamera cam = null!;
}
