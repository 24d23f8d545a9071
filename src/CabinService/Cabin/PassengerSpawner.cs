namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Chooses the seats of a flight and creates its passengers here: walking in one by one on the
/// first flight of a run, already seated on later ones. Leaving passengers walk back here.
/// </summary>
public sealed class PassengerSpawner : Component
{
    /// <summary>Seconds between two passengers walking in on the first flight.</summary>
    private const float SpawnInterval = 0.5f;

    /// <summary>The airplane's open-seat list itself, so choosing a seat takes it out of the airplane's list.</summary>
    public List<Chair> seatPickList = new();

    /// <summary>Chosen seats in the order chosen; passenger i sits in seat i.</summary>
    public List<Chair> orderedSeatList = new();

    private ManagerVars vars = null!;

    protected override void OnCreate() => vars = ManagerVars.GetResources();

    public void StartBoarding()
    {
        var gm = GameManager.instance;
        // Sharing the list (not copying it) is what leaves the airplane holding only the empty seats.
        seatPickList = gm.airplane.unlockChairList;
        for (int n = 0; n < gm.passenger; n++)
        {
            // More passengers than open seats cannot be seated; the rest simply stay at home.
            if (seatPickList.Count == 0) break;
            int a = Scene.Random.Range(0, seatPickList.Count);
            orderedSeatList.Add(seatPickList[a]);
            seatPickList.RemoveAt(a);
        }

        if (gm.isFirstGame) StartRoutine(SpawnPassenger());
        else CreatePassenger();
    }

    /// <summary>Timed routine: one walking passenger every half second.</summary>
    public IEnumerator<Wait> SpawnPassenger()
    {
        for (int i = 0; i < orderedSeatList.Count; i++)
        {
            var p = NewPassenger();
            p.GotoSeat(orderedSeatList[i]);
            Register(p);
            yield return Wait.Seconds(SpawnInterval);
        }

        // Nobody will sit down to report the cabin ready, so report it here or boarding never ends.
        if (orderedSeatList.Count == 0) GameManager.instance.airplane.PassengerInPosition();
    }

    public void CreatePassenger()
    {
        for (int i = 0; i < orderedSeatList.Count; i++)
        {
            Scene.Log.Info("Board");
            var p = NewPassenger();
            p.IntoPosition(orderedSeatList[i]);
            Register(p);
        }
    }

    public void DataClear()
    {
        seatPickList.Clear();
        orderedSeatList.Clear();
    }

    private Passenger NewPassenger()
    {
        var pres = vars.passengerPres;
        var template = pres[Scene.Random.Range(0, pres.Length)];
        var o = Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        return o.GetComponent<Passenger>()!;
    }

    private static void Register(Passenger p) => GameManager.instance.airplane.passengerList.Add(p);
}
