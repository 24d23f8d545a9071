namespace CabinService;

using CabinService.Platform;

/// <summary>
/// The scene the game runs in, for the few static entry points that have no component to ask
/// (singletons created on first use, static helpers). The host sets it when it builds the scene.
/// </summary>
public static class GameScene
{
    public static Scene Current { get; set; } = null!;
}
