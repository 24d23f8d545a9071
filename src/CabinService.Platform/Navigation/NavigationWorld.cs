namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// The walkable area of a scene, made from the running <see cref="NavSurface"/> and
/// <see cref="NavObstacle"/> components, and its agents. Rebuilt when surfaces or obstacles
/// change (or by <see cref="Rebuild"/>); agents move in the frame after the frame ticks.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Scene scene;

    internal NavigationWorld(Scene scene) => this.scene = scene;

    /// <summary>Rebuilds the walkable area now.</summary>
    public void Rebuild() => throw new NotImplementedException();

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="source"/>.</summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 hit) => throw new NotImplementedException();

    /// <summary>A path from one point to another as corner points (start and end included); false when unreachable.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => throw new NotImplementedException();

    internal void Tick(float scaledDelta)
    {
        _ = scene;
        _ = scaledDelta;
    }
}
