namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Platform.Services;
using CabinService.Platform.UI;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>A screen area whose touches show the click circle at the touch point.</summary>
public sealed class UIClickCircleArea : Component, IPointerDownHandler
{
    public UIClickCircle clickCircle = null!;
    public HapticPattern hapticType = HapticPattern.Selection;

    private RectTransform rectTransform = null!;

    protected override void OnFirstFrame() => throw new NotImplementedException();

    public void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();
}
