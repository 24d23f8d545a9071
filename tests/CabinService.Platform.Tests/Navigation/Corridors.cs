namespace CabinService.Platform.Tests.Navigation;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;

/// <summary>The corridor and walkers the crowd tests set their meetings in.</summary>
internal static class Corridors
{
    /// <summary>
    /// A corridor along z, <paramref name="width"/> wide between two walls, from z = −6 to 6
    /// (the walls keep the agents' centres 0.25 from them).
    /// </summary>
    public static Scene Build(float width, ulong seed)
    {
        var s = new Scene(seed);
        var floor = s.CreateObject("floor");
        floor.AddComponent<NavSurface>().size = new Vector2(6f, 12f);
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(side * (width * 0.5f + 1f), 0f, 0f);
            wall.AddComponent<NavObstacle>().size = new Vector3(2f, 2f, 12f);
        }
        return s;
    }

    /// <summary>A walker of the usual pace and build, already on its way.</summary>
    public static NavAgent Walker(Scene s, string name, Vector3 at, Vector3 to, bool avoid = true)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.speed = 2.5f;
        a.radius = 0.25f;
        a.avoidance = avoid;
        a.SetDestination(to);
        return a;
    }
}
