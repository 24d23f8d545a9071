namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;

/// <summary>
/// Wherever the stick takes the attendant, it can walk back to the aisle: seats, rows and walls
/// stop it where the navigation surface says the floor ends, so no corner holds it for good.
/// </summary>
public sealed class CabinEscapeTests
{
    private static readonly Vector2[] Directions =
    [
        new(1f, 0f), new(1f, 1f), new(0f, 1f), new(-1f, 1f),
        new(-1f, 0f), new(-1f, -1f), new(0f, -1f), new(1f, -1f),
    ];

    /// <summary>A harness whose first flight is flown in airplane <paramref name="index"/>, in its journey.</summary>
    private static GameHarness FlyingIn(int index)
    {
        var h = new GameHarness(21);
        h.Step(1);
        if (index > 0)
        {
            h.Airplane.unlockChairList.Clear();
            h.Game.SelectAirplane(h.Airplanes[index]);
        }
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        // A long walk about the cabin, serving whoever it passes: keep the flight from ending, the
        // cabin content and the hire panel shut, so nothing takes the stick away while the test walks.
        var plane = h.Airplane;
        h.Scene.AddLateSystem(() =>
        {
            h.Game.satisfaction = 1f;
            h.Game.currentOrderCount = 0f;
            plane.am.canSelectAI = false;
        });
        return h;
    }

    /// <summary>Start points: the aisle at every row's edges and middle, and a coarse grid over the whole floor.</summary>
    private static List<Vector3> StartPoints(GameHarness h, PlaneManager plane)
    {
        var origin = plane.Transform.Position;
        var points = new List<Vector3>();
        float length = 0f;
        foreach (var c in plane.GetComponentsInChildren<LockItem>(true))
            length = MathF.Max(length, c.Transform.Position.Z - origin.Z);
        var rows = plane.SceneObject.GetComponentsInChildren<RowManagement>(true);
        foreach (var row in rows)
        {
            float z = row.Transform.Position.Z;
            float half = ((CabinService.Platform.Physics.BoxCollider)row.GetComponent<CabinService.Platform.Physics.Collider>()!).size.Z * 0.5f + PlayerBuilder.Radius;
            foreach (float dz in new[] { -half, 0f, half }) points.Add(new Vector3(origin.X, 0f, z + dz));
        }
        float noseWall = plane.playerStartPositon.Position.Z - origin.Z + 2.5f;
        for (float z = 0.4f; z < noseWall; z += 1.3f)
            foreach (float x in new[] { -1.75f, -0.9f, 0f, 0.9f, 1.75f })
                points.Add(origin + new Vector3(x, 0f, z));
        // Only where the navigation surface has floor: elsewhere a body cannot stand.
        return points.FindAll(p => h.Scene.Navigation.SamplePosition(p, 0.01f, out _));
    }

    /// <summary>
    /// Follows the navigation surface's path with the stick to the nearest point of the aisle
    /// between the rows (its mouth, from the galley); true when it got there.
    /// </summary>
    private static bool BackToAisle(GameHarness h, Vector3 aisleFrom, Vector3 aisleTo)
    {
        var here = h.Player.Transform.Position;
        var target = new Vector3(aisleFrom.X, 0f, Math.Clamp(here.Z, aisleFrom.Z, aisleTo.Z));
        var corners = new List<Vector3>();
        if (!h.Scene.Navigation.CalculatePath(here, target, corners)) return false;
        foreach (var c in corners)
            h.WalkTo(c with { Y = 0f }, 0.15f, 4f);
        return h.DistanceXZ(target) <= 0.4f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_anywhere_the_stick_can_take_it_the_attendant_walks_back_to_the_aisle(int airplane)
    {
        var h = FlyingIn(airplane);
        var plane = h.Airplane;
        float aisleX = plane.Transform.Position.X;
        float rearmost = float.MaxValue, foremost = float.MinValue;
        foreach (var c in plane.chairs)
        {
            rearmost = MathF.Min(rearmost, c.rowPos.Position.Z);
            foremost = MathF.Max(foremost, c.rowPos.Position.Z);
        }
        var aisleFrom = new Vector3(aisleX, 0f, rearmost);
        var aisleTo = new Vector3(aisleX, 0f, foremost);
        var starts = StartPoints(h, plane);
        Assert.True(starts.Count > 30, $"only {starts.Count} start points");
        var trapped = new List<string>();
        foreach (var start in starts)
        {
            foreach (var dir in Directions)
            {
                h.Player.Transform.Position = start;
                h.Finger.Press();
                for (int f = 0; f < 40; f++) h.Finger.Push(dir);
                h.Finger.Release();
                var pushedTo = h.Player.Transform.Position;
                if (!BackToAisle(h, aisleFrom, aisleTo))
                    trapped.Add($"from {start - plane.Transform.Position} pushed {dir} to {pushedTo - plane.Transform.Position}, held at {h.Player.Transform.Position - plane.Transform.Position}");
                if (trapped.Count >= 5) break;
            }
            if (trapped.Count >= 5) break;
        }
        Assert.True(trapped.Count == 0, "the attendant could not get back to the aisle:\n" + string.Join("\n", trapped));
    }
}
