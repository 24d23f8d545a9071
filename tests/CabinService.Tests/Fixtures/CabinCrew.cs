namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;
using static CabinService.Tests.Fixtures.ScenePieces;

/// <summary>
/// A walkable cabin floor with the pieces the attendants work with: the player (steered by a
/// stick nobody touches, so tests move it by hand), facilities, rows with seated passengers,
/// the garbage can, the hiring spot and an AI manager. The game state, the airplane, its demand
/// registry and the screens are plain components outside the scene: only the fields the
/// attendants read and write take part, and no game-flow tick interferes.
/// Frames are 1/64 s so that times add up exactly; the player stands far from everything
/// until a test puts it somewhere.
/// </summary>
internal sealed class CabinCrew : SceneRig
{
    public const float Frame = 1f / 64f;
    public static readonly Vector3 Away = new(-30f, 0f, -30f);

    public readonly GameManager Gm = new();
    public readonly PlaneManager Plane = new();
    public readonly DemandManager Dm = new();
    public readonly UIGamePage GamePage = new();
    public readonly UIHirePage HirePage = new();
    public readonly ManagerVars Vars = new() { name = ManagerVars.ResourceName };
    public readonly ObjectTemplate AiPre = new("AI Attendant");
    public readonly ObjectTemplate GarbagePre = new("Garbage");
    public readonly ObjectTemplate MoneyTextPre = new("Money Text");
    public readonly ObjectTemplate PassengerPre = new("Passenger");

    public Player Player = null!;
    public PlayerMove Move = null!;
    public Joystick Stick = null!;
    public AIManager Am = null!;
    public GarbageCan Can = null!;
    public SceneObject HireSpot = null!;
    public Transform StartPos = null!;
    public readonly Transform[] IdlePlaces = new Transform[4];

    private int built;

    public CabinCrew(ulong seed = 5)
        : base(new Scene(seed), Frame)
    {
        Scene.SetSingleton(Gm);
        Scene.SetSingleton(GamePage);
        Scene.SetSingleton(HirePage);
        Gm.airplane = Plane;
        Gm.satisfaction = 0.5f;
        Gm.isInJourney = true;
        Gm.canPlayerOperate = true;
        Plane.dm = Dm;
        Plane.playerSpeed = 3f;
        Plane.playerCarryCount = 8;
        Plane.aiCarryCount = 6;
        Plane.maxAICount = 4;

        Vars.aiPre = AiPre;
        Vars.garbagePre = GarbagePre;
        Vars.moneyTextPre = MoneyTextPre;
        Sprites(Vars);
        Scene.Resources.Register(ManagerVars.ResourceName, Vars);

        BuildAttendantTemplate();
        GarbageTemplate(GarbagePre, new Vector3(0.4f, 0.4f, 0.4f));
        BuildMoneyTextTemplate();
        PassengerTemplate(PassengerPre, waitingTime: 60f, solid: false);

        Scene.Build(s =>
        {
            s.CreateObject("Floor").AddComponent<NavSurface>().size = new Vector2(100f, 100f);

            MainCamera(s, new Vector3(0f, 12f, -14f));

            var panel = s.CreateObject("Hire Panel", isUI: true);
            GamePage.hirePanel = panel.AddComponent<TweenPosition>();

            StartPos = s.CreateObject("Player Start").Transform;
            StartPos.Position = new Vector3(-4f, 0f, -6f);
            StartPos.EulerAngles = new Vector3(0f, 90f, 0f);
            BuildPlayer(s);

            var manager = s.CreateObject("AI");
            for (int i = 0; i < IdlePlaces.Length; i++)
            {
                IdlePlaces[i] = manager.CreateChild($"Idle {i}").Transform;
                IdlePlaces[i].Position = new Vector3(-8f + 2f * i, 0f, -10f);
                IdlePlaces[i].EulerAngles = new Vector3(0f, 180f, 0f);
            }
            Am = manager.AddComponent<AIManager>();
            Am.idlePositions = IdlePlaces;
            Plane.am = Am;

            BuildCan(s, new Vector3(12f, 0f, -8f));

            HireSpot = s.CreateObject("Hire Spot");
            HireSpot.Tag = "AIHire";
            HireSpot.Transform.Position = new Vector3(-12f, 1f, 8f);
            HireSpot.AddComponent<AIHire>();
            Trigger(HireSpot, new Vector3(2f, 2f, 2f));
        });
    }

