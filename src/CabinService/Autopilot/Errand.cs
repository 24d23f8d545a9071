namespace CabinService.Autopilot;

using CabinService.Cabin;
using CabinService.Platform.Physics;

/// <summary>What the autopilot is walking for.</summary>
public enum ErrandKind
{
    None,

    /// <summary>Hand items to a waiting passenger: walk into the passenger's row.</summary>
    Serve,

    /// <summary>Take items at a facility's counter.</summary>
    Fill,

    /// <summary>Pick a piece of garbage up from the floor.</summary>
    Collect,

    /// <summary>Throw the pile into the garbage can.</summary>
    Throw,

    /// <summary>Pay at a lock spot.</summary>
    Buy,

    /// <summary>Linger at the hiring spot until the hire panel opens.</summary>
    Hire,

    /// <summary>Pay for the next level at the upgrade spot.</summary>
    Upgrade,

    /// <summary>Nothing to do: wait at a counter.</summary>
    Idle,
}

/// <summary>One errand: the trigger volume to stand in and what it is for.</summary>
internal struct Errand
{
    public Errand(ErrandKind kind, Collider target)
    {
        Kind = kind;
        Target = target;
    }

    public ErrandKind Kind;
    public Collider? Target;
    public Passenger? Passenger;
    public Facility? Facility;
    public ItemData? Item;
    public LockItem? Lock;
    public UpgradeSpot? Upgrade;

    /// <summary>Fill: items of the kind wanted on the pile. Throw: 1 to empty the whole pile, 0 for garbage only.</summary>
    public int Amount;
}
