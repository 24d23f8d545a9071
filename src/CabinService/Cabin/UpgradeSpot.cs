namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Util;

/// <summary>
/// An airplane's upgrade spot: while the player stands in it, money flies to it in chunks the
/// way it does to a lock spot, and each time a level's price is paid that level is bought and
/// its effect holds for this airplane from then on. The levels come in a fixed order
/// (<see cref="stepKinds"/>), dearer as they go; the sign tells the next one and what it gives.
/// One level per visit: after a purchase the player steps off before the next one takes money;
/// and the player has to stand on the spot for <see cref="standTime"/> before it takes any, so
/// walking across it on the way to a counter buys nothing.
/// </summary>
/// <remarks>
/// Layout the spot expects, as a lock spot's: a canvas among its children holding the buy button,
/// the labels (price first, then title and effect) and the player's trigger volume
/// (<see cref="coll"/>), and a kinematic rigid body on the spot itself.
/// </remarks>
public sealed class UpgradeSpot : Component, IPaySpot
{
    /// <summary>The most a single flying chunk carries, as at the lock spots.</summary>
    private const int MaxChunk = 100;

    /// <summary>Pause between the last chunk landing and the level taking effect.</summary>
    private const float LevelDelay = 0.2f;

    /// <summary>What each level, in the order they are sold, makes better.</summary>
    public UpgradeKind[] stepKinds = [];

    /// <summary>The price of each level, in the order they are sold.</summary>
    public int[] stepPrices = [];

    /// <summary>What one level of each kind adds: a share of the walking speed, items, a share of the galley's pace, of the passengers' patience, of the crew's speed.</summary>
    public float walkPerLevel = 0.08f;
    public int carryPerLevel = 1;
    public float galleyPerLevel = 0.15f;
    public float patiencePerLevel = 0.12f;
    public float crewPerLevel = 0.1f;

    /// <summary>Seconds the player stands on the spot before money starts to fly.</summary>
    public float standTime = 0.4f;

    /// <summary>Seconds the player has stood on the spot in this visit.</summary>
    public float standTimer;

    /// <summary>Levels bought so far.</summary>
    public int bought;

    /// <summary>Money still to be paid for the next level.</summary>
    public int price;

    public Label txt_Price = null!;
    public Label txt_Title = null!;
    public Label txt_Effect = null!;

    /// <summary>The buy button; money flies to it and it faces the camera.</summary>
    public Transform btn_Buy = null!;

    public Canvas canvas = null!;

    /// <summary>The player's trigger volume under the canvas.</summary>
    public Collider coll = null!;

    public bool isPlayerIn;

    /// <summary>A money chunk is in flight to this spot.</summary>
    public bool needMoneyChange;

    /// <summary>A level was just bought: the next one waits until the player steps off.</summary>
    public bool waitForExit;

    private PlaneManager plane = null!;
    private GameManager gm = null!;
    private Camera? mainCamera;

    // The buy button turns again only when the camera or the spot moved.
    [RuntimeOnly]
    private CameraFacing buttonFacing;

    /// <summary>Every level has been bought.</summary>
    public bool IsDone => bought >= stepKinds.Length;

    /// <summary>The full price of the next level; 0 once every level is bought.</summary>
    public int NextPrice => IsDone ? 0 : stepPrices[bought];

    /// <summary>Money paid so far towards the next level.</summary>
    public int Paid => NextPrice - price;

    /// <summary>Money paid at this spot in all: the levels bought and what is paid towards the next.</summary>
    public int TotalPaid
    {
        get
        {
            int n = Paid;
            for (int i = 0; i < bought && i < stepPrices.Length; i++) n += stepPrices[i];
            return n;
        }
    }

    /// <summary>What the next level makes better.</summary>
    public UpgradeKind NextKind => IsDone ? stepKinds[^1] : stepKinds[bought];

    /// <summary>Levels of a kind among the first <paramref name="steps"/> sold.</summary>
    public int Level(UpgradeKind kind, int steps)
    {
        int n = 0;
        for (int i = 0; i < steps && i < stepKinds.Length; i++)
            if (stepKinds[i] == kind) n++;
        return n;
    }

    /// <summary>Levels of a kind bought so far.</summary>
    public int Level(UpgradeKind kind) => Level(kind, bought);

    /// <summary>Levels of a kind on sale in all.</summary>
    public int MaxLevel(UpgradeKind kind) => Level(kind, stepKinds.Length);

    protected override void OnCreate()
    {
        plane = GetComponentInParent<PlaneManager>()!;
        btn_Buy = GetComponentInChildren<Button>(true)!.Transform;
        var labels = GetComponentsInChildren<Label>(true);
        txt_Price = labels[0];
        txt_Title = labels.Length > 1 ? labels[1] : labels[0];
        txt_Effect = labels.Length > 2 ? labels[2] : labels[0];
        canvas = GetComponentInChildren<Canvas>(true)!;
        coll = canvas.SceneObject.GetComponentInChildren<Collider>(true)!;
        if (price <= 0) price = NextPrice;
    }

    protected override void OnFirstFrame()
    {
        mainCamera = Camera.Main(Scene);
        canvas.worldCamera = mainCamera;
        gm = GameManager.instance;
        Apply();
        ShowSign(spaced: Paid > 0);
    }

