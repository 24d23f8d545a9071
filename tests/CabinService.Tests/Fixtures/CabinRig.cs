namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using static CabinService.Tests.Fixtures.ScenePieces;

/// <summary>
/// A small cabin: a spawner, a demand registry, rows of seats (tag "Row", trigger box,
/// optionally under an open lock spot) on a walkable floor, a main camera, and a passenger
/// template. The game state and the airplane are plain components outside the scene, so
/// only the fields the passengers read take part and no game-flow tick interferes.
/// Frames are 1/64 s so that times add up exactly.
/// </summary>
internal sealed class CabinRig : SceneRig
{
    public const float Frame = 1f / 64f;
    public const float WaitingTime = 20f;

    public readonly GameManager Gm = new();
    public readonly PlaneManager Plane = new();
    public readonly ManagerVars Vars = new() { name = ManagerVars.ResourceName };
    public readonly ObjectTemplate PassengerPre = new("Passenger");
    public readonly ObjectTemplate GarbagePre = new("Garbage");
    public PassengerSpawner Spawner = null!;
    public DemandManager Dm = null!;
    public Camera MainCamera = null!;
    public readonly List<RowManagement> Rows = new();
    public readonly List<Chair> Chairs = new();
    public readonly List<SceneObject> LockSpots = new();

    public static readonly Sprite JuiceIcon = new("juice icon");
    public static readonly Sprite FoodIcon = new("food icon");

    /// <param name="rows">Seat classes per row; row r stands at z = <paramref name="rowStart"/> + r × <paramref name="rowGap"/>.</param>
    /// <param name="seed">Seed of the scene's random source.</param>
    /// <param name="rowStart">Where the first row stands along z.</param>
    /// <param name="rowGap">Distance between two rows along z.</param>
    /// <param name="spawnerPos">Where passengers appear and leave (the origin if not given).</param>
    /// <param name="lockSpots">Puts each row under a paid-for lock spot, as on a real airplane.</param>
    public CabinRig(ChairType[][] rows, ulong seed = 1, float rowStart = 3f, float rowGap = 3f,
        Vector3? spawnerPos = null, bool lockSpots = false)
        : base(new Scene(seed), Frame)
    {
        Scene.SetSingleton(Gm);
        Gm.airplane = Plane;
        Gm.satisfaction = 1f;
        Gm.isFirstGame = true;

        Vars.passengerPres = new[] { PassengerPre };
        Vars.garbagePre = GarbagePre;
        Sprites(Vars);
        Scene.Resources.Register(ManagerVars.ResourceName, Vars);

        PassengerTemplate(PassengerPre, WaitingTime, solid: true);
        GarbageTemplate(GarbagePre, new Vector3(0.2f, 0.1f, 0.2f));

        Scene.Build(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.AddComponent<NavSurface>().size = new Vector2(80f, 80f);

            MainCamera = ScenePieces.MainCamera(s, new Vector3(0f, 8f, -10f));

            var spawner = s.CreateObject("Spawner");
            spawner.Transform.Position = spawnerPos ?? Vector3.Zero;
            Spawner = spawner.AddComponent<PassengerSpawner>();

            var dm = s.CreateObject("Demand");
            var area = dm.CreateChild("Facilities");
            Dm = dm.AddComponent<DemandManager>();
            Dm.areaFacility = area.Transform;

            for (int r = 0; r < rows.Length; r++)
            {
                var at = new Vector3(0f, 1f, rowStart + r * rowGap);
                Transform? parent = null;
                if (lockSpots)
                {
                    var spot = OpenLockSpot(s, r, new Vector3(1.5f, 0.2f, at.Z));
                    LockSpots.Add(spot);
                    parent = spot.Transform;
                }
                var row = s.CreateObject($"Row {r}", parent);
                row.Tag = "Row";
                row.Transform.Position = at;
                Trigger(row, new Vector3(4f, 2f, 1f));
                Rows.Add(row.AddComponent<RowManagement>());
                for (int c = 0; c < rows[r].Length; c++) Chairs.Add(NewChair(row, rows[r][c], new Vector3(-1f - c, 0.5f, at.Z)));
            }
        });

        Plane.spawner = Spawner;
        Plane.dm = Dm;
        Plane.passengerSpeed = 2.5f;
    }

    /// <summary>A lock spot that is already paid for, with the pieces its hooks look for.</summary>
    private static SceneObject OpenLockSpot(Scene s, int index, Vector3 at)
    {
        var spot = s.CreateObject($"Lock {index}");
        spot.Transform.Position = at;
        var unlockGo = spot.CreateChild("Unlocked");
        var lockImg = spot.CreateChild("Locked");
        var imgLock = spot.CreateChild("Padlock");
        var canvasGo = WorldCanvas(spot);
        canvasGo.CreateChild("Price", isUI: true).AddComponent<Label>();
        var buy = canvasGo.CreateChild("Buy", isUI: true);
        buy.AddComponent<Button>();
        var area = canvasGo.CreateChild("Area");
        Trigger(area, new Vector3(0.5f, 0.5f, 0.5f));
        var lockItem = spot.AddComponent<LockItem>();
        lockItem.type = LockType.Chair;
        lockItem.isLock = false;
        lockItem.unlockGo = unlockGo;
        lockItem.lockImg = lockImg;
        lockItem.img_Lock = imgLock;
        return spot;
    }

    private static Chair NewChair(SceneObject row, ChairType type, Vector3 at)
    {
        var seat = row.CreateChild($"Seat {row.Transform.ChildCount}");
        seat.Transform.Position = at;
        var chair = seat.AddComponent<Chair>();
        chair.chairType = type;
        chair.normal_SitPos = Place(seat, "Sit", new Vector3(0f, 0.1f, 0f), 90f);
        chair.vip_SP_1 = Place(seat, "Place 1", new Vector3(-0.3f, 0.1f, 0.2f), 80f);
        chair.vip_SP_2 = Place(seat, "Place 2", new Vector3(0.3f, 0.1f, -0.2f), 100f);
        return chair;
    }

    private static Transform Place(SceneObject seat, string name, Vector3 local, float yaw)
    {
        var t = seat.CreateChild(name).Transform;
        t.LocalPosition = local;
        t.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return t;
    }

    /// <summary>
    /// A passenger on a seat without the seating itself: placed by hand, agent off, as a
    /// seated passenger is, so demand tests need neither walking nor posing.
    /// </summary>
    public Passenger PlacedPassenger(Chair chair) => SeatedPassenger(Scene, PassengerPre, chair, Plane, Spawner.Transform);

    /// <summary>Offers juice and food, as two open facilities would.</summary>
    public void OfferJuiceAndFood()
    {
        Dm.selectableDemandList.Clear();
        Dm.spriteList.Clear();
        Dm.selectableDemandList.Add(DemandType.Juice);
        Dm.spriteList.Add(JuiceIcon);
        Dm.selectableDemandList.Add(DemandType.Food);
        Dm.spriteList.Add(FoodIcon);
    }

    public static int Frames(float seconds) => FramesIn(seconds, Frame);

    public static ChairType[][] Cabin(int rows, int seatsPerRow, ChairType type = ChairType.Normal)
    {
        var r = new ChairType[rows][];
        for (int i = 0; i < rows; i++)
        {
            r[i] = new ChairType[seatsPerRow];
            for (int c = 0; c < seatsPerRow; c++) r[i][c] = type;
        }
        return r;
    }
}
