namespace CabinService;

using CabinService.Platform;

/// <summary>
/// The scene the game runs in on this thread, for the static entry points that have no
/// component to ask (the singletons' <c>instance</c>, services created on first use, static
/// helpers). Every scene makes itself current when it is created, builds, steps or runs hooks,
/// so each thread sees only its own scene.
/// </summary>
public static class GameScene
{
    public static Scene Current
    {
        get => Scene.Current!;
        set => Scene.Current = value;
    }

    /// <summary>The current scene; a clear error when this thread has none, naming who asked.</summary>
    internal static Scene Require(string who) =>
        Scene.Current ?? throw new InvalidOperationException($"{who}: no scene is current on this thread; create or step one first.");
}
