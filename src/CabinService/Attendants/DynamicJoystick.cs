namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// A stick that appears under the finger and is dragged along once the finger goes beyond
/// <see cref="moveThreshold"/>.
/// </summary>
public sealed class DynamicJoystick : Joystick
{
    public float moveThreshold = 1f;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void OnFirstFrame()
    {
        MoveThreshold = moveThreshold;
        base.OnFirstFrame();
        background.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.SceneObject.SetActive(true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude > moveThreshold)
        {
            // Drag the background along so the finger stays just past the threshold.
            background.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        }
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
