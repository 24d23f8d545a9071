namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>Builds an airplane's rows: each aisle's lock spot, seat covers, seats, solid seat blocks and aisle tile.</summary>
internal static class RowBuilder
{
    private static readonly Rgba AisleTileA = Rgba.FromBytes(138, 162, 194);
    private static readonly Rgba AisleTileB = Rgba.FromBytes(130, 154, 186);
    private static readonly Rgba AisleTileRim = Rgba.FromBytes(226, 234, 246);

    // Markings stacked on one spot of floor keep apart so they never fight for the same pixels.
    private const float TileLift = 0.004f;

    internal static SceneObject BuildRows(SceneObject root, CabinPlan plan)
    {
        var rows = Child(root, "Rows", Vector3.Zero);
        var layout = plan.Layout;
        for (int i = 0; i < layout.RowCount; i++)
        {
            bool locked = i >= layout.OpenRows;
            for (int a = 0; a < layout.Aisles; a++)
            {
                int price = locked ? layout.RowPrices[(i - layout.OpenRows) * layout.Aisles + a] : 0;
                BuildRowSpot(rows, plan, i, a, locked, price);
            }
        }
        return rows;
    }

    /// <summary>A spot's name: "Row 3", or "Row 3 Left" / "Row 3 Right" beside the aisles of a wide body.</summary>
    internal static string RowSpotName(AirplaneLayout layout, int row, int aisle) =>
        layout.Aisles == 1 ? $"Row {row + 1}" : $"Row {row + 1} {(aisle == 0 ? "Left" : "Right")}";

    /// <summary>
    /// A row's lock spot beside one aisle: its price sign in the aisle, the seat covers for both
    /// states and the row itself. The spot stands in its aisle: passengers getting up to leave
    /// start from there.
    /// </summary>
    private static LockItem BuildRowSpot(SceneObject parent, CabinPlan plan, int row, int aisle, bool locked, int price)
    {
        var spot = Child(parent, RowSpotName(plan.Layout, row, aisle), new Vector3(plan.AisleX(aisle), 0f, plan.RowZ(row)));
        // The spot's own body collects the triggers below it, so the price volume reports to the spot.
        KinematicBody(spot);
        var lockItem = spot.AddComponent<LockItem>();
        lockItem.type = LockType.Chair;
        lockItem.isLock = locked;
        lockItem.price = price;

        // The sign comes first: the spot looks up its label, button and canvas among its children in order.
        var lockedGo = Child(spot, "Locked", Vector3.Zero);
        // The zone fills the aisle's width and keeps clear of the next row's, so one place never pays two rows.
        var payFootprint = new Vector2(CabinPlan.AisleHalfWidth * 2f - Reach * 2f, plan.Pitch(row) - CabinPlan.PaySpotGap - Reach * 2f);
        lockItem.img_Lock = PriceSignBuilder.BuildPriceSign(lockedGo, spot.Transform.Position + new Vector3(0f, 1f, 0f), payFootprint, price, "ROW");
        var unlockedGo = Child(spot, "Unlocked", Vector3.Zero);
        var seatX = plan.SeatX(row);
        bool first = plan.Layout.IsFirstClass(row);
        for (int s = 0; s < seatX.Length; s++)
        {
            SeatCover(lockedGo, seatX[s], plan.SeatWidth(row), Palette.LockedSeat);
            SeatCover(unlockedGo, seatX[s], plan.SeatWidth(row), first ? Palette.FirstClass : Palette.Economy);
        }
        lockItem.lockImg = lockedGo;
        lockItem.unlockGo = unlockedGo;

        BuildRow(spot, plan, row, aisle);
        return lockItem;
    }

    private static void SeatCover(SceneObject group, float x, float w, Rgba fabric)
    {
        var cover = Child(group, "Cushion", new Vector3(x, 0f, 0f));
        // The seated body's thighs rest on the cushion's top, so a passenger sits on the seat, not in it.
        float top = CabinPlan.CushionTop;
        Shape(cover, ShapeKind.Box, new Vector3(w, CabinPlan.CushionThickness, 0.56f), new Vector3(0f, top - CabinPlan.CushionThickness * 0.5f, 0f), fabric);
        Shape(cover, ShapeKind.Box, new Vector3(w, 0.8f, 0.14f), new Vector3(0f, top + 0.38f, -0.3f), fabric).rotation = new Vector3(-8f, 0f, 0f);
        Shape(cover, ShapeKind.Box, new Vector3(w * 0.8f, 0.16f, 0.16f), new Vector3(0f, 1.2f, -0.34f), Palette.Headrest).rotation = new Vector3(-8f, 0f, 0f);
    }

