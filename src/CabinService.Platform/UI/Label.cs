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

    // A number given by SetNumber, turned into text only when the text is read.
    [RuntimeOnly] private Func<int, string>? pendingFormat;
    [RuntimeOnly] private int pendingNumber;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get
        {
            if (pendingFormat is { } format)
            {
                pendingFormat = null;
                text = format(pendingNumber) ?? "";
            }
            return text;
        }
        set
        {
            pendingFormat = null;
            text = value ?? "";
        }
    }

    /// <summary>
    /// Shows <paramref name="format"/>(<paramref name="value"/>), formatted the first time the
    /// text is read rather than now: a counter that changes every few frames costs nothing while
    /// nobody draws it (a headless run), and at most one text per drawn frame otherwise.
    /// Reading <see cref="Text"/> always gives the formatted number; the raw <c>text</c> field
    /// may still hold the previous text until then.
    /// </summary>
    public void SetNumber(Func<int, string> format, int value)
    {
        ArgumentNullException.ThrowIfNull(format);
        pendingFormat = format;
        pendingNumber = value;
    }
}
