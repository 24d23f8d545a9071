namespace CabinService.Platform.UI;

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

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
