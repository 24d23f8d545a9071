namespace CabinService;

using CabinService.Platform;

/// <summary>
/// The scene the game runs in. Services created on first use (from a static accessor, with
/// no component at hand) reach the scene's resources and random source through it; the
/// host sets it when it builds the scene.
/// </summary>
public static class GameScene
{
    public static Scene Current { get; set; } = null!;
}
