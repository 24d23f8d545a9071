namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Services;
using CabinService.Platform.UI;

/// <summary>A screen area whose touches show the click circle at the touch point.</summary>
public sealed class UIClickCircleArea : Component, IPointerDownHandler
{
    public UIClickCircle clickCircle = null!;
    public HapticPattern hapticType = HapticPattern.Selection;

    private RectTransform rectTransform = null!;

    protected override void OnFirstFrame() => rectTransform = SceneObject.RectTransform!;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Screen-space area: no camera in the conversion.
        Scene.UI.ScreenPointToLocalPointInRectangle(rectTransform, eventData.Position, null, out var local);
        clickCircle.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        clickCircle.Show();
        CabinService.Game.HapticManager.Instance.Trigger(hapticType);
    }
}
