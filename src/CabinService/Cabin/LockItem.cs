namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;

/// <summary>
/// A lock spot: while the player stands in it, money flies from the player to it in chunks
/// until the price is paid; then it unlocks a group of seats, a facility or the next airplane.
/// </summary>
public sealed class LockItem : Component
{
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

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) isPlayerIn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) isPlayerIn = false;
    }

    public void GetMoney(int count) => throw new NotImplementedException();

    public void UnlockItem() => throw new NotImplementedException();

    public void CanUnlock() => throw new NotImplementedException();
}
