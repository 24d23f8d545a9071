namespace CabinService.Game;

/// <summary>
/// Kind of an item, a facility, a passenger's demand and of what an AI attendant serves.
/// <see cref="Garbage"/> marks dropped garbage and the garbage-collecting attendant;
/// <see cref="Empty"/> means no kind.
/// </summary>
public enum DemandType
{
    Juice = 0,
    Food = 1,
    Blanket = 2,
    Medicine = 3,
    Garbage = 4,
    Empty = 5,
}

/// <summary>What a lock spot unlocks when it is paid off.</summary>
public enum LockType
{
    Chair = 0,
    Facility = 1,
    Airplane = 2,
}

/// <summary>Seat class; first-class seats pay double.</summary>
public enum ChairType
{
    Normal = 0,
    First = 1,
}
