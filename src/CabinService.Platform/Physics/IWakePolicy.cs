namespace CabinService.Platform.Physics;

/// <summary>
/// What a <see cref="WakeList{T}"/> sweep asks about each item. A struct implements it, so that
/// the sweep, run every step, calls straight into the world's checks.
/// </summary>
internal interface IWakePolicy<in T>
{
    /// <summary>Whether the item still belongs to the list's world.</summary>
    bool InWorld(T item);

    /// <summary>Whether a step would do nothing with the item.</summary>
    bool Sleeps(T item);
}
