namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using static CabinService.Content.ContentKit;

/// <summary>Builds one airplane from its <see cref="AirplaneLayout"/>.</summary>
internal static class AirplaneBuilder
{
    /// <summary>How far world canvases lean back to face the camera above and behind.</summary>
    internal const float SignTilt = 50f;

    /// <summary>Price signs are drawn at this fraction of the other world canvases' scale.</summary>
    internal const float PriceSignScale = 0.62f;

    /// <summary>Height of every trigger zone's volume, from the floor up.</summary>
    internal const float ZoneHeight = 2f;

    /// <summary>The attendant's radius: a zone answers this far around its volume.</summary>
    internal const float Reach = PlayerBuilder.Radius;

    // Markings stacked on one spot of floor keep apart so they never fight for the same pixels.
    internal const float MatLift = 0.009f;

    public static PlaneManager BuildAirplane(Scene scene, AirplaneLayout layout, GameAssets assets)
    {
        var plan = new CabinPlan(layout);
        var root = scene.CreateObject(layout.Name);
        root.Transform.Position = new Vector3(layout.OriginX, 0f, 0f);
        var plane = root.AddComponent<PlaneManager>();
        plane.maxAICount = layout.MaxAICount;
        plane.playerSpeed = layout.PlayerSpeed;
        plane.passengerSpeed = layout.PassengerSpeed;
        plane.playerCarryCount = layout.PlayerCarryCount;
        plane.aiCarryCount = layout.AICarryCount;

        CabinShellBuilder.BuildShell(root, plan);
        plane.chairParent = RowBuilder.BuildRows(root, plan).Transform;
        var galley = GalleyBuilder.BuildGalley(root, plan, assets);
        var dm = Child(root, "DemandManager", Vector3.Zero).AddComponent<DemandManager>();
        dm.areaFacility = galley.Transform;
        dm.garbagePos = ServiceSpotBuilder.BuildGarbageCan(root, plan, assets);
        ServiceSpotBuilder.BuildHiringSpot(root, plan);
        ServiceSpotBuilder.BuildAIManager(root, plan);
        ServiceSpotBuilder.BuildSpawner(root, plan);
        ViewpointBuilder.BuildViewpoints(root, plan, plane);
        UpgradeBuilder.Build(root, plan);
        // Last in the hierarchy, so every other spot of the cabin has to be bought before it opens.
        if (layout.HasNextAirplane) plane.lock_Airplane = AirplaneLockBuilder.BuildAirplaneLock(root, plan);
        return plane;
    }

    /// <summary>A world canvas that keeps between <paramref name="min"/> and <paramref name="max"/> pixels tall (at 960 pixels) and inside the screen.</summary>
    internal static WorldLabel Band(Canvas canvas, float min, float max)
    {
        var label = canvas.SceneObject.AddComponent<WorldLabel>();
        label.minPixels = min;
        label.maxPixels = max;
        return label;
    }

    internal static Rgba ColourOf(DemandType type) => type switch
    {
        DemandType.Juice => Palette.Juice,
        DemandType.Food => Palette.Food,
        DemandType.Blanket => Palette.Blanket,
        DemandType.Medicine => Palette.MedicineCross,
        _ => Palette.GarbageBag,
    };
}
