namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using static CabinService.Content.ContentKit;

/// <summary>Builds an airplane's shell: floor, walls, door, the wide body's rear divider and the outside seen from the gate.</summary>
internal static class CabinShellBuilder
{
    internal static void BuildShell(SceneObject root, CabinPlan plan)
    {
        float w = plan.HalfWidth * 2f;
        float len = plan.Length;
        float cz = plan.CentreZ;
        float t = CabinPlan.WallThickness;
        var floor = Child(root, "Floor", new Vector3(0f, 0f, cz));
        floor.AddComponent<NavSurface>().size = new Vector2(w, len);
        Shape(floor, ShapeKind.Plane, new Vector3(w, 1f, len), Vector3.Zero, Palette.Carpet);
        Shape(floor, ShapeKind.Plane, new Vector3(w, 1f, CabinPlan.GalleyDepth), new Vector3(0f, 0.005f, len * 0.5f - CabinPlan.GalleyDepth * 0.5f), Palette.GalleyFloor);

        // The crew bay: the galley's floor carried on past the left wall, one walkable area with it.
        float bayZ = plan.RowsFront + CabinPlan.GalleyDepth * 0.5f;
        var bay = Child(root, "Bay Floor", new Vector3(-plan.HalfWidth - CabinPlan.BayDepth * 0.5f, 0f, bayZ));
        bay.AddComponent<NavSurface>().size = new Vector2(CabinPlan.BayDepth, CabinPlan.GalleyDepth);
        Shape(bay, ShapeKind.Plane, new Vector3(CabinPlan.BayDepth + 0.02f, 1f, CabinPlan.GalleyDepth), new Vector3(0f, 0.005f, 0f), Palette.GalleyFloor);

        float wallX = plan.HalfWidth + t * 0.5f;
        float h = CabinPlan.WallHeight;
        float rows = plan.RowsFront;
        // The left wall runs along the rows, turns out round the bay's tail end, and on along the galley.
        Wall(root, "Wall_Left", new Vector3(-wallX, 0f, (rows - t) * 0.5f), new Vector3(t, h, rows + t), -t, rows, plan);
        float bayWallX = -plan.HalfWidth - CabinPlan.BayDepth - t * 0.5f;
        Wall(root, "Wall_Bay", new Vector3(bayWallX, 0f, (rows + len + t) * 0.5f), new Vector3(t, h, len - rows + t), rows, len, plan);
        Wall(root, "Wall_Bay_End", new Vector3(-plan.HalfWidth - CabinPlan.BayDepth * 0.5f, 0f, rows - t * 0.5f), new Vector3(CabinPlan.BayDepth + t * 2f, h, t), 0f, 0f, plan);
        Wall(root, "Wall_Right", new Vector3(wallX, 0f, cz), new Vector3(t, h, len + t * 2f), -t, len, plan);
        float noseLeft = -plan.HalfWidth - CabinPlan.BayDepth;
        Wall(root, "Wall_Nose", new Vector3((noseLeft + plan.HalfWidth) * 0.5f, 0f, len + t * 0.5f), new Vector3(plan.HalfWidth - noseLeft, h, t), 0f, 0f, plan);
        Wall(root, "Wall_Tail", new Vector3(0f, 0f, -t * 0.5f), new Vector3(w, h, t), 0f, 0f, plan);

        if (plan.RearDividerHalfWidth > 0f)
        {
            // The wide body's rear: a galley cupboard between the aisles' ends.
            var divider = Child(root, "Rear Divider", new Vector3(0f, 0f, CabinPlan.RearDepth * 0.5f));
            var size = new Vector3(plan.RearDividerHalfWidth * 2f, CabinPlan.SeatBlockHeight, CabinPlan.RearDepth);
            var centre = new Vector3(0f, size.Y * 0.5f, 0f);
            Box(divider, size, centre, trigger: false);
            var obstacle = divider.AddComponent<NavObstacle>();
            obstacle.size = size;
            obstacle.center = centre;
            Shape(divider, ShapeKind.Box, size, centre, Palette.Counter, shadow: true);
            Shape(divider, ShapeKind.Box, size with { Y = 0.05f } + new Vector3(0.04f, 0f, 0.04f), new Vector3(0f, size.Y, 0f), Palette.CounterTop);
        }

        var door = Child(root, "Door", new Vector3(plan.BayOuterX + 0.01f, 0f, plan.Spawner.Z));
        Shape(door, ShapeKind.Box, new Vector3(0.04f, 1.3f, 0.95f), new Vector3(0f, 0.65f, 0f), Palette.WallTrim);
        Shape(door, ShapeKind.Box, new Vector3(0.05f, 1.2f, 0.8f), new Vector3(0.01f, 0.6f, 0f), Palette.Sky);

        BuildExterior(root, plan);
    }

