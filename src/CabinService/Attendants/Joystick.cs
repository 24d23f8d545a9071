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

    protected override void OnFirstFrame()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;

        baseRect = SceneObject.RectTransform!;
        canvas = GetComponentInParent<Canvas>()!;
        if (canvas == null) Scene.Log.Error("The Joystick is not placed inside a canvas");

        // Centred anchors and pivots make the handle's anchored position an offset from the
        // background's centre, which is what the drag computes.
        var center = new Vector2(0.5f, 0.5f);
        background.Pivot = center;
        handle.AnchorMin = center;
        handle.AnchorMax = center;
        handle.Pivot = center;
        handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Whether a press at a screen point (pixels from the bottom-left) would steer: the player
    /// may operate and the topmost widget there belongs to a joystick. A press made for the
    /// keys or a gamepad goes down only where this holds, so it never lands on a button that
    /// happens to lie under it (the start page's take-off, a hire card, the pause overlay).
    /// </summary>
    public static bool SteersAt(Scene scene, Vector2 screen)
    {
        var gm = GameManager.instance;
        if (!EngineObject.Exists(gm) || !gm.canPlayerOperate) return false;
        var hit = scene.UI.Raycast(screen);
        return hit is not null && hit.SceneObject.GetComponentInParent<Joystick>() is not null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!GameManager.instance.canPlayerOperate) return;
        OnDrag(eventData);
        isControl = true;
        data = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!GameManager.instance.canPlayerOperate) return;

        cam = null;
        if (canvas.renderMode == CanvasRenderMode.ScreenSpaceCamera) cam = canvas.worldCamera;

        Vector2 centre = Scene.UI.WorldToScreenPoint(cam, background.Position);
        Vector2 radius = background.Size / 2f;
        input = (eventData.Position - centre) / (radius * canvas.ScaleFactor);

        if (axisOptions == AxisOptions.Horizontal) input.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0f;

        float magnitude = input.Length();
        Vector2 normalised = magnitude > 0f ? input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius, cam);
        handle.AnchoredPosition = input * radius * handleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
        isControl = false;
    }

    /// <summary>Applies the dead zone and caps the input length at one.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    /// <summary>Ends the current press as if the finger were lifted, and forgets it.</summary>
    public void ControlClear()
    {
        if (data is not null) OnPointerUp(data);
        data = null;
    }

    /// <summary>A screen point in the background's anchored coordinates.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (!Scene.UI.ScreenPointToLocalPointInRectangle(baseRect, screenPosition, cam, out var local)) return Vector2.Zero;
        Vector2 size = baseRect.Size;
        return local - background.AnchorMax * size + baseRect.Pivot * size;
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return value;

        if (axisOptions == AxisOptions.Both)
        {
            float angle = MathX.Angle(input, Vector2.UnitY);
            if (snapAxis == AxisOptions.Horizontal)
            {
                if (angle < 22.5f || angle > 157.5f) return 0f;
                return value > 0f ? 1f : -1f;
            }

            if (angle > 67.5f && angle < 112.5f) return 0f;
            return value > 0f ? 1f : -1f;
        }

        return value > 0f ? 1f : -1f;
    }
}
