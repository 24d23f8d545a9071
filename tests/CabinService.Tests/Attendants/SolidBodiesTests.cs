namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>The attendant stops at the bin, counters, seats and walls instead of walking into them.</summary>
public sealed class SolidBodiesTests
{
    /// <summary>How far a fully pushed body may sink into a solid before the contact holds it.</summary>
    private const float SolverGive = 0.07f;

    /// <summary>The solid box of the object named <paramref name="name"/> (the first found) and the way into its face.</summary>
    private static BoxCollider Solid(SceneObject root, string name)
    {
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(true))
            if (!box.isTrigger && box.SceneObject.Name == name && box.SceneObject.ActiveInHierarchy) return box;
        throw new InvalidOperationException($"no solid '{name}' under {root.Name}");
    }

    private static (Vector2 Min, Vector2 Max) Footprint(BoxCollider box)
    {
        var c = box.Transform.TransformPoint(box.center);
        var half = Vector3.Abs(box.size * box.Transform.LossyScale) * 0.5f;
        return (new Vector2(c.X - half.X, c.Z - half.Z), new Vector2(c.X + half.X, c.Z + half.Z));
    }

    private static float Distance((Vector2 Min, Vector2 Max) r, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(r.Min.X - p.X, p.X - r.Max.X));
        float dz = MathF.Max(0f, MathF.Max(r.Min.Y - p.Z, p.Z - r.Max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static TheoryData<string, float, float> Targets => new()
    {
        // the solid's object, and the stick's push (x right, y towards the nose)
        { "GarbageCan", 1f, 0f },
        { "Facility Juice", 0f, 1f },
        { "Cover", 0f, 1f },
        { "Seats Left", 0f, -1f },
        { "Seats Right", 1f, 0f },
        { "Wall_Bay", -1f, 0f },
        { "Wall_Nose", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Pushed_straight_at_a_solid_the_attendant_stops_at_its_face(string solid, float pushX, float pushY)
    {
        var h = new GameHarness(6);
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        h.Scene.AddLateSystem(() => h.Game.currentOrderCount = 0f);
        var box = Solid(h.Airplane.SceneObject, solid);
        var rect = Footprint(box);
        var push = new Vector2(pushX, pushY);
        // Start 0.9 m out from the face the push meets, level with the middle of a free stretch of it.
        var centre = (rect.Min + rect.Max) * 0.5f;
        var start = solid switch
        {
            "Seats Left" => new Vector3(centre.X + 0.2f, 0f, rect.Max.Y + 0.9f),
            "Seats Right" => new Vector3(h.Airplane.Transform.Position.X, 0f, centre.Y),
            "Wall_Bay" => h.Airplane.playerStartPositon.Position,
            "Wall_Nose" => h.Airplane.playerStartPositon.Position + new Vector3(1.75f, 0f, 0f),
            _ => new Vector3(centre.X - pushX * ((rect.Max.X - rect.Min.X) * 0.5f + 0.9f), 0f, centre.Y - pushY * ((rect.Max.Y - rect.Min.Y) * 0.5f + 0.9f)),
        };
        h.Player.Transform.Position = start;
        h.Step(2);

        float closest = float.MaxValue;
        h.Finger.Press();
        for (int f = 0; f < 120; f++)
        {
            h.Finger.Push(push);
            closest = MathF.Min(closest, Distance(rect, h.Player.Transform.Position));
        }
        h.Finger.Release();

        // It reached the face, and its body stayed out of the solid: the contact gives a few
        // centimetres under a full push, less than the drawn figure is narrower than its body.
        Assert.True(closest <= PlayerBuilder.Radius + 0.1f, $"the push never reached {solid}: closest {closest:0.00} m");
        Assert.True(closest >= PlayerBuilder.Radius - SolverGive, $"the attendant's centre came {closest:0.00} m from {solid}, its radius is {PlayerBuilder.Radius}");
    }
}