    protected override void OnFrame()
    {
        if (IsDone) return;
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) buttonFacing.Face(btn_Buy, mainCamera.Transform.Position);
        // A player put away at the end of a flight leaves no trigger exit behind: a visit ends
        // with it too, or the spot would wait for a step off that never comes.
        var player = gm.player;
        if (player == null || !player.SceneObject.ActiveInHierarchy || player.isEndMove)
        {
            isPlayerIn = false;
            waitForExit = false;
            LetGo();
        }
        if (!isPlayerIn)
        {
            standTimer = 0f;
            return;
        }
        standTimer += Scene.Time.DeltaTime;
        if (standTimer < standTime || waitForExit || needMoneyChange || price < 1) return;
        // The same claim as the lock spots: one spot takes money at a time.
        int chunk = gm.ClaimChunk(this, price, MaxChunk);
        if (chunk < 1) return;
        needMoneyChange = true;
        gm.player.PayMoney(chunk, btn_Buy, this);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) isPlayerIn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        isPlayerIn = false;
        waitForExit = false;
        LetGo();
    }

    protected override void OnDisable()
    {
        // A parked airplane's spot is left behind; the player is no longer in it.
        isPlayerIn = false;
        waitForExit = false;
        LetGo();
    }

    private void LetGo()
    {
        if (gm != null && gm.payingSpot == this) gm.payingSpot = null;
    }

    public void GetMoney(int count)
    {
        price -= count;
        gm.money -= count;
        gm.moneyInFlight = Math.Max(0, gm.moneyInFlight - count);
        txt_Price.Text = NumberText.DollarsSpaced.Of(price);
        needMoneyChange = false;
        if (price <= 0)
        {
            // The last chunk may land after the player has stepped off: then the visit is over already.
            waitForExit = isPlayerIn;
            LetGo();
            Invoke(nameof(LevelUp), LevelDelay);
        }
    }

    /// <summary>The level just paid for takes effect, and the next one goes on sale.</summary>
    public void LevelUp()
    {
        if (IsDone) return;
        bought++;
        price = NextPrice;
        Apply();
        ShowSign(spaced: false);
        gm.MarkProgress();
    }

    /// <summary>
    /// Puts the spot back as a kept run left it: <paramref name="levels"/> bought and
    /// <paramref name="paid"/> of the next one's price taken. Before the spot's first frame.
    /// </summary>
    public void RestoreProgress(int levels, int paid)
    {
        bought = Math.Clamp(levels, 0, stepKinds.Length);
        price = NextPrice - Math.Clamp(paid, 0, NextPrice);
    }

    /// <summary>Sets what the levels bought give on the airplane, and hands it on to whoever is at work there now.</summary>
    public void Apply()
    {
        plane.walkScale = 1f + walkPerLevel * Level(UpgradeKind.Walking);
        plane.carryBonus = carryPerLevel * Level(UpgradeKind.Carrying);
        plane.galleyScale = 1f + galleyPerLevel * Level(UpgradeKind.Galley);
        plane.patienceScale = 1f + patiencePerLevel * Level(UpgradeKind.Patience);
        plane.crewScale = 1f + crewPerLevel * Level(UpgradeKind.Crew);
        foreach (var f in plane.dm.facilities)
            if (f != null) f.speedScale = plane.galleyScale;
        foreach (var ai in plane.am.aiList)
            if (ai != null) ai.TakeCrewSpeed();
        var g = gm ?? GameManager.instance;
        if (g != null && ReferenceEquals(g.airplane, plane)) plane.GivePlayerPace();
    }

    /// <summary>The sign's words for a kind: its name.</summary>
    public static string Title(UpgradeKind kind) => kind switch
    {
        UpgradeKind.Walking => "WALK SPEED",
        UpgradeKind.Carrying => "CARRY MORE",
        UpgradeKind.Galley => "FAST GALLEY",
        UpgradeKind.Patience => "PATIENCE",
        _ => "CREW SPEED",
    };

    /// <summary>What the next level of a kind gives, as the sign says it.</summary>
    public string Effect(UpgradeKind kind) => kind switch
    {
        UpgradeKind.Walking => $"+{Percent(walkPerLevel)}% walking",
        UpgradeKind.Carrying => $"+{carryPerLevel} to carry",
        UpgradeKind.Galley => $"+{Percent(galleyPerLevel)}% making",
        UpgradeKind.Patience => $"+{Percent(patiencePerLevel)}% waiting",
        _ => $"+{Percent(crewPerLevel)}% crew walk",
    };

    private static int Percent(float share) => (int)MathF.Round(share * 100f);

    private void ShowSign(bool spaced)
    {
        if (IsDone)
        {
            txt_Title.Text = "UPGRADES";
            txt_Effect.Text = "all bought";
            txt_Price.Text = "MAX";
            btn_Buy.SceneObject.SetActive(false);
            coll.Enabled = false;
            return;
        }
        var kind = NextKind;
        // Level numbers count each kind on its own: "WALK SPEED 2/4" is the second walking level of four.
        txt_Title.Text = $"{Title(kind)} {Level(kind) + 1}/{MaxLevel(kind)}";
        txt_Effect.Text = Effect(kind);
        txt_Price.Text = spaced ? NumberText.DollarsSpaced.Of(price) : NumberText.Dollars.Of(price);
    }
}
