namespace CabinService.Attendants;

using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Animation;

/// <summary>
/// What the steps every attendant shares — carrying, handing over, throwing garbage, parking —
/// need to reach on the player and on a hired attendant alike.
/// </summary>
internal interface IAttendant
{
    CarriedPile Pile { get; }

    Animator Anim { get; }

    /// <summary>The pile has no room left; handing an item over clears it.</summary>
    bool IsFull { set; }

    /// <summary>Where thrown garbage flies: the can of the attendant's airplane.</summary>
    Transform Bin { get; }

    /// <summary>The next piece of the pile to throw into the can, or null when none is left.</summary>
    ItemData? NextGarbage();

    /// <summary>A piece from <see cref="NextGarbage"/> is on its way to the can.</summary>
    void Thrown(ItemData item);

    /// <summary>The throw ran out of garbage: the attendant is free to start another one.</summary>
    void ThrowEnded();
}
