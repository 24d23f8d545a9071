namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.FX;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Ends every purchase with a shower of coins and a sound: over a lock spot the moment it
/// unlocks, over an upgrade spot the moment a level is bought, and over the player the moment an
/// attendant is hired. A new airplane is the big purchase of a run and gets more: a fanfare,
/// confetti over the coins and a banner.
/// </summary>
public sealed class UnlockCelebration : Component
{
    /// <summary>Every lock spot of every airplane.</summary>
    public LockItem[] spots = [];

    /// <summary>The coin effect; its particle systems play once per unlock.</summary>
    public FXUtils coins = null!;

    /// <summary>Where the coins leave from, above the spot's origin.</summary>
    public Vector3 burstOffset = new(0f, 1.2f, 0f);

    /// <summary>Every airplane, for the attendants hired on any of them; the coins of a hire fly over <see cref="player"/>.</summary>
    public PlaneManager[] planes = [];
    public Transform? player;

    /// <summary>Played with each burst; may be unset.</summary>
    public Audio.AudioData? sound;

    /// <summary>The new airplane's confetti, played with the coins over its spot; may be unset.</summary>
    public FXUtils? confetti;

    /// <summary>Played in place of <see cref="sound"/> when a new airplane is bought; may be unset.</summary>
    public Audio.AudioData? airplaneSound;

    /// <summary>Where the new airplane's banner shows, and what it says; may be unset.</summary>
    public UI.UIPopTip? popTip;
    public string airplaneText = "NEW AIRPLANE!";

    [RuntimeOnly] private bool[] wasLocked = [];
    [RuntimeOnly] private int[] hired = [];
    [RuntimeOnly] private int[] upgraded = [];
    // A spot's lock changed since the last look at them all.
    [RuntimeOnly] private bool spotsChanged;
    [RuntimeOnly] private Action? onSpotChanged;

    /// <summary>Unlocks celebrated so far.</summary>
    public int Bursts { get; private set; }

    /// <summary>New airplanes celebrated so far (also counted in <see cref="Bursts"/>).</summary>
    public int AirplaneBursts { get; private set; }

    protected override void OnFirstFrame()
    {
        wasLocked = new bool[spots.Length];
        for (int i = 0; i < spots.Length; i++) wasLocked[i] = spots[i].isLock;
        onSpotChanged ??= SpotChanged;
        foreach (var s in spots) s.Watch(onSpotChanged);
        hired = new int[planes.Length];
        upgraded = new int[planes.Length];
        for (int i = 0; i < planes.Length; i++)
        {
            hired[i] = planes[i].currentAICount;
            upgraded[i] = planes[i].upgrades?.bought ?? 0;
        }
    }

    protected override void OnDestroy()
    {
        if (onSpotChanged is null) return;
        foreach (var s in spots)
            if (s is not null) s.Unwatch(onSpotChanged);
    }

    private void SpotChanged() => spotsChanged = true;

    protected override void OnFrame()
    {
        if (spotsChanged)
        {
            spotsChanged = false;
            for (int i = 0; i < spots.Length; i++)
            {
                bool locked = spots[i].isLock;
                if (wasLocked[i] && !locked) Burst(spots[i]);
                wasLocked[i] = locked;
            }
        }
        for (int i = 0; i < planes.Length; i++)
        {
            int n = planes[i].currentAICount;
            if (n > hired[i] && player != null) Burst(player.Position);
            hired[i] = n;
            var upgrades = planes[i].upgrades;
            if (upgrades == null) continue;
            if (upgrades.bought > upgraded[i]) Burst(upgrades.Transform.Position);
            upgraded[i] = upgrades.bought;
        }
    }

    private void Burst(LockItem spot)
    {
        var at = PayPoint(spot);
        if (spot.type != LockType.Airplane)
        {
            Burst(at, sound);
            return;
        }
        AirplaneBursts++;
        Burst(at, airplaneSound ?? sound);
        if (confetti != null)
        {
            confetti.Transform.Position = at + burstOffset;
            confetti.PlayOnce();
        }
        if (popTip != null) popTip.AddPureText(airplaneText);
    }

    private void Burst(Vector3 at) => Burst(at, sound);

    private void Burst(Vector3 at, Audio.AudioData? with)
    {
        Bursts++;
        coins.Transform.Position = at + burstOffset;
        coins.PlayOnce();
        with?.Play(at);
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
