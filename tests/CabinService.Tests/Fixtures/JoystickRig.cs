namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A phone screen with one overlay canvas and a stick on it: a full-screen touch area, a
/// background of 200 units centred on the screen and a handle inside it. The game state is
/// a dormant <see cref="GameManager"/> whose flags the test sets.
/// </summary>
public sealed class JoystickRig<T> : SceneRig
    where T : Joystick, new()
{
    public const float Frame = 1f / 60f;

    public GameManager gm { get; }
    public Canvas canvas { get; }
    public T stick { get; }
    public RectTransform background { get; }
    public RectTransform handle { get; }

    /// <param name="scale">Screen pixels per canvas unit.</param>
    /// <param name="configure">Sets the stick's fields before its first frame.</param>
    /// <param name="backgroundAnchor">Where the background sits on the canvas, if not at its default place.</param>
    public JoystickRig(float scale = 1f, Action<T>? configure = null, Vector2? backgroundAnchor = null)
        : base(new Scene(7), Frame)
    {
        gm = Dormant.Game(Scene);
        gm.canPlayerOperate = true;

        Scene.UI.ScreenSize = new Vector2(1080f, 1920f) * scale;
        var canvasObject = Scene.CreateObject("Canvas", isUI: true);
        canvas = canvasObject.AddComponent<Canvas>();

        var area = Scene.CreateObject("Joystick", canvasObject.Transform, isUI: true);
        area.RectTransform!.SizeDelta = new Vector2(1080f, 1920f);
        area.AddComponent<Image>();

        var bg = Scene.CreateObject("Background", area.Transform, isUI: true);
        background = bg.RectTransform!;
        if (backgroundAnchor is { } a)
        {
            background.AnchorMin = a;
            background.AnchorMax = a;
        }
        background.SizeDelta = new Vector2(200f, 200f);
        bg.AddComponent<Image>();

        var h = Scene.CreateObject("Handle", bg.Transform, isUI: true);
        handle = h.RectTransform!;
        handle.SizeDelta = new Vector2(100f, 100f);
        h.AddComponent<Image>().raycastTarget = false;

        stick = area.AddComponent<T>();
        stick.background = background;
        stick.handle = handle;
        configure?.Invoke(stick);
        Step();
    }

    /// <summary>Screen pixels of the screen's centre, where the background sits.</summary>
    public Vector2 Centre => Scene.UI.ScreenSize / 2f;

    /// <summary>Puts a finger down at an offset (screen pixels) from the centre.</summary>
    public void Press(Vector2 offset)
    {
        Scene.Input.PointerDown(Centre + offset);
        Step();
    }

    public void Drag(Vector2 offset)
    {
        Scene.Input.PointerMove(Centre + offset);
        Step();
    }

    public void Lift(Vector2 offset)
    {
        Scene.Input.PointerUp(Centre + offset);
        Step();
    }
}
