namespace CabinService.Cabin;

using CabinService.Platform;

/// <summary>A chunk of money flying from the player to a lock spot; paid when it arrives.</summary>
public sealed class Money : Component
{
    private const float FlightTime = 0.1f;

    public int count;

    private PaySpot? receiver;
    private Action? onArrived;

    /// <summary>Flies to <paramref name="target"/> and pays <see cref="count"/> to <paramref name="item"/> on arrival.</summary>
    public void MoveToTarget(Transform target, PaySpot item)
    {
        receiver = item;
        Scene.Tweens.PlayMove(Transform, target.Position, FlightTime, onArrived ??= Arrive);
    }

    private void Arrive()
    {
        var item = receiver!;
        receiver = null;
        item.GetMoney(count);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // A chunk removed before it landed pays nothing, so it no longer holds money back either.
        if (receiver is null) return;
        receiver = null;
        var gm = CabinService.Game.GameManager.instance;
        if (gm != null) gm.moneyInFlight = Math.Max(0, gm.moneyInFlight - count);
    }
}
