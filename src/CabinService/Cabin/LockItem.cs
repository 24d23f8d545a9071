namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Util;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// A lock spot: while the player stands in it, money flies from the player to it in chunks
/// until the price is paid; then it unlocks a group of seats, a facility or the next airplane.
/// </summary>
/// <remarks>
/// Layout the spot expects: a canvas among its children holding the buy button, the price label
/// and the player's trigger volume (<see cref="coll"/>), found before any canvas of the guarded
/// seats or facility; and a kinematic rigid body on the spot itself, so that the trigger calls of
/// that child volume reach this component. The airplane spot keeps that volume off until
/// <see cref="CanUnlock"/>, which is what keeps the player from paying there too early.
/// </remarks>
public sealed class LockItem : Component, IPaySpot
{
    /// <summary>The most a single flying chunk carries.</summary>
    private const int MaxChunk = 100;

    /// <summary>Pause between the last chunk landing and the unlock.</summary>
    private const float UnlockDelay = 0.2f;

    public LockType type;
    public bool isLock = true;

    /// <summary>Money still to be paid.</summary>
    public int price;

    /// <summary>Shown once unlocked.</summary>
    public SceneObject unlockGo = null!;

    /// <summary>Shown while locked.</summary>
    public SceneObject lockImg = null!;

    /// <summary>Padlock shown while the airplane spot cannot be bought yet.</summary>
    public SceneObject img_Lock = null!;

    public Label txt_Price = null!;

    /// <summary>The buy button; money flies to it and it faces the camera.</summary>
    public Transform btn_Buy = null!;

    public Chair[] chairs = [];
    public Facility? facility;
    public Canvas canvas = null!;
    public GameManager gm = null!;

    /// <summary>The player's trigger volume under the canvas; off while the airplane spot is not buyable.</summary>
    public Collider coll = null!;

    /// <summary>A money chunk is in flight to this spot.</summary>
    public bool needMoneyChange;

    /// <summary>For the airplane spot: the plane that replaces the current one.</summary>
    public PlaneManager? nextAirplane;

    public bool isPlayerIn;

    // The editor-set price, so that what has been paid towards it can be told and restored.
    private int fullPrice;

    // The airplane spot was made buyable before its first frame (a restored run).
    private bool buyable;

    /// <summary>Money paid so far towards the price.</summary>
    public int Paid => fullPrice - price;

    // Looked up once: searching the scene for the camera every frame would cost a walk and garbage.
    private Camera? mainCamera;

    // The buy button turns again only when the camera or the spot moved.
    [RuntimeOnly]
    private CameraFacing buttonFacing;

    protected override void OnCreate()
    {
        fullPrice = price;
        btn_Buy = GetComponentInChildren<Button>(true)!.Transform;
        if (type == LockType.Facility)
        {
            facility = GetComponentInChildren<Facility>(true)!;
            facility.isLock = isLock;
        }
        else if (type == LockType.Chair)
        {
            chairs = GetComponentsInChildren<Chair>(true);
            foreach (var chair in chairs) chair.isLock = isLock;
        }
        txt_Price = GetComponentInChildren<Label>(true)!;
        canvas = GetComponentInChildren<Canvas>(true)!;
        coll = canvas.SceneObject.GetComponentInChildren<Collider>(true)!;
    }

    protected override void OnFirstFrame()
    {
        mainCamera = Camera.Main(Scene);
        canvas.worldCamera = mainCamera;
        gm = GameManager.instance;
        if (isLock)
        {
            unlockGo.SetActive(false);
            lockImg.SetActive(true);
            txt_Price.Text = NumberText.Dollars.Of(price);
        }
        else
        {
            unlockGo.SetActive(true);
            lockImg.SetActive(false);
        }
        if (type == LockType.Airplane && !buyable)
        {
            btn_Buy.SceneObject.SetActive(false);
            coll.Enabled = false;
            img_Lock.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (!isLock) return;
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) buttonFacing.Face(btn_Buy, mainCamera.Transform.Position);
        if (!isPlayerIn || needMoneyChange || price < 1) return;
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
        if (!other.CompareTag("Player")) return;
        isPlayerIn = false;
        LetGo();
    }

    protected override void OnDisable() => LetGo();

    /// <summary>Lets another spot take money, if this one held the claim.</summary>
    private void LetGo()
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
        if (price <= 0)
        {
            LetGo();
            Invoke(nameof(UnlockItem), UnlockDelay);
        }
    }

    public void UnlockItem()
    {
        isLock = false;
        unlockGo.SetActive(true);
        lockImg.SetActive(false);
        switch (type)
        {
            case LockType.Airplane:
                gm.isGetNextPlane = true;
                break;
            case LockType.Facility:
                facility!.UnlockItem();
                break;
            case LockType.Chair:
                foreach (var chair in chairs) chair.isLock = false;
                break;
        }
        // The plane checks whether its next airplane may be bought now.
        gm.airplane.UnlockItem();
        gm.MarkProgress();
    }

    /// <summary>The full price of the spot, as set in the editor.</summary>
    public int FullPrice => fullPrice;

    /// <summary>
    /// Puts the spot back as a kept run left it: bought, or with <paramref name="paid"/> of its
    /// price already taken. Only before the spot's first frame, which shows the matching state.
    /// </summary>
    public void RestoreProgress(bool unlocked, int paid)
    {
        if (!unlocked)
        {
            price = fullPrice - Math.Clamp(paid, 0, fullPrice);
            return;
        }
        isLock = false;
        price = 0;
        if (type == LockType.Facility && facility != null) facility.isLock = false;
        else if (type == LockType.Chair)
        {
            foreach (var chair in chairs) chair.isLock = false;
        }
    }

    /// <summary>Makes the airplane spot buyable; other spots are always buyable.</summary>
    public void CanUnlock()
    {
        if (type != LockType.Airplane) return;
        buyable = true;
        coll.Enabled = true;
        btn_Buy.SceneObject.SetActive(true);
        img_Lock.SetActive(false);
    }
}
