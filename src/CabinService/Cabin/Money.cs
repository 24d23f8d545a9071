namespace CabinService.Cabin;

using CabinService.Platform;

/// <summary>A chunk of money flying from the player to a lock spot; paid when it arrives.</summary>
public sealed class Money : Component
{
    public int count;

    public void MoveToTarget(Transform target, LockItem item) => throw new NotImplementedException();
}
