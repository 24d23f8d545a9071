namespace CabinService.Platform.UI;

/// <summary>
/// A slider: a value in [minValue, maxValue] shown by a fill. A filled image shows the value as
/// its fill amount; any other fill image is stretched from the left by moving its right anchor.
/// The slider is for display: it takes no pointer input of its own.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public Image? fill;

    /// <summary>Invoked with the new value when <see cref="Value"/> changes.</summary>
    public WiredEvent<float> onValueChanged = new();

    private float value;

    /// <summary>The value, kept within the range; non-finite values are ignored.</summary>
    public float Value
    {
        get => value;
        set
        {
            if (!float.IsFinite(value)) return;
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            float v = Math.Clamp(value, lo, hi);
            bool changed = v != this.value;
            this.value = v;
            UpdateFill();
            if (changed) onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float NormalizedValue => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    protected internal override void OnEnable() => UpdateFill();

    private void UpdateFill()
    {
        if (fill is null || !fill) return;
        float n = NormalizedValue;
        if (fill.type == ImageType.Filled)
        {
            fill.FillAmount = n;
        }
        else if (fill.SceneObject.RectTransform is { } rt)
        {
            rt.AnchorMin = new System.Numerics.Vector2(0f, rt.AnchorMin.Y);
            rt.AnchorMax = new System.Numerics.Vector2(n, rt.AnchorMax.Y);
        }
    }
}
