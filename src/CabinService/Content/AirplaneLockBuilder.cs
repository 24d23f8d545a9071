/*
 * Assembles the next airplane's purchase spot as one LockItem with two sibling children, one for
 * the for-sale look and one for the bought look. AirplaneBuilder calls it only when the layout's
 * next-airplane price is above zero, after the plane's other spots are built, and keeps the result
 * in the plane's lock_Airplane.
 */
namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds the spot where the next airplane is bought.</summary>
internal static class AirplaneLockBuilder
{
    private static readonly Vector2 AirplaneLockFootprint = new(1.0f, 1.0f);

    internal static LockItem BuildAirplaneLock(SceneObject root, CabinPlan plan)
    {
        var spot = Child(root, "Lock Airplane", plan.AirplaneLock);
        KinematicBody(spot);
        var lockItem = spot.AddComponent<LockItem>();
        lockItem.type = LockType.Airplane;
        lockItem.isLock = true;
        // Must be set before the sign is built, because the sign takes its price from this field.
        lockItem.price = plan.Layout.NextAirplanePrice;
        var lockedGo = Child(spot, "Locked", Vector3.Zero);
        // The sign's volume is placed half of ZoneHeight up: 2 × 0.5 = 1 above the spot's
        // position.
        var padlock = PriceSignBuilder.BuildPriceSign(lockedGo, spot.Transform.Position + new Vector3(0f, ZoneHeight * 0.5f, 0f), AirplaneLockFootprint, lockItem.price, "NEXT PLANE");
        var unlockedGo = Child(spot, "Unlocked", Vector3.Zero);
        Shape(unlockedGo, ShapeKind.Disc, new Vector3(1.1f, 0.02f, 1.1f), new Vector3(0f, 0.012f, 0f), Palette.ButtonGreen);
        var star = Child(unlockedGo, "Sold", new Vector3(0f, 1.4f, 0f));
        Billboard(star, SpriteNames.Star, 0.6f);
        lockItem.lockImg = lockedGo;
        lockItem.unlockGo = unlockedGo;
        lockItem.img_Lock = padlock;
        return lockItem;
    }
}
