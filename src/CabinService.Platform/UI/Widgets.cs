namespace CabinService.Platform.UI;

using CabinService.Platform.Rendering;

/// <summary>How a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases scale from a reference resolution (1080 × 1920
/// portrait by default), matching width and height by <see cref="matchWidthOrHeight"/>.
/// A world-space canvas is placed in the world by its transform.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public int sortingOrder;
    public System.Numerics.Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvas units to screen pixels (1 for world-space canvases).</summary>
    public float ScaleFactor => throw new NotImplementedException();
}

/// <summary>Base of drawn widgets: a colour and whether it takes pointer input.</summary>
public abstract class Graphic : Component
{
    public Rgba color = Rgba.White;
    public bool raycastTarget = true;
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>An image: a sprite tinted by the colour, optionally filled horizontally, vertically or radially.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;

    /// <summary>Fill amount, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }
}

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A text label, in screen or world space.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}

/// <summary>A slider: a value in [minValue, maxValue] shown by a fill.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public Image? fill;
    private float value;

    public float Value
    {
        get => value;
        set => this.value = float.IsFinite(value) ? Math.Clamp(value, minValue, maxValue) : this.value;
    }

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
}

/// <summary>A button: a click event, and whether it takes clicks.</summary>
public sealed class Button : Component
{
    public WiredEvent onClick = new();
    public bool interactable = true;
}

/// <summary>Alpha and input blocking for a UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Lays its active children out left to right.</summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing;
    public float paddingLeft;
    public float paddingRight;
    public bool childAlignCenter = true;

    /// <summary>Lays the children out now.</summary>
    public void RebuildNow() => throw new NotImplementedException();
}
