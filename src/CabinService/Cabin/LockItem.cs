namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Util;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A lock spot: while the player stands in it, money flies from the player to it in chunks
/// until the price is paid; then it unlocks a group of seats, a facility or the next airplane.
/// </summary>
/// <remarks>
/// Layout the spot expects, as every <see cref="PaySpot"/>'s, with the price label in the canvas
/// too, found before any canvas of the guarded seats or facility. The airplane spot keeps its
/// volume off until <see cref="CanUnlock"/>, which is what keeps the player from paying there too early.
/// </remarks>
public sealed class LockItem : PaySpot
{
    /// <summary>Pause between the last chunk landing and the unlock.</summary>
    private const float UnlockDelay = 0.2f;

    public LockType type;
    /// <summary>Still to be bought; a change is told to the spot's watchers.</summary>
    public bool isLock
    {
        get => locked;
        set
        {
            if (locked == value) return;
            locked = value;
            NotifyChanged();
        }
    }

    private bool locked = true;

    /// <summary>Shown once unlocked.</summary>
    public SceneObject unlockGo = null!;

    /// <summary>Shown while locked.</summary>
    public SceneObject lockImg = null!;

    /// <summary>Padlock shown while the airplane spot cannot be bought yet.</summary>
    public SceneObject img_Lock = null!;

    public Chair[] chairs = [];
    public Facility? facility;

    /// <summary>For the airplane spot: the plane that replaces the current one.</summary>
    public PlaneManager? nextAirplane;

    // The editor-set price, so that what has been paid towards it can be told and restored.
    private int fullPrice;

    // The airplane spot was made buyable before its first frame (a restored run).
    private bool buyable;

    /// <summary>Money paid so far towards the price.</summary>
    public int Paid => fullPrice - price;

    protected override void OnCreate()
    {
        fullPrice = price;
        FindPayParts();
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
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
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
        FaceCamera();
        if (isPlayerIn) PayNextChunk();
    }

    protected override void OnDisable() => LetGo();

    protected override void PricePaid() => Invoke(nameof(UnlockItem), UnlockDelay);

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
