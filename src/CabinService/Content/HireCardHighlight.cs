namespace CabinService.Content;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Tween;
using CabinService.UI;

/// <summary>Lights a hire card up while the player can afford it and the airplane has room for another attendant.</summary>
public sealed class HireCardHighlight : Component
{
    public UIAttendantCard card = null!;

    /// <summary>The colour tween of the card's panel.</summary>
    public TweenColor colour = null!;

    [RuntimeOnly] private bool shown;

    public bool Shown => shown;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        var plane = gm.airplane;
        bool want = !card.IsLock && gm.money >= card.price && plane.currentAICount < plane.maxAICount;
        if (want == shown) return;
        shown = want;
        colour.State = want;
    }
}
