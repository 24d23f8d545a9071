namespace CabinService.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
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

    /// <summary>The hiring spot's footprint: a zone of 1.1 m square.</summary>
    private static readonly Vector2 HireFootprint = new(0.5f, 0.5f);

    /// <summary>The bin's footprint: a zone reaching 0.7 m round its 0.6 m body, past the place collectors throw from.</summary>
    private static readonly Vector2 BinFootprint = new(1.4f, 1.4f);

    private static readonly Vector2 AirplaneLockFootprint = new(1.0f, 1.0f);

    // Zone fills are opaque: their pieces overlap, and see-through pieces would show the seams.
    private static readonly Rgba PayFill = Rgba.FromBytes(240, 208, 104);
    private static readonly Rgba HireFill = Rgba.FromBytes(250, 200, 60);
    private static readonly Rgba BinFill = Rgba.FromBytes(170, 186, 176);
    private static readonly Rgba AisleTileA = Rgba.FromBytes(138, 162, 194);
    private static readonly Rgba AisleTileB = Rgba.FromBytes(130, 154, 186);
    private static readonly Rgba AisleTileRim = Rgba.FromBytes(226, 234, 246);

    // Markings stacked on one spot of floor keep apart so they never fight for the same pixels.
    private const float TileLift = 0.004f;
    internal const float MatLift = 0.009f;

    /// <summary>Where the counters' fronts face the galley, in the airplane's space.</summary>
    private static float CounterFront(CabinPlan plan) => plan.CounterZ - 0.35f;

    /// <summary>Centre of a counter's zone: its 0.9 m square starts at the counter's front.</summary>
    private static float CounterZoneZ(CabinPlan plan) => CounterFront(plan) - (CounterFootprint(plan).Y * 0.5f + Reach);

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

        BuildShell(root, plan);
        plane.chairParent = BuildRows(root, plan).Transform;
        var galley = BuildGalley(root, plan, assets);
        var dm = Child(root, "DemandManager", Vector3.Zero).AddComponent<DemandManager>();
        dm.areaFacility = galley.Transform;
        dm.garbagePos = BuildGarbageCan(root, plan, assets);
        BuildHiringSpot(root, plan);
        BuildAIManager(root, plan);
        BuildSpawner(root, plan);
        BuildViewpoints(root, plan, plane);
        UpgradeBuilder.Build(root, plan);
        // Last in the hierarchy, so every other spot of the cabin has to be bought before it opens.
        if (layout.HasNextAirplane) plane.lock_Airplane = BuildAirplaneLock(root, plan);
        return plane;
    }

    // ---- shell ----

    private static void BuildShell(SceneObject root, CabinPlan plan)
    {
        float w = plan.HalfWidth * 2f;
        float len = plan.Length;
        float cz = plan.CentreZ;
        var floor = Child(root, "Floor", new Vector3(0f, 0f, cz));
        floor.AddComponent<NavSurface>().size = new Vector2(w, len);
        Shape(floor, ShapeKind.Plane, new Vector3(w, 1f, len), Vector3.Zero, Palette.Carpet);
        Shape(floor, ShapeKind.Plane, new Vector3(w, 1f, CabinPlan.GalleyDepth), new Vector3(0f, 0.005f, len * 0.5f - CabinPlan.GalleyDepth * 0.5f), Palette.GalleyFloor);

        float wallX = plan.HalfWidth + CabinPlan.WallThickness * 0.5f;
        float h = CabinPlan.WallHeight;
        Wall(root, "Wall_Left", new Vector3(-wallX, 0f, cz), new Vector3(CabinPlan.WallThickness, h, len + CabinPlan.WallThickness * 2f), windows: true, plan);
        Wall(root, "Wall_Right", new Vector3(wallX, 0f, cz), new Vector3(CabinPlan.WallThickness, h, len + CabinPlan.WallThickness * 2f), windows: true, plan);
        Wall(root, "Wall_Nose", new Vector3(0f, 0f, len + CabinPlan.WallThickness * 0.5f), new Vector3(w, h, CabinPlan.WallThickness), windows: false, plan);
        Wall(root, "Wall_Tail", new Vector3(0f, 0f, -CabinPlan.WallThickness * 0.5f), new Vector3(w, h, CabinPlan.WallThickness), windows: false, plan);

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

        var door = Child(root, "Door", new Vector3(-plan.HalfWidth + 0.01f, 0f, plan.Spawner.Z));
        Shape(door, ShapeKind.Box, new Vector3(0.04f, 1.3f, 0.95f), new Vector3(0f, 0.65f, 0f), Palette.WallTrim);
        Shape(door, ShapeKind.Box, new Vector3(0.05f, 1.2f, 0.8f), new Vector3(0.01f, 0.6f, 0f), Palette.Sky);

        BuildExterior(root, plan);
    }

    private static void Wall(SceneObject root, string name, Vector3 at, Vector3 size, bool windows, CabinPlan plan)
    {
        var wall = Child(root, name, at);
        Shape(wall, ShapeKind.Box, size, new Vector3(0f, size.Y * 0.5f, 0f), Palette.Wall);
        Shape(wall, ShapeKind.Box, size with { Y = 0.06f } + new Vector3(0.02f, 0f, 0.02f), new Vector3(0f, size.Y, 0f), Palette.WallTrim);
        Box(wall, size, new Vector3(0f, size.Y * 0.5f, 0f), trigger: false);
        if (!windows) return;
        for (float z = 1f; z < plan.Length - 0.5f; z += 1.2f)
            Shape(wall, ShapeKind.Box, new Vector3(size.X + 0.02f, 0.32f, 0.36f), new Vector3(0f, 0.78f, z - plan.CentreZ), Palette.Window);
    }

    /// <summary>The body below the floor, wings, nose and tail, seen from the gate.</summary>
    private static void BuildExterior(SceneObject root, CabinPlan plan)
    {
        float len = plan.Length;
        var body = Child(root, "Fuselage", new Vector3(0f, 0f, plan.CentreZ));
        float bw = plan.HalfWidth * 2f + 0.5f;
        Shape(body, ShapeKind.Box, new Vector3(bw, 2.1f, len + 0.3f), new Vector3(0f, -1.06f, 0f), Palette.Fuselage);
        Shape(body, ShapeKind.Box, new Vector3(bw + 0.02f, 0.3f, len + 0.32f), new Vector3(0f, -0.35f, 0f), plan.Layout.Livery);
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

    // ---- rows and seats ----

    private static SceneObject BuildRows(SceneObject root, CabinPlan plan)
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
        lockItem.img_Lock = BuildPriceSign(lockedGo, spot.Transform.Position + new Vector3(0f, 1f, 0f), payFootprint, price, "ROW");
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

    /// <summary>
    /// A lock spot's sign: a world canvas holding the price label, the buy button that money
    /// flies to, and the trigger volume the player stands in to pay, of the given floor footprint
    /// (in metres, upright), drawn on the floor as the zone where paying happens. The sign's two
    /// lines never cover each other: the padlock and the title on top, the coin and the price
    /// below. Returns the padlock.
    /// </summary>
    private static SceneObject BuildPriceSign(SceneObject lockedGo, Vector3 volumeCentre, Vector2 footprint, int price, string title)
    {
        var canvas = WorldCanvas(lockedGo, "Canvas", new Vector3(0f, 1.55f, 0f), new Vector2(250f, 140f), SignTilt);
        // Rows stand 1.2 m apart: at full size their signs would cover each other in the overlook.
        canvas.Transform.LocalScale = new Vector3(WorldCanvasScale * PriceSignScale);
        var label = canvas.SceneObject.AddComponent<WorldLabel>();
        label.minPixels = 40f;
        label.maxPixels = 88f;
        label.keepOnScreen = false;
        label.behindCharacters = true;
        label.priority = 2;
        var co = canvas.SceneObject;
        Picture(Stretch(co, "Panel"), SpriteNames.Panel, Palette.SignBack);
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

    // ---- galley ----

    private static SceneObject BuildGalley(SceneObject root, CabinPlan plan, GameAssets assets)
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
        lockItem.img_Lock = BuildPriceSign(lockedGo, pickCentre, FacilityPayFootprint(plan), f.Price, f.Type.ToString().ToUpperInvariant());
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

    // ---- service spots ----

    /// <summary>The bin; its child is the place garbage collectors walk to, and thrown items fly to the bin itself.</summary>
    private static Transform BuildGarbageCan(SceneObject root, CabinPlan plan, GameAssets assets)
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
        Shape(o, ShapeKind.Cylinder, new Vector3(0.66f, 0.08f, 0.66f), new Vector3(0f, 0.82f, 0f), Palette.BinRim);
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

    private static void BuildHiringSpot(SceneObject root, CabinPlan plan)
    {
        var o = Child(root, "HireSpot", plan.HireSpot);
        o.Tag = "AIHire";
        o.AddComponent<AIHire>();
        var volume = Box(o, new Vector3(HireFootprint.X, ZoneHeight, HireFootprint.Y), new Vector3(0f, ZoneHeight * 0.5f, 0f), trigger: true);
        ZoneMat.Draw(o, "Hire Mat", volume, o.Transform.Position, HireFootprint, Reach, HireFill, Palette.ButtonGreen, MatLift);
        var canvas = WorldCanvas(o, "Canvas", new Vector3(0f, 1.5f, 0f), new Vector2(200f, 90f), SignTilt);
        canvas.Transform.LocalScale = new Vector3(WorldCanvasScale * PriceSignScale);
        var style = canvas.SceneObject.AddComponent<WorldLabel>();
        style.minPixels = 30f;
        style.maxPixels = 60f;
        style.keepOnScreen = false;
        style.behindCharacters = true;
        style.priority = 2;
        var co = canvas.SceneObject;
        Picture(Stretch(co, "Panel"), SpriteNames.Panel, Palette.SignBack);
        Text(Stretch(co, "Label"), "HIRE", 52f, Palette.Gold, bold: true);
    }

    private static AIManager BuildAIManager(SceneObject root, CabinPlan plan)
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

    private static PassengerSpawner BuildSpawner(SceneObject root, CabinPlan plan)
    {
        // Faces into the cabin from the door.
        var o = Child(root, "PassengerSpawner", plan.Spawner, new Vector3(0f, 90f, 0f));
        return o.AddComponent<PassengerSpawner>();
    }

    /// <summary>The camera viewpoints: over the whole cabin, over the door and rows, and behind the player.</summary>
    private static void BuildViewpoints(SceneObject root, CabinPlan plan, PlaneManager plane)
    {
        var views = Child(root, "Viewpoints", Vector3.Zero);
        plane.playerStartPositon = Child(views, "PlayerStart", plan.PlayerStart, new Vector3(0f, 180f, 0f)).Transform;
        plane.overlookPosition = View(views, "Overlook", new Vector3(0f, 0f, plan.CentreZ), CameraRigBuilder.OverlookPitch, CameraRigBuilder.OverlookDistance(plan.Length, plan.HalfWidth));
        // A wide body's board view stands further back, so the door and both aisles' first rows are in it.
        bool wide = plan.Layout.Aisles > 1;
        float boardX = wide ? -1.2f : -0.3f;
        float boardDistance = wide ? CameraRigBuilder.BoardDistance * 1.35f : CameraRigBuilder.BoardDistance;
        plane.boardPosition = View(views, "Board", new Vector3(boardX, 0f, plan.RowsFront + 0.2f), CameraRigBuilder.BoardPitch, boardDistance);
        plane.followPlayerPosition = View(views, "FollowPlayer", plan.PlayerStart, CameraRigBuilder.FollowPitch, CameraRigBuilder.FollowDistance);
    }

    private static Transform View(SceneObject views, string name, Vector3 lookAt, float pitch, float distance)
    {
        var forward = CameraRigBuilder.Forward(pitch);
        return Child(views, name, lookAt - forward * distance, new Vector3(pitch, 0f, 0f)).Transform;
    }

    // ---- the next airplane ----

    private static LockItem BuildAirplaneLock(SceneObject root, CabinPlan plan)
    {
        var spot = Child(root, "Lock Airplane", plan.AirplaneLock);
        KinematicBody(spot);
        var lockItem = spot.AddComponent<LockItem>();
        lockItem.type = LockType.Airplane;
        lockItem.isLock = true;
        lockItem.price = plan.Layout.NextAirplanePrice;
        var lockedGo = Child(spot, "Locked", Vector3.Zero);
        var padlock = BuildPriceSign(lockedGo, spot.Transform.Position + new Vector3(0f, ZoneHeight * 0.5f, 0f), AirplaneLockFootprint, lockItem.price, "NEXT PLANE");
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
