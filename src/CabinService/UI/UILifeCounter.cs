/*
 * Assigning Count drives everything: the setter compares against the stored count, then stores and
 * writes the label.
 */
namespace CabinService.UI;

using System.Globalization;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

/// <summary>A counter label whose icon punches whenever the count drops.</summary>
public sealed class UILifeCounter : Component
{
    public Label text = null!;
    public TweenScale icon = null!;
    private int count;

    public int Count
    {
        get => count;
        set
        {
            // Must precede the store: 3 to 2 punches, a first 3 over the initial 0 does not.
            if (value < count) icon.ForceIn();
            count = value;
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
