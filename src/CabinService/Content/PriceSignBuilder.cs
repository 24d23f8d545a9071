namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds the price sign and pay zone every lock spot for sale stands behind.</summary>
internal static class PriceSignBuilder
{
    // Zone fills are opaque: their pieces overlap, and see-through pieces would show the seams.
    private static readonly Rgba PayFill = Rgba.FromBytes(240, 208, 104);

    /// <summary>
    /// A lock spot's sign: a world canvas holding the price label, the buy button that money
    /// flies to, and the trigger volume the player stands in to pay, of the given floor footprint
    /// (in metres, upright), drawn on the floor as the zone where paying happens. The sign's two
    /// lines never cover each other: the padlock and the title on top, the coin and the price
    /// below. Returns the padlock.
    /// </summary>
    internal static SceneObject BuildPriceSign(SceneObject lockedGo, Vector3 volumeCentre, Vector2 footprint, int price, string title)
    {
        var co = SignBoard.Build(lockedGo, new Vector3(0f, 1.55f, 0f), new Vector2(250f, 140f), minPixels: 40f, maxPixels: 88f, priority: 2);
        // The price label comes first: the spot takes the first label among its children.
        Text(Ui(co, "txt_Price", Centre, new Vector2(30f, -28f), new Vector2(170f, 66f)), $"{price}$", 54f, Palette.Gold, bold: true);
        Text(Ui(co, "Title", Centre, new Vector2(24f, 36f), new Vector2(180f, 48f)), title, 32f, Rgba.White, bold: true);
        var padlock = Ui(co, "Padlock", Centre, new Vector2(-88f, 36f), new Vector2(46f, 46f));
        Picture(padlock, SpriteNames.Padlock, Rgba.White);
        var buy = Ui(co, "btn_Buy", Centre, new Vector2(-78f, -28f), new Vector2(60f, 60f));
        Picture(buy, SpriteNames.Coin, Rgba.White);
        buy.AddComponent<Button>();
        var volume = WorldAligned(co, "Coll", volumeCentre);
        var box = Box(volume, new Vector3(footprint.X, ZoneHeight, footprint.Y), Vector3.Zero, trigger: true);
        var floor = volumeCentre with { Y = volumeCentre.Y - ZoneHeight * 0.5f };
        ZoneMat.Draw(lockedGo, "Pay Spot", box, floor, footprint, Reach, PayFill, Palette.Gold, MatLift);
        return padlock;
    }
}
