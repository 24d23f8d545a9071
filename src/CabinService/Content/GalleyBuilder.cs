namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds the galley: its counters, the counters for sale and the mats in front of them.</summary>
internal static class GalleyBuilder
{
    /// <summary>
    /// Floor footprint of a counter's volume. With the reach its zone is as wide as the counters
    /// stand apart, so neighbouring zones meet and no place in front of the counters answers to
    /// neither, and 1.1 m deep.
    /// </summary>
    private static Vector2 CounterFootprint(CabinPlan plan) => new(plan.FacilitySpacing - Reach * 2f, 0.5f);

    /// <summary>
    /// A facility for sale is paid for where its counter will be, but narrower: two facilities for
    /// sale side by side keep more than a body's width between their spots, so one place never pays both.
    /// </summary>
    private static Vector2 FacilityPayFootprint(CabinPlan plan) => CounterFootprint(plan) with { X = 0.3f };

    /// <summary>Where the counters' fronts face the galley, in the airplane's space.</summary>
    private static float CounterFront(CabinPlan plan) => plan.CounterZ - 0.35f;

    /// <summary>Centre of a counter's zone: its 0.9 m square starts at the counter's front.</summary>
    private static float CounterZoneZ(CabinPlan plan) => CounterFront(plan) - (CounterFootprint(plan).Y * 0.5f + Reach);

    internal static SceneObject BuildGalley(SceneObject root, CabinPlan plan, GameAssets assets)
    {
        var galley = Child(root, "Galley", Vector3.Zero);
        var facilities = plan.Layout.Facilities;
        for (int i = 0; i < facilities.Length; i++)
        {
            var f = facilities[i];
            var at = new Vector3(plan.FacilityX(i), 0f, plan.CounterZ);
            if (f.Locked) BuildFacilitySpot(galley, plan, at, f, assets);
            else BuildFacility(galley, plan, at, f.Type, assets);
        }
        return galley;
    }

    /// <summary>A facility for sale: the facility itself lies inside the spot's unlocked visual, so it stays off until bought.</summary>
    private static LockItem BuildFacilitySpot(SceneObject galley, CabinPlan plan, Vector3 at, FacilityLayout f, GameAssets assets)
    {
        var spot = Child(galley, $"Lock {f.Type}", at);
        KinematicBody(spot);
        var lockItem = spot.AddComponent<LockItem>();
        lockItem.type = LockType.Facility;
        lockItem.isLock = true;
        lockItem.price = f.Price;
        var lockedGo = Child(spot, "Locked", Vector3.Zero);
        // Paying happens where the counter will be used once bought.
        var pickCentre = spot.Transform.Position + new Vector3(0f, ZoneHeight * 0.5f, CounterZoneZ(plan) - plan.CounterZ);
        lockItem.img_Lock = PriceSignBuilder.BuildPriceSign(lockedGo, pickCentre, FacilityPayFootprint(plan), f.Price, f.Type.ToString().ToUpperInvariant());
        Shape(lockedGo, ShapeKind.Box, new Vector3(0.8f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Palette.LockedSeat, shadow: true);
        // The covered counter is as solid as the one it becomes: nobody walks into it or behind it.
        var cover = Child(lockedGo, "Cover", Vector3.Zero);
        var coverSize = new Vector3(0.8f, 1f, 0.7f);
        Box(cover, coverSize, new Vector3(0f, 0.5f, 0f), trigger: false);
        var coverObstacle = cover.AddComponent<NavObstacle>();
        coverObstacle.size = coverSize;
        coverObstacle.center = new Vector3(0f, 0.5f, 0f);
        var unlockedGo = Child(spot, "Unlocked", Vector3.Zero);
        BuildFacility(unlockedGo, plan, Vector3.Zero, f.Type, assets);
        lockItem.lockImg = lockedGo;
        lockItem.unlockGo = unlockedGo;
        return lockItem;
    }

    private static Facility BuildFacility(SceneObject parent, CabinPlan plan, Vector3 localAt, DemandType type, GameAssets assets)
    {
        var o = Child(parent, $"Facility {type}", localAt);
        var facility = o.AddComponent<Facility>();
        facility.type = type;
        facility.produceTime = Tuning.ProduceTime(type);
        facility.row = 2;
        facility.column = 2;
        facility.layer = 2;
        facility.itemPre = assets.Items[type];
        facility.sprite = assets.SpriteOf(type);

        var block = new Vector3(0.8f, 1f, 0.7f);
        Box(o, block, new Vector3(0f, 0.5f, 0f), trigger: false);
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.size = block;
        obstacle.center = new Vector3(0f, 0.5f, 0f);
        Shape(o, ShapeKind.Box, new Vector3(0.8f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Palette.Counter, shadow: true);
        Shape(o, ShapeKind.Box, new Vector3(0.86f, 0.05f, 0.76f), new Vector3(0f, 0.92f, 0f), Palette.CounterTop);
        Shape(o, ShapeKind.Box, new Vector3(0.7f, 0.5f, 0.14f), new Vector3(0f, 1.2f, 0.3f), ColourOf(type));

        facility.putPos = Child(o, "PutPos", new Vector3(0f, 0.95f, -0.05f)).Transform;
        float toPick = plan.PickZ - plan.CounterZ;
        facility.pickTriggerPos = Child(o, "PickPos", new Vector3(0f, 0f, toPick)).Transform;
        float toZone = CounterZoneZ(plan) - plan.CounterZ;
        var counter = Child(o, "Counter", new Vector3(0f, ZoneHeight * 0.5f, toZone));
        counter.Tag = "Counter";
        var footprint = CounterFootprint(plan);
        var volume = Box(counter, new Vector3(footprint.X, ZoneHeight, footprint.Y), Vector3.Zero, trigger: true);
        var floorAt = o.Transform.TransformPoint(new Vector3(0f, 0f, toZone));
        // The kind's own colour, strong against the pale galley floor, with a darker rim of it.
        var kind = ColourOf(type);
        ZoneMat.Draw(o, "Counter Mat", volume, floorAt, footprint, Reach, Mix(kind, Palette.Ink, 0.1f), Mix(kind, Palette.Ink, 0.45f), MatLift);

        var canvas = WorldCanvas(o, "Canvas", new Vector3(0f, 1.95f, 0f), new Vector2(110f, 110f), SignTilt);
        var co = canvas.SceneObject;
        Band(canvas, 40f, 80f).priority = 2;
        Picture(Ui(co, "Back", Centre, Vector2.Zero, new Vector2(110f, 110f)), SpriteNames.Circle, Palette.Shade);
        var circle = Picture(Ui(co, "img_Circle", Centre, Vector2.Zero, new Vector2(110f, 110f)), SpriteNames.Ring, Palette.ButtonGreen);
        circle.type = ImageType.Filled;
        circle.fillMethod = FillMethod.Radial360;
        circle.FillAmount = 0f;
        facility.img_Circle = circle;
        Picture(Ui(co, "Icon", Centre, Vector2.Zero, new Vector2(64f, 64f)), null, Rgba.White).sprite = facility.sprite;
        return facility;
    }

    /// <summary>The colour seen where <paramref name="top"/> lies over <paramref name="under"/> at the given opacity.</summary>
    private static Rgba Mix(Rgba under, Rgba top, float opacity) =>
        new(under.R + (top.R - under.R) * opacity, under.G + (top.G - under.G) * opacity, under.B + (top.B - under.B) * opacity, 1f);
}
