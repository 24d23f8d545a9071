namespace CabinService.Content;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// Announces each flight on the pop tip stack as it takes off ("LEVEL N STARTS", N counting
/// the flights of the run), and cheers the player's first unlock and first hire once each.
/// </summary>
public sealed class FlightTips : Component
{
    public const string FirstUnlockText = "FIRST UNLOCK!";
    public const string FirstHireText = "FIRST CREW HIRED!";

    public UIPopTip popTip = null!;

    /// <summary>Every lock spot of every airplane.</summary>
    public LockItem[] spots = [];

    /// <summary>Every airplane, for the attendants hired on any of them.</summary>
    public PlaneManager[] planes = [];

    [RuntimeOnly] private bool[] lockedAtStart = [];
    [RuntimeOnly] private bool startPageWasIn;
    [RuntimeOnly] private int flights;
    [RuntimeOnly] private bool unlockCheered;
    [RuntimeOnly] private bool hireCheered;

    /// <summary>Take-offs announced so far.</summary>
    public int Flights => flights;

    /// <summary>The first unlock has been cheered.</summary>
    public bool UnlockCheered => unlockCheered;

    /// <summary>The first hire has been cheered.</summary>
    public bool HireCheered => hireCheered;

    /// <summary>Continues a kept run: the flights already flown and the cheers already given.</summary>
    public void RestoreProgress(int flightsFlown, bool unlockShown, bool hireShown)
    {
        flights = Math.Max(0, flightsFlown);
        unlockCheered = unlockShown;
        hireCheered = hireShown;
    }

    protected override void OnFirstFrame()
    {
        // Spots that are open from the start were never unlocked by the player.
        lockedAtStart = new bool[spots.Length];
        for (int i = 0; i < spots.Length; i++) lockedAtStart[i] = spots[i].isLock;
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        bool startIn = gm.pageStart.State;
        if (startPageWasIn && !startIn)
        {
            flights++;
            popTip.Add(PopTipType.Level, PopTipValue.Level(flights));
        }
        startPageWasIn = startIn;

        if (!unlockCheered && AnyUnlocked())
        {
            unlockCheered = true;
            popTip.AddPureText(FirstUnlockText);
        }
        if (!hireCheered && AnyHired())
        {
            hireCheered = true;
            popTip.AddPureText(FirstHireText);
        }
    }

    private bool AnyUnlocked()
    {
        for (int i = 0; i < spots.Length; i++)
            if (lockedAtStart[i] && !spots[i].isLock) return true;
        return false;
    }

    private bool AnyHired()
    {
        for (int i = 0; i < planes.Length; i++)
            if (planes[i].currentAICount > 0) return true;
        return false;
    }
}
