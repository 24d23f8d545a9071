namespace CabinService.Cabin;

/// <summary>A spot money chunks fly to: a lock spot or an upgrade spot.</summary>
public interface IPaySpot
{
    /// <summary>A chunk of <paramref name="count"/> arrived: the spot takes it from the balance now.</summary>
    void GetMoney(int count);
}
