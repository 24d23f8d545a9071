namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Tween;

/// <summary>The feedback circle shown where the screen was touched: it fades and grows.</summary>
public sealed class UIClickCircle : Component
{
    public TweenAlpha tweenAlpha = null!;
    public TweenScale tweenScale = null!;

    /// <summary>Restarts the fade and the growth from the start.</summary>
    public void Show()
    {
        tweenAlpha.ForceIn();
        tweenScale.ForceIn();
    }
}
