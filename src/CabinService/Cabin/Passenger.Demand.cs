namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform.UI;

/// <summary>The demand half of a passenger: asking, waiting, being served, dropping garbage.</summary>
public sealed partial class Passenger
{
    public bool haveRequest;
    public DemandType demandType;

    /// <summary>Patience of this passenger: the time over which its mood runs down.</summary>
    public float waitingTime;

    /// <summary>Patience left for the open demand; may go below zero.</summary>
    public float timer;

    /// <summary>Service level of the open demand: 3 quick, 2 slow, 1 very slow.</summary>
    public int finishLevel = 3;

    /// <summary>Item icon in the demand bubble.</summary>
    public Image img_Item = null!;

    /// <summary>The emoji's running punch animation, so a new one can replace it.</summary>
    public CabinService.Platform.Tweening.Tween? tween;

    public DemandManager demand = null!;

    public void DemandStart() => throw new NotImplementedException();

    public void DemandGeneration() => throw new NotImplementedException();

    public void DemandRealse(Player? player, AIAttendant? ai) => throw new NotImplementedException();

    public void ThrowGarbage() => throw new NotImplementedException();

    /// <summary>Per-frame countdown and mood while a demand is open.</summary>
    private void WaitingStep() => throw new NotImplementedException();
}