    /// <summary>A wall whose centre is <paramref name="at"/>, with windows from <paramref name="windowsFrom"/> to <paramref name="windowsTo"/> along the cabin (none when they meet).</summary>
    private static void Wall(SceneObject root, string name, Vector3 at, Vector3 size, float windowsFrom, float windowsTo, CabinPlan plan)
    {
        var wall = Child(root, name, at);
        Shape(wall, ShapeKind.Box, size, new Vector3(0f, size.Y * 0.5f, 0f), Palette.Wall);
        Shape(wall, ShapeKind.Box, size with { Y = 0.06f } + new Vector3(0.02f, 0f, 0.02f), new Vector3(0f, size.Y, 0f), Palette.WallTrim);
        Box(wall, size, new Vector3(0f, size.Y * 0.5f, 0f), trigger: false);
        // The windows keep one spacing along the whole cabin, whichever piece of wall they are in.
        for (float z = 1f; z < plan.Length - 0.5f; z += 1.2f)
        {
            if (z < windowsFrom + 0.3f || z > windowsTo - 0.3f) continue;
            Shape(wall, ShapeKind.Box, new Vector3(size.X + 0.02f, 0.32f, 0.36f), new Vector3(0f, 0.78f, z - at.Z), Palette.Window);
        }
    }

    /// <summary>The body below the floor, wings, nose and tail, seen from the gate.</summary>
    private static void BuildExterior(SceneObject root, CabinPlan plan)
    {
        float len = plan.Length;
        var body = Child(root, "Fuselage", new Vector3(0f, 0f, plan.CentreZ));
        float bw = plan.HalfWidth * 2f + 0.5f;
        Shape(body, ShapeKind.Box, new Vector3(bw, 2.1f, len + 0.3f), new Vector3(0f, -1.06f, 0f), Palette.Fuselage);
        Shape(body, ShapeKind.Box, new Vector3(bw + 0.02f, 0.3f, len + 0.32f), new Vector3(0f, -0.35f, 0f), plan.Layout.Livery);
        // Under the crew bay, the body bulges out as far as the bay does.
        var bulge = new Vector3(-plan.HalfWidth - CabinPlan.BayDepth * 0.5f - 0.05f, 0f, plan.RowsFront + CabinPlan.GalleyDepth * 0.5f - plan.CentreZ);
        var bulgeSize = new Vector2(CabinPlan.BayDepth + 0.4f, CabinPlan.GalleyDepth + 0.2f);
        Shape(body, ShapeKind.Box, new Vector3(bulgeSize.X, 2.1f, bulgeSize.Y), bulge + new Vector3(0f, -1.06f, 0f), Palette.Fuselage);
        Shape(body, ShapeKind.Box, new Vector3(bulgeSize.X + 0.02f, 0.3f, bulgeSize.Y + 0.02f), bulge + new Vector3(0f, -0.35f, 0f), plan.Layout.Livery);
        Shape(body, ShapeKind.Sphere, new Vector3(bw, 2.4f, 5f), new Vector3(0f, -0.9f, len * 0.5f + 1.4f), Palette.Fuselage);
        Shape(body, ShapeKind.Sphere, new Vector3(bw * 0.8f, 1.6f, 6f), new Vector3(0f, -0.6f, -len * 0.5f - 1.6f), Palette.Fuselage);
        float span = 10f + len * 0.45f;
        Shape(body, ShapeKind.Box, new Vector3(span, 0.22f, 3.6f), new Vector3(0f, -1.5f, 0f), Palette.Wing, shadow: true);
        Shape(body, ShapeKind.Box, new Vector3(span * 0.4f, 0.15f, 1.8f), new Vector3(0f, -0.6f, -len * 0.5f - 2.8f), Palette.Wing);
        foreach (float side in new[] { -1f, 1f })
        {
            Shape(body, ShapeKind.Cylinder, new Vector3(1.1f, 2.4f, 1.1f), new Vector3(side * span * 0.28f, -2.0f, 0.6f), plan.Layout.Livery).rotation = new Vector3(90f, 0f, 0f);
            Shape(body, ShapeKind.Cylinder, new Vector3(0.18f, 1.1f, 0.18f), new Vector3(side * 1.2f, -2.65f, -0.5f), Palette.CounterTop);
        }
    }
}
