namespace CabinService.Platform.UI;

/// <summary>
/// Marks a screen-space widget as a solid panel: world labels that fall under its rectangle are
/// hidden while it shows, so nothing of the world reads through the screen's panels. With
/// <see cref="liftLabels"/> the labels it covers move up above it instead (the joystick does
/// this, so the price it stands on stays readable while paying).
/// </summary>
public sealed class ScreenPanel : Component
{
    public bool liftLabels;
}
