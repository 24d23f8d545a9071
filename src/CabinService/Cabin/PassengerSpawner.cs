namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Chooses the seats of a flight and creates its passengers here: walking in one by one on the
/// first flight of a run, already seated on later ones. Leaving passengers walk back here.
/// </summary>
public sealed class PassengerSpawner : Component
{
    /// <summary>The airplane's open-seat list itself, so choosing a seat takes it out of the airplane's list.</summary>
    public List<Chair> seatPickList = new();

    /// <summary>Chosen seats in the order chosen; passenger i sits in seat i.</summary>
    public List<Chair> orderedSeatList = new();

    private ManagerVars vars = null!;

    protected override void OnCreate() => vars = ManagerVars.GetResources();

    public void StartBoarding() => throw new NotImplementedException();

    /// <summary>Timed routine: one walking passenger every half second.</summary>
    public IEnumerator<Wait> SpawnPassenger() => throw new NotImplementedException();

    public void CreatePassenger() => throw new NotImplementedException();

    public void DataClear()
    {
        seatPickList.Clear();
        orderedSeatList.Clear();
    }
}
