namespace CabinService.Platform.UI;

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

    /// <summary>Where the fill starts: 0 = left / bottom / top of the circle, 1 = right / top / ... as the renderer reads it.</summary>
    public int fillOrigin;

    /// <summary>A radial fill runs clockwise from its origin.</summary>
    public bool fillClockwise = true;

    private float fillAmount = 1f;

    /// <summary>Fill amount, kept in [0, 1]; non-finite values are ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }
}
