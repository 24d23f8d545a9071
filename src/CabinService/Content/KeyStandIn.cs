namespace CabinService.Content;

using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.UI;

/// <summary>
/// A second keyboard key for a button, on top of its own alt key: down and up only, exactly as
/// the button treats its alt key. The take-off button answers Space and Enter this way.
/// </summary>
public sealed class KeyStandIn : Component
{
    public UIButton button = null!;
    public Key key = Key.Enter;

    protected override void OnFrame()
    {
        if (key == Key.None || key == button.altKey) return;
        if (Scene.Input.GetKeyDown(key)) button.OnPointerDown(null);
        if (Scene.Input.GetKeyUp(key)) button.OnPointerUp(null);
    }
}
