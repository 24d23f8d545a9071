namespace CabinService.Platform.Navigation;

/// <summary>The walkable area and agents of a scene (stub until navigation is built).</summary>
public sealed class NavigationWorld
{
    private readonly Scene scene;

    internal NavigationWorld(Scene scene) => this.scene = scene;

    internal void Tick(float scaledDelta)
    {
        _ = scene;
        _ = scaledDelta;
    }
}
