/*
 * Builds a small flight scene in one constructor call and hands the test direct references to its
 * parts. RigOptions fixes the layout, and the FlightRig constructor then fills a single
 * Scene.Build callback in dependency order: planes and player before the camera that follows the
 * player, pages before the game state that points at them. One FakeServices instance serves as
 * haptics, analytics and social SDK, so their calls land in one ordered list. Ready adds the first
 * frame for tests that need started objects.
 */
namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;

/// <summary>How a <see cref="FlightRig"/> is laid out.</summary>
internal sealed class RigOptions
{
    public int OpenSeats = 10;
    /// <summary>
    /// Added after the open seats, so the cabin holds OpenSeats + LockedSeats chairs in total.
    /// </summary>
    public int LockedSeats;

    /// <summary>Whether the game state runs its own hooks; otherwise it is a dormant holder of fields.</summary>
    public bool LiveGame;

    /// <summary>
    /// When false, NextPlane stays null and so does the airplane lock's nextAirplane.
    /// </summary>
    public bool WithNextPlane;
    /// <summary>
    /// Copied into the fake services before the scene is built, so it is already the answer when
    /// game code first asks.
    /// </summary>
    public bool SocialInitialized;
    public int Money = 100;
    /// <summary>
    /// Number of demand slots on the game page; it is independent of how many kinds Selectable
    /// lists.
    /// </summary>
    public int Slots = 4;
    /// <summary>
    /// Each kind listed here needs an entry in FlightRig.Sprites, because BuildPlane looks its
    /// sprite up by key and an absent key throws. Garbage has no entry.
    /// </summary>
    public DemandType[] Selectable = [DemandType.Juice, DemandType.Food];
    public ulong Seed = 7;
}

/// <summary>
/// A small cabin built from engine objects: one airplane (optionally a second one to buy) with
/// rows of seats and camera viewpoints, the camera rig with two virtual cameras and the main
/// camera, the start, in-game, success and hire pages, a ground object and the game state.
/// The demand registry and the passengers stay on inactive objects: only their
/// fields and the calls the game flow makes reach them. The player starts inactive, as it
/// does before the first take-off.
/// </summary>
internal sealed class FlightRig : SceneRig
{
    public const float Dt = 1f / 60f;
    public const string SceneName = "Cabin A";

