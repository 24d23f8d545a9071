namespace CabinService.Util;

using System.Numerics;
using CabinService.Platform;

/// <summary>Random reachable points on the walkable area. A component class by descent only; it holds no state.</summary>
public sealed class NavMeshUtils : Component
{
    private const int Attempts = 30;
    private const float SampleDistance = 1f;

    /// <summary>
    /// Tries up to 30 random points in the sphere of <paramref name="range"/> around
    /// <paramref name="center"/>, each snapped to the walkable area within 1 m; the first that
    /// snaps is the result. After 30 misses the result is the origin and the answer false.
    /// </summary>
    public static bool RandomPoint(Vector3 center, float range, out Vector3 result) => RandomPoint(GameScene.Current, center, range, out result);

    public static bool RandomPoint(Scene scene, Vector3 center, float range, out Vector3 result)
    {
        for (int i = 0; i < Attempts; i++)
        {
            var candidate = center + scene.Random.InsideUnitSphere * range;
            if (scene.Navigation.SamplePosition(candidate, SampleDistance, out var hit))
            {
                result = hit;
                return true;
            }
        }
        result = Vector3.Zero;
        return false;
    }
}
