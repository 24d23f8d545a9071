namespace CabinService.Content;

using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Tween;

/// <summary>Rims a lock spot with a growing outline while the player stands in it paying.</summary>
public sealed class SpotHighlight : Component
{
    public LockItem spot = null!;

    /// <summary>The outline tween on the spot's locked look.</summary>
    public TweenOutlineWidth outline = null!;

    [RuntimeOnly] private bool shown;

    public bool Shown => shown;

    protected override void OnFrame()
    {
        bool want = spot.isLock && spot.isPlayerIn;
        if (want == shown) return;
        shown = want;
        outline.State = want;
    }
}
