namespace CabinService.Platform.UI;

/// <summary>
/// How a world-space canvas keeps readable on the screen: its height stays within a band of
/// pixels (given at a 960-pixel-tall screen, scaled with the screen) whatever its distance; it
/// stays inside the screen; labels of one <see cref="stackGroup"/> stack upward instead of
/// overlapping; with <see cref="behindCharacters"/> a character standing in front of it shows
/// through it. World canvases without this component are drawn as the camera sees them.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>Smallest and largest height of the canvas rectangle on a 960-pixel-tall screen.</summary>
    public float minPixels = 48f;
    public float maxPixels = 96f;

    /// <summary>
    /// Slid inside the screen while its middle is on it. Whatever this says, a label that is not
    /// <see cref="alwaysShown"/> is never drawn cut by the screen's edge: partly off the screen it
    /// is slid whole inside, and fades out as its place leaves the screen.
    /// </summary>
    public bool keepOnScreen = true;

    /// <summary>Labels with the same non-zero group do not overlap: a later one moves up above an earlier one.</summary>
    public int stackGroup;

    /// <summary>Fades where a nearer character covers it, as if drawn beneath the characters in front.</summary>
    public bool behindCharacters;

    /// <summary>
    /// Which label keeps its place where two would meet: higher first. A label that meets one
    /// placed before it, or a screen panel, moves the shortest way clear; one that finds no
    /// free place near enough gives way and is not drawn, unless it is <see cref="alwaysShown"/>.
    /// </summary>
    public int priority;

    /// <summary>Never gives way to other labels (a passenger's request must not disappear).</summary>
    public bool alwaysShown;
}