    /// <summary>
    /// One instance is installed under all three service roles, so a test can compare the order of
    /// calls across them.
    /// </summary>
    public FakeServices Services { get; } = new();
    /// <summary>
    /// Properties initialised with null! are assigned inside the Scene.Build callback, so they are
    /// usable from outside once the constructor returns, and inside it only after their own build
    /// step.
    /// </summary>
    public GameManager Gm { get; private set; } = null!;
    public PlaneManager Plane { get; private set; } = null!;
    public PlaneManager? NextPlane { get; private set; }
    public LockItem AirplaneLock { get; private set; } = null!;
    public CameraManager Cam { get; private set; } = null!;
    public VirtualCamera VcamMain { get; private set; } = null!;
    public VirtualCamera VcamWide { get; private set; } = null!;
    public Camera Main { get; private set; } = null!;
    public UIPage PageStart { get; private set; } = null!;
    public UIPage PageGame { get; private set; } = null!;
    public UIPage PageSucceeded { get; private set; } = null!;
    public UIGamePage GamePage { get; private set; } = null!;
    public UIHirePage HirePage { get; private set; } = null!;
    public TweenPosition HirePanel { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;
    /// <summary>
    /// Filled by BuildPages with one card per kind, Garbage included, whatever Selectable contains.
    /// </summary>
    public Dictionary<DemandType, UIAttendantCard> Cards { get; } = new();
    public Player Player { get; private set; } = null!;
    public SceneObject Ground { get; private set; } = null!;

    /// <summary>Inactive holder of components whose own hooks are not part of a test.</summary>
    public SceneObject Dormant { get; private set; } = null!;

    public Label TxtMoney { get; private set; } = null!;
    public Label TxtPassenger { get; private set; } = null!;
    public Label TxtVoyage { get; private set; } = null!;
    public Label TxtAI { get; private set; } = null!;
    public Slider SliderSatisfaction { get; private set; } = null!;
    public Slider SliderVoyage { get; private set; } = null!;
    public Image ImgFill { get; private set; } = null!;
    public SceneObject GoTip { get; private set; } = null!;
    public SceneObject[] SlotRoots { get; private set; } = [];
    public Image[] SlotIcons { get; private set; } = [];
    public Label[] SlotCounts { get; private set; } = [];

    /// <summary>
    /// Shared by all rigs, so a test can compare an icon's sprite by reference with the entry for
    /// its kind.
    /// </summary>
    public static readonly Dictionary<DemandType, Sprite> Sprites = new()
    {
        [DemandType.Juice] = new Sprite("juice"),
        [DemandType.Food] = new Sprite("food"),
        [DemandType.Blanket] = new Sprite("blanket"),
        [DemandType.Medicine] = new Sprite("medicine"),
    };

    /// <summary>
    /// These points are offsets from a plane's origin, not fixed world positions: BuildPlane adds
    /// the plane's own position. They equal world positions only for Plane A, which stands at zero.
    /// </summary>
    public static readonly Vector3 OverlookPos = new(0f, 10f, -5f);
    public static readonly Vector3 BoardPos = new(0f, 3f, -8f);
    public static readonly Vector3 FollowPos = new(0f, 6f, -6f);
    public static readonly Vector3 PlayerStartPos = new(1f, 0f, 2f);

    /// <summary>
    /// Null options mean defaults. The seed has to be read in the base call, before the body runs,
    /// so the fallback to a new RigOptions appears twice; both give the same values.
    /// </summary>
    public FlightRig(RigOptions? options = null, Action<FlightRig, Scene>? extra = null)
        : base(new Scene((options ?? new RigOptions()).Seed), Dt)
    {
        var o = options ?? new RigOptions();
        Scene.SetActiveSceneName(SceneName);
        // The services and the resource below are in place before Scene.Build populates the scene,
        // so components find them from their first hook on.
        Scene.Services.Haptics = Services;
        Scene.Services.Analytics = Services;
        Scene.Services.Social = Services;
        Services.Initialized = o.SocialInitialized;
        var aiPre = new ObjectTemplate("AI Attendant");
        aiPre.Root.AddComponent<AIAttendant>();
        // Copies of the template start inactive because its root is, which keeps hired attendants
        // from running until something activates them.
        aiPre.Root.SetActive(false);
        Scene.Resources.Register(ManagerVars.ResourceName, new ManagerVars { aiPre = aiPre });

        Scene.Build(s =>
        {
            // Created first because the airplane lock, and the game state when it is not live, are
            // hung beneath it and inherit its inactivity.
            Dormant = s.CreateObject("Dormant");
            Dormant.SetActive(false);

            Plane = BuildPlane(s, "Plane A", o.OpenSeats, o.LockedSeats, Vector3.Zero, o.Selectable);
            // Plane B stands 50 units along x, clear of the first cabin, with 12 open seats and
            // none locked whatever the seat options say.
            if (o.WithNextPlane) NextPlane = BuildPlane(s, "Plane B", 12, 0, new Vector3(50f, 0f, 0f), o.Selectable);
            var lockObj = Dormant.CreateChild("Airplane Lock");
            AirplaneLock = lockObj.AddComponent<LockItem>();
            AirplaneLock.type = LockType.Airplane;
            AirplaneLock.nextAirplane = NextPlane;
            Plane.lock_Airplane = AirplaneLock;

            // The player waits off stage until a journey preparation brings it in.
            var playerObj = s.CreateObject("Player");
            // Switched off before the components are added, so none of them wakes while the player
            // is only half assembled.
            playerObj.SetActive(false);
            playerObj.AddComponent<NavAgent>();
            playerObj.CreateChild("Model").AddComponent<Animator>();
            Player = playerObj.AddComponent<Player>();

            // Must follow the player's creation, since the camera manager is given the player's
            // transform.
            BuildCamera(s);
            BuildPages(s, o.Slots);

            Ground = s.CreateObject("Ground");

            // The live variant sits on an active object of its own; the other goes under Dormant,
            // where its hooks do not run and it only holds fields.
            var gmObj = o.LiveGame ? s.CreateObject("Game") : Dormant.CreateChild("Game");
            Gm = gmObj.AddComponent<GameManager>();
            Gm.airplane = Plane;
            Gm.player = Player;
            Gm.pageStart = PageStart;
            Gm.pageGame = PageGame;
            Gm.pageSucceeded = PageSucceeded;
            Gm.ground = Ground;
            Gm.money = o.Money;
            // A dormant game state runs no hook in which it could register itself, so the rig
            // registers it for code that looks up the singleton.
            if (!o.LiveGame) s.SetSingleton(Gm);

            // Runs last within the same build, so the callback can rely on the rig's properties
            // being set and can still add or change objects before the first frame.
            extra?.Invoke(this, s);
        });
    }

    /// <summary>A rig whose first frame has run, so every object has started.</summary>
    public static FlightRig Ready(RigOptions? options = null)
    {
        var rig = new FlightRig(options);
        // One step is enough to get past start-up, but it also advances the clock by Dt, so times
        // measured afterwards do not begin at zero.
        rig.Step(1);
        return rig;
    }

    /// <summary>
    /// Used for both planes, so everything it makes hangs below the new root and nothing is stored
    /// on the rig; the caller keeps the returned manager.
    /// </summary>
    private static PlaneManager BuildPlane(Scene s, string name, int openSeats, int lockedSeats, Vector3 at, DemandType[] selectable)
    {
        var root = s.CreateObject(name);
        root.Transform.Position = at;
        var plane = root.AddComponent<PlaneManager>();

        // Places a named child at the plane's position plus the offset. For Plane B at (50, 0, 0),
        // the board offset (0, 3, -8) gives (50, 3, -8).
        Transform Point(string n, Vector3 pos, Vector3 euler)
        {
            var t = root.CreateChild(n).Transform;
            t.Position = at + pos;
            t.EulerAngles = euler;
            return t;
        }

        plane.overlookPosition = Point("Overlook", OverlookPos, new Vector3(60f, 0f, 0f));
        plane.boardPosition = Point("Board", BoardPos, new Vector3(20f, 0f, 0f));
        plane.followPlayerPosition = Point("Follow", FollowPos, new Vector3(45f, 0f, 0f));
        plane.playerStartPositon = Point("Player Start", PlayerStartPos, new Vector3(0f, 90f, 0f));

        var cabin = root.CreateChild("Cabin");
        plane.chairParent = cabin.Transform;
        int total = openSeats + lockedSeats;
        SceneObject? row = null;
        for (int i = 0; i < total; i++)
        {
            // Each even index opens a new row, so rows hold two seats and an odd total leaves the
            // last with one. With 3 open and 2 locked seats, the rows hold seats 0-1, 2-3 and 4;
            // seats 3 and 4 are locked, so the middle row is mixed.
            if (i % 2 == 0)
            {
                row = cabin.CreateChild($"Row {i / 2}");
                row.Tag = "Row";
                row.AddComponent<RowManagement>();
            }
            // The row cannot be null here: index 0 is even, so the first pass creates one.
            var seat = row!.CreateChild($"Seat {i}").AddComponent<Chair>();
            // Locked seats come last, as the back rows of a cabin do.
            seat.isLock = i >= openSeats;
        }

        // The crew stays dormant: the game flow only reads their fields and calls their clean-ups.
        var crew = root.CreateChild("Crew");
        crew.SetActive(false);
        root.CreateChild("Spawner").AddComponent<PassengerSpawner>();
        // The AI manager runs: hiring goes through it. Its attendants are made from an inactive
        // template, so they stay parked until a journey sends them out.
        var am = root.CreateChild("AI").AddComponent<AIManager>();
        // Two idle spots are provided, both left at the default position of a new child.
        am.idlePositions = [root.CreateChild("Idle 0").Transform, root.CreateChild("Idle 1").Transform];
        var dm = crew.CreateChild("Demand").AddComponent<DemandManager>();
        foreach (var kind in selectable)
        {
            // Kind and sprite are appended together, so the same index in both lists refers to the
            // same demand.
            dm.selectableDemandList.Add(kind);
            dm.spriteList.Add(Sprites[kind]);
        }
        return plane;
    }

    private void BuildCamera(Scene s)
    {
        var rig = s.CreateObject("Camera Rig");
        Cam = rig.AddComponent<CameraManager>();
        var main = rig.CreateChild("VC Main");
        // Set one unit back so that the two virtual cameras do not share a position and a test can
        // tell which one is in use.
        main.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        VcamMain = main.AddComponent<VirtualCamera>();
        VcamWide = rig.CreateChild("VC Wide").AddComponent<VirtualCamera>();
        Cam.vcams.Add(new CameraInfo { name = "Main", cam = VcamMain });
        Cam.vcams.Add(new CameraInfo { name = "Wide", cam = VcamWide });
        // Has to match a name in the vcams list above.
        Cam.curVCamName = "Main";
        Cam.player = Player.Transform;

        Main = ScenePieces.MainCamera(s, Vector3.Zero);
        Cam.main = Main;
    }

    private void BuildPages(Scene s, int slots)
    {
        PageStart = s.CreateObject("Start Page", true).AddComponent<UIPage>();
        PageStart.SceneObject.AddComponent<UIStartPage>();
        PageSucceeded = s.CreateObject("Succeeded Page", true).AddComponent<UIPage>();

        var gameObj = s.CreateObject("Game Page", true);
        PageGame = gameObj.AddComponent<UIPage>();
        GamePage = gameObj.AddComponent<UIGamePage>();
        // Adds a named UI child to the game page. The assignments below store the same instance in
        // the page's field and the rig's property, so a test reads exactly the widget the page
        // writes to.
        T Widget<T>(string n) where T : Component, new() => gameObj.CreateChild(n, true).AddComponent<T>();
        GamePage.txt_Money = TxtMoney = Widget<Label>("Money");
        GamePage.txt_Passenger = TxtPassenger = Widget<Label>("Passengers");
        GamePage.slider_Satisfaction = SliderSatisfaction = Widget<Slider>("Satisfaction");
        GamePage.img_Fill = ImgFill = Widget<Image>("Fill");
        GamePage.go_Tip = GoTip = gameObj.CreateChild("Tip", true);
        GamePage.txt_Voyage = TxtVoyage = Widget<Label>("Voyage");
        GamePage.slider_Voyage = SliderVoyage = Widget<Slider>("Voyage Bar");
        GamePage.txt_AI = TxtAI = Widget<Label>("AI");
        SlotRoots = new SceneObject[slots];
        SlotIcons = new Image[slots];
        SlotCounts = new Label[slots];
        // The three arrays run in parallel: index k gives the root, icon and count label of one
        // slot.
        for (int k = 0; k < slots; k++)
        {
            SlotRoots[k] = gameObj.CreateChild($"Slot {k}", true);
            SlotIcons[k] = SlotRoots[k].CreateChild("Icon", true).AddComponent<Image>();
            SlotCounts[k] = SlotRoots[k].CreateChild("Count", true).AddComponent<Label>();
        }
        GamePage.go_Demand = SlotRoots;
        GamePage.img_Demand = SlotIcons;
        GamePage.txt_DemandCount = SlotCounts;

        // The hire panel is a root object of its own rather than a child of the game page, which
        // reaches it only through its hirePanel field.
        var panel = s.CreateObject("Hire Panel", true);
        HirePanel = panel.AddComponent<TweenPosition>();
        // Out means 2000 units below the resting place, in means zero; each move takes 0.2 s, or
        // 12 frames of Dt.
        HirePanel.valueOut = new Vector3(0f, -2000f, 0f);
        HirePanel.valueIn = Vector3.Zero;
        HirePanel.timeIn = 0.2f;
        HirePanel.timeOut = 0.2f;
        HirePage = panel.AddComponent<UIHirePage>();
        BackButton = panel.CreateChild("Back", true).AddComponent<Button>();
        HirePage.btn_Back = BackButton;
        GamePage.hirePanel = HirePanel;
        // The same for each card, and above the default Money of 100, so a test about affordable
        // hiring has to raise the money first.
        int price = 150;
        foreach (var kind in new[] { DemandType.Juice, DemandType.Food, DemandType.Blanket, DemandType.Medicine, DemandType.Garbage })
        {
            var cardObj = panel.CreateChild($"Card {kind}", true);
            var card = cardObj.AddComponent<UIAttendantCard>();
            card.type = kind;
            card.price = price;
            // The hire button must stay the card's first child, because HireButton finds it by
            // index 0.
            cardObj.CreateChild("Hire", true).AddComponent<Button>();
            card.txt_Type = cardObj.CreateChild("Type", true).AddComponent<Label>();
            card.txt_Price = cardObj.CreateChild("Price", true).AddComponent<Label>();
            card.img_Lock = cardObj.CreateChild("Lock", true);
            Cards[kind] = card;
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the scene clock has reached <paramref name="time"/>.</summary>
    public void RunUntil(double time, float dt = 0.01f)
    {
        while (Scene.Time.Time < time - 1e-9) Scene.Step(dt);
    }

    /// <summary>A passenger of the current flight, registered on the airplane in spawning order.</summary>
    public Passenger AddPassenger(string name, bool seated = true)
    {
        // Parented to Dormant, so the passenger's own hooks do not run and its state changes only
        // through the test or calls from the game flow.
        var p = Dormant.CreateChild(name).AddComponent<Passenger>();
        p.isInPosition = seated;
        // Registration goes to Plane, not NextPlane, even if the game has moved on to the second
        // airplane.
        Plane.passengerList.Add(p);
        return p;
    }

    /// <summary>
    /// Throws for a kind that has no card, and depends on the child order set up in BuildPages.
    /// </summary>
    public Button HireButton(DemandType kind) => Cards[kind].Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
}
