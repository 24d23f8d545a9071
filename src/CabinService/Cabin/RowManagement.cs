namespace CabinService.Cabin;

using CabinService.Platform;

/// <summary>
/// A row of seats with its trigger volume. Attendants walking through it look at the row's
/// seated passengers for open demands.
/// </summary>
public sealed class RowManagement : Component
{
    public Chair[] chairs = [];

    /// <summary>Passengers seated in this row.</summary>
    public List<Passenger> passengerList = new();

    protected override void OnCreate() => chairs = GetComponentsInChildren<Chair>();

    public bool ContainChair(Chair chair)
    {
        foreach (var c in chairs)
        {
            if (ReferenceEquals(c, chair)) return true;
        }
        return false;
    }

    public bool HaveRequest()
    {
        foreach (var p in passengerList)
        {
            if (p.haveRequest) return true;
        }
        return false;
    }
}
