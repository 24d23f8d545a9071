namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Makes the pause overlay's volume bar take the pointer: pressing or dragging along it sets the
/// volume to that point of the bar, left end 0, right end 1. From the press to the release it is
/// one change of the settings, finished when the bar is let go.
/// </summary>
public sealed class UIVolumeSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UIPausePage page = null!;

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData);

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData);

    public void OnPointerUp(PointerEventData eventData) => page.EndVolumeDrag();

    private void SetFrom(PointerEventData e)
    {
        var rt = SceneObject.RectTransform;
        if (rt is null || !Scene.UI.ScreenPointToLocalPointInRectangle(rt, e.Position, null, out var local)) return;
        var r = rt.Rect;
        if (r.Width <= 0f) return;
        page.DragVolume((local.X - r.X) / r.Width);
    }
}
