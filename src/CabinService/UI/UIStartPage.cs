namespace CabinService.UI;

using CabinService.Game;
using CabinService.Platform;

/// <summary>The start page, with the take-off button that starts a flight.</summary>
public sealed class UIStartPage : Component
{
    /// <summary>Starts a flight of the current airplane.</summary>
    public void Btn_TakeOff()
    {
        var gm = GameManager.instance;
        var plane = gm.airplane;
        if (!gm.isFirstGame) plane.ClearPassenger();
        UIGamePage.instance.InitData();
        plane.spawner.StartBoarding();
        if (gm.isFirstGame) CameraManager.instance.MoveToBoard();
        else CameraManager.instance.MoveToPlayer();
        plane.JourneyPreparation();
        UIHirePage.instance.SetDemand();
    }
}
