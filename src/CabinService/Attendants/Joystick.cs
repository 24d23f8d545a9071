namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// The on-screen stick: a press and drag on its area becomes an input vector of length at most
/// one, and the handle follows the finger within the background. A press counts only when it
/// began while the player may operate, and the game can force the current press to end.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Handle travel as a fraction of the background's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Input lengths at or below this count as no input.</summary>
    public float deadZone;

    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;

    public RectTransform background = null!;
    public RectTransform handle = null!;
    public RectTransform baseRect = null!;
    public Canvas canvas = null!;
    public Camera? cam;

    /// <summary>The current input, length at most one.</summary>
    public Vector2 input;

    /// <summary>A press is held that began while the player could operate.</summary>
    public bool isControl;

    /// <summary>Pointer record of that press, or null.</summary>
    public PointerEventData? data;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    protected override void OnFirstFrame() => throw new NotImplementedException();

    public virtual void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();

    public void OnDrag(PointerEventData eventData) => throw new NotImplementedException();

    public virtual void OnPointerUp(PointerEventData eventData) => throw new NotImplementedException();

    /// <summary>Applies the dead zone and caps the input length at one.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam) => throw new NotImplementedException();

    /// <summary>Ends the current press as if the finger were lifted, and forgets it.</summary>
    public void ControlClear() => throw new NotImplementedException();

    /// <summary>A screen point in the background's anchored coordinates.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition) => throw new NotImplementedException();

    private float SnapFloat(float value, AxisOptions snapAxis) => throw new NotImplementedException();
}
