namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;

/// <summary>
/// A simple, diligent player: fetches what the passengers ask for, walks it down the aisle,
/// picks garbage up and bins it, all through the finger on the stick. Used to play whole
/// flights the way a person would.
/// </summary>
public sealed class Attendant
{
    private readonly GameHarness h;

    public Attendant(GameHarness harness) => h = harness;

    private PlaneManager Plane => h.Airplane;

    /// <summary>The aisle nearest to <paramref name="x"/>: a wide body has two, each row block beside one.</summary>
    private float AisleNear(float x)
    {
        float best = Plane.Transform.Position.X;
        float bestD = float.PositiveInfinity;
        foreach (var c in Plane.chairs)
        {
            float d = MathF.Abs(c.rowPos.Position.X - x);
            if (d < bestD)
            {
                bestD = d;
                best = c.rowPos.Position.X;
            }
        }
        return best;
    }

    /// <summary>The nose-side edge of the rows: in front of it lies the open galley.</summary>
    private float GalleyEdge
    {
        get
        {
            float z = float.MinValue;
            foreach (var c in Plane.chairs) z = MathF.Max(z, c.rowPos.Position.Z);
            return z + 0.9f;
        }
    }

    /// <summary>Walks to a point, going along the aisle whenever either end lies among the rows.</summary>
    public bool GoTo(Vector3 target, float tolerance = 0.3f)
    {
        var here = h.Player.Transform.Position;
        float edge = GalleyEdge;
        float hereAisle = AisleNear(here.X);
        float targetAisle = AisleNear(target.X);
        if (here.Z < edge && MathF.Abs(here.X - hereAisle) > 0.35f && !h.WalkTo(new Vector3(hereAisle, 0f, here.Z), 0.25f, 6f)) return false;
        // From one aisle to the other through the galley.
        bool crossing = here.Z < edge && target.Z < edge && MathF.Abs(hereAisle - targetAisle) > 0.1f;
        if (crossing && !(h.WalkTo(new Vector3(hereAisle, 0f, edge), 0.3f, 15f) && h.WalkTo(new Vector3(targetAisle, 0f, edge), 0.3f, 10f))) return false;
        if (target.Z < edge || here.Z < edge)
        {
            float z = target.Z < edge ? target.Z : edge;
            float x = target.Z < edge ? targetAisle : hereAisle;
            if (here.Z >= edge && target.Z < edge && !h.WalkTo(new Vector3(x, 0f, edge), 0.3f, 10f)) return false;
            if (!h.WalkTo(new Vector3(x, 0f, z), 0.3f, 15f)) return false;
        }
        return h.WalkTo(target, tolerance, 10f);
    }

    private Passenger? FirstWaiting(Func<Passenger, bool> wanted)
    {
        foreach (var p in Plane.passengerList)
            if (p != null && p.haveRequest && wanted(p)) return p;
        return null;
    }

    /// <summary>Plays until the journey is over or the time runs out; true when the voyage completed.</summary>
    public bool PlayFlight(float maxSeconds = 240f)
    {
        double end = h.Scene.Time.Time + maxSeconds;
        while (h.Scene.Time.Time < end)
        {
            if (!h.Game.isInJourney) return h.Game.voyage >= 1f;
            Act();
        }
        return false;
    }

    private void Act()
    {
        var player = h.Player;
        var dm = Plane.dm;
        if (player.typeList.Contains(DemandType.Garbage))
        {
            GoTo(dm.garbagePos.Position, 0.25f);
            h.StepUntil(() => !player.typeList.Contains(DemandType.Garbage), 2f);
            return;
        }
        var serve = FirstWaiting(p => player.typeList.Contains(p.demandType));
        if (serve is not null)
        {
            GoTo(new Vector3(serve.targetChair.rowPos.Position.X, 0f, serve.targetChair.rowPos.Position.Z), 0.3f);
            h.StepUntil(() => !serve.haveRequest, 0.5f);
            return;
        }
        if (player.isFull)
        {
            // A full pile that nobody asks for blocks every counter: the bin takes it all.
            GoTo(dm.garbagePos.Position, 0.25f);
            h.StepUntil(() => player.itemList.Count == 0, 3f);
            return;
        }
        if (!player.isFull && dm.garbageDemandList.Count > 0 && dm.garbageDemandList[0] != null)
        {
            var g = dm.garbageDemandList[0];
            GoTo(g.Transform.Position, 0.15f);
            h.StepUntil(() => !dm.garbageDemandList.Contains(g), 1f);
            return;
        }
        var wanted = FirstWaiting(_ => true);
        if (wanted is not null && dm.facilityPosDict.TryGetValue(wanted.demandType, out var pick))
        {
            GoTo(pick.Position, 0.2f);
            var type = wanted.demandType;
            h.StepUntil(() => player.isFull || Count(type) >= Math.Max(1, Waiting(type)), 6f);
            return;
        }
        if (player.itemList.Count > 0 && FirstWaiting(_ => true) is null && !player.isFull)
        {
            // Nothing asked for yet: top the pile up at the busiest counter while waiting.
            if (dm.facilityPosDict.TryGetValue(dm.selectableDemandList[0], out var first)) GoTo(first.Position, 0.2f);
        }
        h.Run(0.25f);
    }

    private int Count(DemandType type)
    {
        int n = 0;
        foreach (var i in h.Player.itemList)
            if (i.type == type) n++;
        return n;
    }

    private int Waiting(DemandType type)
    {
        int n = 0;
        foreach (var p in Plane.passengerList)
            if (p != null && p.haveRequest && p.demandType == type) n++;
        return n;
    }
}
