/*
 * Builds a small scene around one LockItem and lets a test move a player in and out of its
 * trigger. The constructor registers the money template and gives the game an airplane, builds the
 * player and the spot, hands the player to the game and runs one step. A test then calls StepIn or
 * StepOut, steps the scene, and reads the price label, the seats or the flying money. The two
 * moves only change a position, so their effect shows in the steps that follow.
 */
namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;
using static CabinService.Tests.Fixtures.ItemsRig;
using static CabinService.Tests.Fixtures.ScenePieces;

/// <summary>
/// One lock spot of two seats at the origin and a player that can step into its volume. The
/// player's own ticks are off (no joystick here); it only pays, as the spot asks it to.
/// </summary>
internal sealed class LockSpotRig : SceneRig
{
    /// <summary>
    /// The trigger is a 2-unit box around the spot at the origin, so it reaches x = 1 and a player
    /// at x = 10 is clear of it.
    /// </summary>
    public static readonly Vector3 Outside = new(10f, 0f, 0f);

    public LockItem Spot { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public Chair[] Seats { get; private set; } = [];
    /// <summary>
    /// Stays null unless the rig is built with LockType.Facility.
    /// </summary>
    public Facility? Facility { get; private set; }
    public GameManager Game { get; }

    public LockSpotRig(LockType type, int price, int money, bool locked = true)
        : base(NewScene(inJourney: true, money: money), Dt)
    {
        Game = Scene.Singleton<GameManager>()!;
        var moneyPre = new ObjectTemplate("Money");
        moneyPre.Root.AddComponent<Money>();
        // Registered before Scene.Build, so the money template is already there for components
        // that look it up as they start.
        Scene.Resources.Register(ManagerVars.ResourceName, new ManagerVars { moneyPre = moneyPre });
        Game.airplane = new PlaneManager();

        Scene.Build(s =>
        {
            var playerGo = s.CreateObject("Player");
            playerGo.Tag = "Player";
            playerGo.Transform.Position = Outside;
            var body = playerGo.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the player stays exactly where StepIn and StepOut put
            // it.
            body.isKinematic = true;
            body.useGravity = false;
            playerGo.AddComponent<CapsuleCollider>();
            var anim = s.CreateObject("Model", playerGo.Transform).AddComponent<Animator>();
            anim.layers.Add("HandLayer");
            var moneyPos = s.CreateObject("MoneyPos", playerGo.Transform);
            moneyPos.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            Player = playerGo.AddComponent<Player>();
            Player.moneyPos = moneyPos.Transform;
            Player.Enabled = false;

            var spotGo = s.CreateObject("Lock Spot");
            var spotBody = spotGo.AddComponent<Rigidbody>();
            spotBody.isKinematic = true;
            spotBody.useGravity = false;
            var canvas = WorldCanvas(spotGo);
            var button = s.CreateObject("Buy", canvas.Transform, isUI: true);
            button.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            button.AddComponent<Button>();
            s.CreateObject("Price", button.Transform, isUI: true).AddComponent<Label>();
            var volume = s.CreateObject("Volume", canvas.Transform);
            Trigger(volume, new Vector3(2f, 2f, 2f));
            var lockImg = s.CreateObject("Locked", spotGo.Transform);
            var padlock = s.CreateObject("Padlock", spotGo.Transform);
            var unlockGo = s.CreateObject("Unlocked", spotGo.Transform);
            var row = s.CreateObject("Row", unlockGo.Transform);
            row.AddComponent<RowManagement>();
            s.CreateObject("Seat A", row.Transform).AddComponent<Chair>();
            s.CreateObject("Seat B", row.Transform).AddComponent<Chair>();
            // Only this type gets a counter under the unlocked content. Its circle is created with
            // filled false, so the image keeps its default type.
            if (type == LockType.Facility)
            {
                var station = s.CreateObject("Facility", unlockGo.Transform);
                var put = s.CreateObject("PutPos", station.Transform);
                var circle = Circle(WorldCanvas(station, "Circle Canvas"), filled: false);
                Facility = station.AddComponent<Facility>();
                Facility.row = Facility.column = Facility.layer = 1;
                Facility.itemPre = ItemTemplate(DemandType.Blanket);
                Facility.putPos = put.Transform;
                Facility.img_Circle = circle;
            }

            // Added after its canvas, button, label and seats, so the hierarchy under the spot is
            // complete by then.
            Spot = spotGo.AddComponent<LockItem>();
            Spot.type = type;
            Spot.price = price;
            Spot.isLock = locked;
            Spot.unlockGo = unlockGo;
            Spot.lockImg = lockImg;
            Spot.img_Lock = padlock;
        });
        Game.player = Player;
        // The rig never fills chairs itself; this is the array the spot holds once Scene.Build has
        // returned.
        Seats = Spot.chairs;
        // The first step runs with the player still at Outside, so a test begins before any
        // contact with the spot.
        Step();
    }

    public string Label => Spot.txt_Price.Text;

    public void StepIn() => Player.Transform.Position = Vector3.Zero;

    public void StepOut() => Player.Transform.Position = Outside;

    /// <summary>Money chunks flying right now.</summary>
    public int ChunksInFlight()
    {
        // Counts root objects only: two chunks at the root and one parented to another object give
        // 2.
        int n = 0;
        foreach (var root in Scene.Roots)
            if (root.GetComponent<Money>() != null) n++;
        return n;
    }
}