    // ---- building ----

    private void BuildPlayer(Scene s)
    {
        var o = s.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = Away;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        Capsule(o, 0.3f, 1.8f);
        o.AddComponent<NavAgent>();
        var body = o.CreateChild("Body");
        body.AddComponent<Animator>().layers.Add("HandLayer");
        var carry = o.CreateChild("Carry");
        carry.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        var moneyText = o.CreateChild("Money Text Anchor");
        moneyText.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        moneyText.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var moneyPos = o.CreateChild("Money Anchor");
        moneyPos.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // Nobody touches the stick: the tests move the player by hand or set the stick's state.
        var stickObject = s.CreateObject("Stick", isUI: true);
        stickObject.SetActive(false);
        Stick = stickObject.AddComponent<FixedJoystick>();

        Player = o.AddComponent<Player>();
        Player.carryItemPos = carry.Transform;
        Player.moneyTextPos = moneyText.Transform;
        Player.moneyPos = moneyPos.Transform;
        Player.startPos = StartPos;
        Move = o.AddComponent<PlayerMove>();
        Move.joystick = Stick;
    }

    private void BuildCan(Scene s, Vector3 at)
    {
        var bin = s.CreateObject("Garbage Can");
        bin.Transform.Position = at;
        Circle(WorldCanvas(bin));
        var volume = bin.CreateChild("Volume");
        volume.Tag = "GarbageCan";
        volume.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Trigger(volume, new Vector3(2.4f, 2f, 2.4f));
        Can = bin.AddComponent<GarbageCan>();
        var throwPoint = bin.CreateChild("Throw Point").Transform;
        throwPoint.LocalPosition = new Vector3(0f, 0.3f, 0f);
        Dm.garbagePos = throwPoint;
    }

    private void BuildAttendantTemplate()
    {
        var root = AiPre.Root;
        root.AddComponent<AIAttendant>();
        root.AddComponent<NavAgent>().speed = 4f;
        root.AddComponent<Rigidbody>().isKinematic = true;
        Capsule(root, 0.3f, 1.8f);
        root.AddComponent<Animator>().layers.Add("HandLayer");
        var canvas = WorldCanvas(root);
        canvas.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        Circle(canvas);
        var carry = root.CreateChild("Carry");
        carry.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        var moneyText = root.CreateChild("Money Text Anchor");
        moneyText.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var ai = root.GetComponent<AIAttendant>()!;
        ai.carryItemPos = carry.Transform;
        ai.moneyTextPos = moneyText.Transform;
    }

    private void BuildMoneyTextTemplate()
    {
        var root = MoneyTextPre.Root;
        root.AddComponent<MoneyText>();
        root.CreateChild("Label", isUI: true).AddComponent<Label>();
    }

