namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Util;

/// <summary>
/// A spot the player pays at by standing in it: a lock spot or an upgrade spot. While the spot
/// asks for money, one chunk at a time flies from the player to its buy button, taken from the
/// balance only when it lands; the price label counts down; and when the price is paid the spot
/// lets another one take money and does what it was paid for (<see cref="PricePaid"/>).
/// </summary>
/// <remarks>
/// Layout the spot expects: a canvas among its children holding the buy button and the player's
/// trigger volume (<see cref="coll"/>), and a kinematic rigid body on the spot itself, so that the
/// trigger calls of that child volume reach this component.
/// </remarks>
public abstract class PaySpot : Component
{
    /// <summary>The most a single flying chunk carries.</summary>
    private const int MaxChunk = 100;

    /// <summary>Money still to be paid.</summary>
    public int price
    {
        get => owed;
        set
        {
            if (owed == value) return;
            owed = value;
            NotifyChanged();
        }
    }

    private int owed;

    // Those who keep an eye on many spots (the coins, the celebration, the flight record) look at
    // them only after one of them changed, instead of at all of them every frame.
    [RuntimeOnly]
    private Action? changed;

    /// <summary>Calls <paramref name="watcher"/> whenever the price (or a lock spot's lock) changes.</summary>
    public void Watch(Action watcher) => changed += watcher;

    public void Unwatch(Action watcher) => changed -= watcher;

    protected void NotifyChanged() => changed?.Invoke();

    public Label txt_Price = null!;

    /// <summary>The buy button; money flies to it and it faces the camera.</summary>
    public Transform btn_Buy = null!;

    public Canvas canvas = null!;
    public GameManager gm = null!;

    /// <summary>The player's trigger volume under the canvas.</summary>
    public Collider coll = null!;

    /// <summary>A money chunk is in flight to this spot.</summary>
    public bool needMoneyChange;

    public bool isPlayerIn;

    // Looked up once: searching the scene for the camera every frame would cost a walk and garbage.
    private Camera? mainCamera;

    // The buy button turns again only when the camera or the spot moved.
    [RuntimeOnly]
    private CameraFacing buttonFacing;

    /// <summary>Finds the buy button, the canvas and the player's volume among the children.</summary>
    protected void FindPayParts()
    {
        btn_Buy = GetComponentInChildren<Button>(true)!.Transform;
        canvas = GetComponentInChildren<Canvas>(true)!;
        coll = canvas.SceneObject.GetComponentInChildren<Collider>(true)!;
    }

    protected override void OnFirstFrame()
    {
        mainCamera = Camera.Main(Scene);
        canvas.worldCamera = mainCamera;
        gm = GameManager.instance;
    }

    /// <summary>Turns the buy button to the camera, as long as the spot asks for money.</summary>
    protected void FaceCamera()
    {
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) buttonFacing.Face(btn_Buy, mainCamera.Transform.Position);
    }

    /// <summary>Sends the next chunk on its way, unless one is in flight, nothing is owed or another spot holds the claim.</summary>
    protected void PayNextChunk()
    {
        if (needMoneyChange || price < 1) return;
        // Only one spot takes money at a time: the first to claim it keeps it until the player steps out.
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
        if (other.CompareTag("Player")) EndVisit();
    }

    /// <summary>The player is no longer on the spot.</summary>
    protected virtual void EndVisit()
    {
        isPlayerIn = false;
        LetGo();
    }

    /// <summary>Lets another spot take money, if this one held the claim.</summary>
    protected void LetGo()
    {
        if (gm != null && gm.payingSpot == this) gm.payingSpot = null;
    }

    /// <summary>A chunk of <paramref name="count"/> arrived: it is taken from the balance only now.</summary>
    public void GetMoney(int count)
    {
        price -= count;
        gm.money -= count;
        gm.moneyInFlight = Math.Max(0, gm.moneyInFlight - count);
        txt_Price.Text = NumberText.DollarsSpaced.Of(price);
        needMoneyChange = false;
        if (price > 0) return;
        LetGo();
        PricePaid();
    }

    /// <summary>The last chunk of the price has landed.</summary>
    protected abstract void PricePaid();
}
