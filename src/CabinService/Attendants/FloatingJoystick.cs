namespace CabinService.Attendants;

using CabinService.Platform.UI;

/// <summary>A stick whose background appears under the finger and hides on release.</summary>
public sealed class FloatingJoystick : Joystick
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        background.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The stick shows up under the finger even when the press itself is not taken, so the
        // touch always gets visible feedback.
        background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.SceneObject.SetActive(true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }
}