    /// <summary>
    /// The row: a trigger over the aisle beside its seats, tagged for the attendants and passengers,
    /// and the solid blocks of its seats. The aisle's stretch of the row is drawn as a tile of
    /// exactly the place where an attendant serves this row.
    /// </summary>
    private static RowManagement BuildRow(SceneObject spot, CabinPlan plan, int row, int aisle)
    {
        float h = CabinPlan.RowVolumeHeight;
        float pitch = plan.Pitch(row);
        var o = Child(spot, "Row", new Vector3(0f, h * 0.5f, 0f));
        o.Tag = "Row";
        // Its own body keeps the row's volume, seats and garbage reporting to the row, not to the spot.
        KinematicBody(o);
        var serveFootprint = new Vector2(CabinPlan.AisleHalfWidth * 2f - Reach * 2f, pitch - Reach * 2f);
        var volume = Box(o, new Vector3(serveFootprint.X, h, serveFootprint.Y), Vector3.Zero, trigger: true);
        var rm = o.AddComponent<RowManagement>();
        var seatX = plan.SeatX(row);
        bool first = plan.Layout.IsFirstClass(row);
        for (int s = 0; s < seatX.Length; s++) BuildSeat(o, seatX[s], plan.SeatWidth(row), first, h);
        SeatBlocks(o, plan, row, aisle, h);
        // A pale rim makes each tile a place to stand on rather than a pattern of the carpet.
        ZoneMat.Draw(spot, "Aisle Tile", volume, spot.Transform.Position, serveFootprint, Reach, row % 2 == 0 ? AisleTileA : AisleTileB, AisleTileRim, TileLift);
        return rm;
    }

    /// <summary>
    /// One solid block on each side of the aisle, from the seats' aisle edge to the wall (or to the
    /// middle of a wide body, where the other aisle's blocks begin) and over the row's whole depth.
    /// Rows stand edge to edge, so the blocks make one wall along the aisle: no gap between two rows
    /// is narrow enough to squeeze into and too narrow to walk out of, and the navigation surface is
    /// cut by the same boxes, so walkers and the body agree on the floor.
    /// </summary>
    private static void SeatBlocks(SceneObject row, CabinPlan plan, int index, int aisle, float rowHeight)
    {
        float inner = plan.SeatAisleEdge(index);
        // Each aisle's band is as wide as a single-aisle cabin, so both sides reach equally far.
        var (bandLeft, _) = plan.AisleBand(aisle);
        float outer = plan.AisleX(aisle) - bandLeft;
        var size = new Vector3(outer - inner, CabinPlan.SeatBlockHeight, plan.Pitch(index));
        foreach (float side in new[] { -1f, 1f })
        {
            var block = Child(row, side < 0f ? "Seats Left" : "Seats Right", new Vector3(side * (inner + outer) * 0.5f, -rowHeight * 0.5f, 0f));
            var centre = new Vector3(0f, size.Y * 0.5f, 0f);
            Box(block, size, centre, trigger: false);
            var obstacle = block.AddComponent<NavObstacle>();
            obstacle.size = size;
            obstacle.center = centre;
        }
    }

    private static Chair BuildSeat(SceneObject row, float x, float w, bool first, float rowHeight)
    {
        var seat = Child(row, first ? "Seat First" : "Seat", new Vector3(x, -rowHeight * 0.5f, 0f));
        var chair = seat.AddComponent<Chair>();
        chair.chairType = first ? ChairType.First : ChairType.Normal;
        chair.normal_SitPos = Child(seat, "SitPos", new Vector3(0f, 0f, 0.04f)).Transform;
        if (first)
        {
            chair.vip_SP_1 = Child(seat, "SitPos 1", new Vector3(-CabinPlan.FirstClassPlaceOffset, 0f, 0.04f)).Transform;
            chair.vip_SP_2 = Child(seat, "SitPos 2", new Vector3(CabinPlan.FirstClassPlaceOffset, 0f, 0.04f)).Transform;
        }
        else
        {
            chair.vip_SP_1 = chair.normal_SitPos;
            chair.vip_SP_2 = chair.normal_SitPos;
        }
        Shape(seat, ShapeKind.Box, new Vector3(w * 0.8f, 0.3f, 0.45f), new Vector3(0f, 0.15f, -0.02f), Palette.SeatFrame, shadow: true);
        Shape(seat, ShapeKind.Box, new Vector3(0.07f, 0.08f, 0.5f), new Vector3(-w * 0.5f, 0.58f, -0.02f), Palette.SeatFrame);
        Shape(seat, ShapeKind.Box, new Vector3(0.07f, 0.08f, 0.5f), new Vector3(w * 0.5f, 0.58f, -0.02f), Palette.SeatFrame);
        return chair;
    }
}
