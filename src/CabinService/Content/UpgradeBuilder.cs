namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds an airplane's upgrade spot: a pay zone in the rear with a sign of the next level.</summary>
internal static class UpgradeBuilder
{
    /// <summary>The zone: 0.9 m square with the attendant's reach, between the hiring spot's and the counters'.</summary>
    private static readonly Vector2 Footprint = new(0.5f, 0.5f);

    // A green mat, told apart at a glance from the gold price spots of rows and counters.
    private static readonly Rgba Fill = Rgba.FromBytes(132, 214, 150);
    private static readonly Rgba Edge = Rgba.FromBytes(40, 150, 80);

    public static UpgradeSpot Build(SceneObject root, CabinPlan plan)
    {
        int airplane = Math.Max(0, Array.IndexOf(Tuning.Airplanes, plan.Layout));
        var o = Child(root, "Upgrades", plan.UpgradeSpot);
        // The spot's own body collects the trigger of the volume below its canvas.
        KinematicBody(o);
        var spot = o.AddComponent<UpgradeSpot>();
        spot.stepKinds = UpgradeTuning.Steps(airplane);
        spot.stepPrices = UpgradeTuning.Prices(airplane);
        spot.walkPerLevel = UpgradeTuning.WalkPerLevel;
        spot.carryPerLevel = UpgradeTuning.CarryPerLevel;
        spot.galleyPerLevel = UpgradeTuning.GalleyPerLevel;
        spot.patiencePerLevel = UpgradeTuning.PatiencePerLevel;
        spot.crewPerLevel = UpgradeTuning.CrewPerLevel;

        var co = SignBoard.Build(o, new Vector3(0f, 0.9f, 0f), new Vector2(270f, 190f), minPixels: 50f, maxPixels: 110f, priority: 0);
        // The labels in the order the spot takes them: price, title, effect.
        Text(Ui(co, "txt_Price", Centre, new Vector2(30f, -52f), new Vector2(180f, 62f)), "", 50f, Palette.Gold, bold: true);
        Text(Ui(co, "Title", Centre, new Vector2(18f, 54f), new Vector2(220f, 44f)), "", 30f, Rgba.White, bold: true);
        Text(Ui(co, "Effect", Centre, new Vector2(0f, 8f), new Vector2(250f, 40f)), "", 28f, Fill, bold: true);
        Picture(Ui(co, "Star", Centre, new Vector2(-110f, 54f), new Vector2(40f, 40f)), SpriteNames.Star, Rgba.White);
        var buy = Ui(co, "btn_Buy", Centre, new Vector2(-82f, -52f), new Vector2(56f, 56f));
        Picture(buy, SpriteNames.Coin, Rgba.White);
        buy.AddComponent<Button>();
        var centre = o.Transform.Position + new Vector3(0f, ZoneHeight * 0.5f, 0f);
        var volume = WorldAligned(co, "Coll", centre);
        var box = Box(volume, new Vector3(Footprint.X, ZoneHeight, Footprint.Y), Vector3.Zero, trigger: true);
        ZoneMat.Draw(o, "Upgrade Spot", box, o.Transform.Position, Footprint, Reach, Fill, Edge, MatLift);
        return spot;
    }
}
