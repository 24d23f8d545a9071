namespace CabinService.UI;

using CabinService.Platform;

/// <summary>The start page, with the take-off button that starts a flight.</summary>
public sealed class UIStartPage : Component
{
    public void Btn_TakeOff() => throw new NotImplementedException();
}
