namespace CabinService.Platform.Physics;

using Jitter2.Collision;

/// <summary>Triggers never make contacts: they only report overlaps (see the trigger pass).</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && a.IsTrigger) return false;
        if (proxyB is ColliderShape b && b.IsTrigger) return false;
        return true;
    }
}
