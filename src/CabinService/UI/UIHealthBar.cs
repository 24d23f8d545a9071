namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>A bar on the slider of its own object; it remembers its value within 0 to 1.</summary>
public sealed class UIHealthBar : Component
{
    [RuntimeOnly] private Slider? slider;
    private float value;

    /// <summary>Stores the value clamped to 0 to 1 and hands the slider the value as given.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            slider ??= GetComponent<Slider>();
            slider!.Value = value;
        }
    }
}
