namespace CabinService.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds an airplane's service spots: the bin, the hiring spot, the hired attendants' idle places and the passenger spawner.</summary>
internal static class ServiceSpotBuilder
{
    /// <summary>The hiring spot's footprint: a zone of 1.1 m square.</summary>
    private static readonly Vector2 HireFootprint = new(0.5f, 0.5f);

    /// <summary>The bin's footprint: a zone reaching 0.7 m round its 0.6 m body, past the place collectors throw from.</summary>
    private static readonly Vector2 BinFootprint = new(1.4f, 1.4f);

    private const float BinRimWidth = 0.66f;
    private const float BinRimTop = 0.86f;

    // Zone fills are opaque: their pieces overlap, and see-through pieces would show the seams.
    private static readonly Rgba HireFill = Rgba.FromBytes(250, 200, 60);
    private static readonly Rgba BinFill = Rgba.FromBytes(170, 186, 176);

    /// <summary>The bin; its child is the place garbage collectors walk to, and thrown items fly to the bin itself.</summary>
    internal static Transform BuildGarbageCan(SceneObject root, CabinPlan plan, GameAssets assets)
    {
        var o = Child(root, "GarbageCan", plan.GarbageCan);
        var can = o.AddComponent<GarbageCan>();
        can.throwTime = Tuning.ThrowTime;
        var block = new Vector3(0.6f, 0.9f, 0.6f);
        Box(o, block, new Vector3(0f, 0.45f, 0f), trigger: false);
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.size = block;
        obstacle.center = new Vector3(0f, 0.45f, 0f);
        Shape(o, ShapeKind.Cylinder, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0f, 0.4f, 0f), Palette.Bin, shadow: true);
        Shape(o, ShapeKind.Cylinder, new Vector3(BinRimWidth, 0.08f, BinRimWidth), new Vector3(0f, BinRimTop - 0.04f, 0f), Palette.BinRim);
        var outline = o.AddComponent<BinOutline>();
        outline.radius = BinRimWidth * 0.5f;
        outline.rimHeight = BinRimTop;
        var area = Child(o, "Bin Area", new Vector3(0f, ZoneHeight * 0.5f, 0f));
        area.Tag = "GarbageCan";
        var volume = Box(area, new Vector3(BinFootprint.X, ZoneHeight, BinFootprint.Y), Vector3.Zero, trigger: true);
        ZoneMat.Draw(o, "Bin Mat", volume, o.Transform.Position, BinFootprint, Reach, BinFill, Palette.Bin, MatLift);

        // The fill image comes first: the can takes the first image of its canvas as its circle.
        var canvas = WorldCanvas(o, "Canvas", new Vector3(0f, 1.6f, 0f), new Vector2(110f, 110f), SignTilt);
        var co = canvas.SceneObject;
        Band(canvas, 40f, 80f).priority = 2;
        var fill = Picture(Ui(co, "img_Circle", Centre, Vector2.Zero, new Vector2(110f, 110f)), SpriteNames.Ring, Palette.ButtonGreen);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        Picture(Ui(co, "Icon", Centre, Vector2.Zero, new Vector2(60f, 60f)), null, Rgba.White).sprite = assets.GarbageSprite;
        // Standing here with products throws them all away once the circle is full: say so first.
        var warning = Ui(co, "txt_Warning", Centre, new Vector2(0f, -95f), new Vector2(330f, 64f));
        Picture(warning, SpriteNames.Panel, Palette.SignBack);
        // The can shows and hides the label's own object, so the backing lives on it too.
        can.txt_Warning = Text(warning, "", 30f, Rgba.White, bold: true);
        warning.SetActive(false);
        return Child(o, "GarbagePos", new Vector3(-0.7f, 0f, 0f)).Transform;
    }

    internal static void BuildHiringSpot(SceneObject root, CabinPlan plan)
    {
        var o = Child(root, "HireSpot", plan.HireSpot);
        o.Tag = "AIHire";
        o.AddComponent<AIHire>();
        var volume = Box(o, new Vector3(HireFootprint.X, ZoneHeight, HireFootprint.Y), new Vector3(0f, ZoneHeight * 0.5f, 0f), trigger: true);
        ZoneMat.Draw(o, "Hire Mat", volume, o.Transform.Position, HireFootprint, Reach, HireFill, Palette.ButtonGreen, MatLift);
        var co = SignBoard.Build(o, new Vector3(0f, 1.1f, 0f), new Vector2(200f, 90f), minPixels: 30f, maxPixels: 60f, priority: 2);
        Text(Stretch(co, "Label"), "HIRE", 52f, Palette.Gold, bold: true);
    }

    internal static AIManager BuildAIManager(SceneObject root, CabinPlan plan)
    {
        var o = Child(root, "AIManager", Vector3.Zero);
        var am = o.AddComponent<AIManager>();
        int n = plan.Layout.MaxAICount;
        am.idlePositions = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var idle = Child(o, $"Idle {i + 1}", plan.IdlePlace(i, n));
            am.idlePositions[i] = idle.Transform;
        }
        return am;
    }

    internal static PassengerSpawner BuildSpawner(SceneObject root, CabinPlan plan)
    {
        // Faces into the cabin from the door.
        var o = Child(root, "PassengerSpawner", plan.Spawner, new Vector3(0f, 90f, 0f));
        return o.AddComponent<PassengerSpawner>();
    }
}
