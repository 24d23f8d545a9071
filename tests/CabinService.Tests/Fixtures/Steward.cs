namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;

/// <summary>
/// Single moves of a person playing, in cabin words: fetch at a counter, wait in the galley,
/// walk through a passenger's row, pick a piece of garbage up, stand at a spot. All of them
/// steer the player with the finger on the stick.
/// </summary>
public sealed class Steward
{
    private readonly GameHarness h;

    public Steward(GameHarness harness)
    {
        h = harness;
        Pilot = new Attendant(harness);
    }

    /// <summary>The diligent player of the fixtures, for playing whole stretches of a flight.</summary>
    public Attendant Pilot { get; }

    private PlaneManager Plane => h.Airplane;

    public static Vector3 Floor(Vector3 p) => p with { Y = 0f };

    public bool GoTo(Vector3 target, float tolerance = 0.25f) => Pilot.GoTo(Floor(target), tolerance);

    /// <summary>Where the player starts: open galley floor, in no row, counter or spot.</summary>
    public bool StandInGalley() => GoTo(Plane.playerStartPositon.Position, 0.2f);

    /// <summary>Stands at the counter of <paramref name="kind"/> until carrying <paramref name="count"/> of them.</summary>
    public bool Fetch(DemandType kind, int count, float maxSeconds = 15f)
    {
        if (!GoTo(Plane.dm.facilityPosDict[kind].Position, 0.2f)) return false;
        return h.StepUntil(() => Carried(kind) >= count || h.Player.isFull, maxSeconds) && Carried(kind) >= count;
    }

    /// <summary>Walks down the aisle into the row of <paramref name="passenger"/>.</summary>
    public bool WalkIntoRow(Passenger passenger) =>
        GoTo(new Vector3(passenger.targetChair.rowPos.Position.X, 0f, passenger.targetChair.rowPos.Position.Z), 0.3f);

    /// <summary>Serves one passenger: through its row, then waits for the hand-over.</summary>
    public bool Serve(Passenger passenger)
    {
        if (!WalkIntoRow(passenger)) return false;
        return h.StepUntil(() => !passenger.haveRequest, 1f);
    }

    public int Carried(DemandType kind)
    {
        int n = 0;
        foreach (var i in h.Player.itemList)
            if (i != null && i.type == kind) n++;
        return n;
    }

    /// <summary>The first passenger of this flight, in boarding order, who waits for <paramref name="kind"/>.</summary>
    public Passenger? Waiting(DemandType kind)
    {
        foreach (var p in Plane.passengerList)
            if (p != null && p.haveRequest && p.demandType == kind) return p;
        return null;
    }

    /// <summary>Stands in a lock spot's volume until it is bought.</summary>
    public bool Buy(LockItem spot, float maxSeconds = 20f)
    {
        if (!GoTo(spot.coll.Transform.Position, 0.2f)) return false;
        return h.StepUntil(() => !spot.isLock, maxSeconds);
    }

    /// <summary>Plays on until the start page is back after the journey.</summary>
    public bool FinishFlight(float maxSeconds = 300f)
    {
        Pilot.PlayFlight(maxSeconds);
        return h.StepUntil(() => h.Game.pageStart.State && !h.Game.isInJourney, 20f);
    }
}
