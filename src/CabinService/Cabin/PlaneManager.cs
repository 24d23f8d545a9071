namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// One airplane: its seats and rows, lock spots, passenger spawner, AI attendants and demand
/// registry, with the per-airplane tuning and camera viewpoints. Fixes each flight's passenger
/// count, prepares the journey, and sends the passengers out when it is over.
/// </summary>
public sealed class PlaneManager : Component
{
    /// <summary>This airplane ends the first flight of a run when its last passenger walks out.</summary>
    public bool isFirstGame = true;

    public Transform overlookPosition = null!;
    public Transform boardPosition = null!;
    public Transform followPlayerPosition = null!;
    public Transform playerStartPositon = null!;

    public int currentAICount;
    public int maxAICount = 4;
    public float passengerSpeed = 2.5f;
    public float playerSpeed = 3f;
    public int playerCarryCount = 8;
    public int aiCarryCount = 6;

    public Transform chairParent = null!;

    /// <summary>Every active seat under <see cref="chairParent"/>, in hierarchy order.</summary>
    public Chair[] chairs = [];

    /// <summary>Open seats of this flight; the spawner takes its seats out of this very list.</summary>
    public List<Chair> unlockChairList = new();

    public LockItem[] lockItems = [];

    /// <summary>The lock spot that buys the next airplane.</summary>
    public LockItem lock_Airplane = null!;

    public PassengerSpawner spawner = null!;
    public AIManager am = null!;
    public DemandManager dm = null!;

    /// <summary>Passengers of the current flight, in spawning order.</summary>
    public List<Passenger> passengerList = new();

    /// <summary>The last journey's passengers, destroyed at the next take-off if still there.</summary>
    public Passenger[] passengerDestroyList = [];

    private Routine? leaveRoutine;

    protected override void OnCreate() => throw new NotImplementedException();

    public void GetChair() => throw new NotImplementedException();

    public void JourneyPreparation() => throw new NotImplementedException();

    public void PassengerInPosition() => throw new NotImplementedException();

    public void PassengerStartDemand() => throw new NotImplementedException();

    public void JourneyOver() => throw new NotImplementedException();

    /// <summary>Timed routine: sends the passengers out one by one, then settles the flight.</summary>
    public IEnumerator<Wait> PassengerLeave() => throw new NotImplementedException();

    public void PassengerOut(bool isLast) => throw new NotImplementedException();

    public void UnlockItem() => throw new NotImplementedException();

    public void ClearPassenger() => throw new NotImplementedException();
}
