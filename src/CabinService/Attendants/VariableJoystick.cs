/*
 * Moves and shows the stick's background according to the mode, leaving the rest of the input
 * handling to the base class. Fixed keeps it visible at the position recorded on the first frame.
 * The other modes hide it until a press, place it at the press point and hide it again on release;
 * Dynamic also drags it after a long pull.
 */
namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>A stick that can be switched between fixed, floating and dynamic placement.</summary>
public sealed class VariableJoystick : Joystick
{
    public float moveThreshold = 1f;
    public JoystickType joystickType = JoystickType.Fixed;

    /// <summary>The background's anchored position at the first frame.</summary>
    public Vector2 fixedPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Must be recorded before SetMode, which writes it back in Fixed mode and would otherwise
        // move the background to zero.
        fixedPosition = background.AnchoredPosition;
        SetMode(joystickType);
    }

    public void SetMode(JoystickType joystickType)
    {
        this.joystickType = joystickType;
        if (joystickType == JoystickType.Fixed)
        {
            background.AnchoredPosition = fixedPosition;
            background.SceneObject.SetActive(true);
        }
        else
        {
            background.SceneObject.SetActive(false);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.SceneObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed) background.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold)
        {
            // Only the excess over the threshold shifts the background: magnitude 1.5, threshold 1
            // and radius 100 give 50 units along the pull.
            background.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        }
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
