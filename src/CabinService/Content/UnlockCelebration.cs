namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.FX;
using CabinService.Platform;

/// <summary>
/// Throws a shower of coins over a lock spot the moment it unlocks: the coin effect moves to
/// the spot and plays once.
/// </summary>
public sealed class UnlockCelebration : Component
{
    /// <summary>Every lock spot of every airplane.</summary>
    public LockItem[] spots = [];

    /// <summary>The coin effect; its particle systems play once per unlock.</summary>
    public FXUtils coins = null!;

    /// <summary>Where the coins leave from, above the spot's origin.</summary>
    public Vector3 burstOffset = new(0f, 1.2f, 0f);

    [RuntimeOnly] private bool[] wasLocked = [];

    /// <summary>Unlocks celebrated so far.</summary>
    public int Bursts { get; private set; }

    protected override void OnFirstFrame()
    {
        wasLocked = new bool[spots.Length];
        for (int i = 0; i < spots.Length; i++) wasLocked[i] = spots[i].isLock;
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < spots.Length; i++)
        {
            bool locked = spots[i].isLock;
            if (wasLocked[i] && !locked) Burst(spots[i]);
            wasLocked[i] = locked;
        }
    }

    private void Burst(LockItem spot)
    {
        Bursts++;
        coins.Transform.Position = PayPoint(spot) + burstOffset;
        coins.PlayOnce();
    }

    /// <summary>Where the player stood to pay: the spot's volume on the floor, or the spot itself.</summary>
    private static Vector3 PayPoint(LockItem spot)
    {
        var volume = spot.coll;
        if (volume == null) return spot.Transform.Position;
        var p = volume.Transform.Position;
        return new Vector3(p.X, spot.Transform.Position.Y, p.Z);
    }
}
