namespace CabinService.Platform.Physics;

/// <summary>
/// A component whose <see cref="Component.OnTriggerStay"/> does nothing at all in some states (a
/// seated passenger among the rows it sits in) says so here, and while it does, the trigger
/// pass leaves its stay calls out. Every other call, and the order of all of them, stays as it was.
/// </summary>
public interface ITriggerStayFilter
{
    /// <summary>
    /// False only while a stay call would return at once, whatever the other collider: read
    /// just before each stay call would go out.
    /// </summary>
    bool WantsTriggerStay { get; }
}