    /// <summary>
    /// A facility of one kind at a spot on the floor, with a counter volume and a pick point
    /// inside it. Its grid is <paramref name="cells"/> items in one row and one layer.
    /// </summary>
    public Facility AddFacility(DemandType type, Vector3 at, float height = 0.2f, int cells = 10, float produceTime = 0.05f)
    {
        var itemPre = new ObjectTemplate($"{type} item");
        var data = itemPre.Root.AddComponent<ItemData>();
        data.type = type;
        data.height = height;
        data.width = 0.3f;
        data.length = 0.3f;

        Facility facility = null!;
        Scene.Build(s =>
        {
            var o = s.CreateObject($"{type} Facility {built++}");
            o.Transform.Position = at;
            var circle = Circle(WorldCanvas(o), filled: false);
            var put = o.CreateChild("Put").Transform;
            put.LocalPosition = new Vector3(0f, 1f, 1.5f);
            var counter = o.CreateChild("Counter");
            counter.Tag = "Counter";
            counter.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Trigger(counter, new Vector3(2f, 2f, 2f));
            var pick = o.CreateChild("Pick").Transform;
            pick.LocalPosition = Vector3.Zero;

            facility = o.AddComponent<Facility>();
            facility.type = type;
            facility.itemPre = itemPre;
            facility.row = 1;
            facility.column = cells;
            facility.layer = 1;
            facility.produceTime = produceTime;
            facility.putPos = put;
            facility.pickTriggerPos = pick;
            facility.img_Circle = circle;
            facility.sprite = new Sprite(type.ToString());
        });

        var list = new List<Facility>(Dm.facilities) { facility };
        Dm.facilities = list.ToArray();
        Dm.facilityPosDict[type] = facility.pickTriggerPos;
        return facility;
    }

    /// <summary>A row volume (tag "Row") at a spot on the floor, with <paramref name="seats"/> seats in it.</summary>
    public RowManagement AddRow(Vector3 at, int seats)
    {
        RowManagement row = null!;
        Scene.Build(s =>
        {
            var o = s.CreateObject($"Row {built++}");
            o.Tag = "Row";
            o.Transform.Position = at + new Vector3(0f, 1f, 0f);
            Trigger(o, new Vector3(4f, 2f, 1f));
            row = o.AddComponent<RowManagement>();
            for (int i = 0; i < seats; i++)
            {
                var seat = o.CreateChild($"Seat {i}");
                seat.Transform.LocalPosition = new Vector3(-1.5f + i, -0.5f, 0f);
                var chair = seat.AddComponent<Chair>();
                chair.normal_SitPos = seat.Transform;
                chair.vip_SP_1 = seat.Transform;
                chair.vip_SP_2 = seat.Transform;
            }
        });
        return row;
    }

    /// <summary>A passenger seated on a seat of the row, asking for nothing yet.</summary>
    public Passenger Seat(RowManagement row, int seat)
    {
        var p = SeatedPassenger(Scene, PassengerPre, row.chairs[seat], Plane);
        row.passengerList.Add(p);
        return p;
    }

    /// <summary>Opens a demand as the registry would: the passenger asks and joins the waiting list of its kind.</summary>
    public void Ask(Passenger p, DemandType type)
    {
        p.haveRequest = true;
        p.demandType = type;
        p.finishLevel = 3;
        Waiting(type).Add(p);
    }

    public List<Passenger> Waiting(DemandType type) => type switch
    {
        DemandType.Juice => Dm.juiceDemandList,
        DemandType.Food => Dm.foodDemandList,
        DemandType.Blanket => Dm.blanketDemandList,
        _ => Dm.medicineDemandList,
    };

    /// <summary>A piece of garbage dropped on the floor and registered, as a passenger drops it.</summary>
    public ItemData DropGarbage(Vector3 at)
    {
        var o = Scene.Instantiate(GarbagePre, at + new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        var item = o.GetComponent<ItemData>()!;
        Dm.garbageDemandList.Add(item);
        return item;
    }

    // ---- running ----

    /// <summary>Lets the facility fill its grid while the player stands away.</summary>
    public void Stock(Facility facility)
    {
        for (int i = 0; i < 2000 && !facility.isFull; i++) Step();
        Assert.True(facility.isFull);
    }

    public void PutPlayer(Vector3 at)
    {
        Player.Transform.Position = at;
    }

    public static int Frames(float seconds) => FramesIn(seconds, Frame);

    /// <summary>Local heights of the carried items, bottom first.</summary>
    public static float[] Heights(List<ItemData> pile)
    {
        var h = new float[pile.Count];
        for (int i = 0; i < h.Length; i++) h[i] = pile[i].Transform.LocalPosition.Y;
        return h;
    }
}
