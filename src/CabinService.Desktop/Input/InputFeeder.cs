namespace CabinService.Desktop.Input;

using System.Numerics;
using CabinService.Platform.Input;
using Raylib_cs;

/// <summary>
/// Feeds the window's mouse, touch and keys into a scene's <see cref="InputState"/> before
/// each frame. Positions go in as pixels from the bottom-left (Raylib's y runs down). One
/// pointer acts at a time: the mouse (or the first touch, which the window reports as
/// the mouse), or the <see cref="VirtualFinger"/> of the direction keys and the first
/// gamepad's stick, whichever pressed first. The pad's buttons stand for keys (see
/// <see cref="GamepadMap"/>). A click that the window library missed because its press and
/// release both came between two frames is fed as a press and a release in this frame, where
/// <see cref="Clicks"/> heard it (see <see cref="RawClicks.Missed"/>). A press is placed where the
/// window system says the pointer is when the library's place is behind (see
/// <see cref="PointerWatch"/>), so a first click without moving the mouse hits what it is over.
/// </summary>
internal sealed class InputFeeder
{
    private readonly bool[] keyDown = new bool[KeyMap.Keys.Length];
    private readonly VirtualFinger finger = new();
    private readonly Action<string> log;
    private readonly Func<Vector2, bool> steersAt;
    private bool mouseDown;
    private Vector2 lastMouse = new(float.NaN);
    private bool unavailable;
    private PadState pad;
    private bool padSeen;
    private readonly PointerWatch watch = new();
    private readonly Func<Vector2?> askWindowSystem;

    /// <summary>The button's presses as the window system reports them, if the host could open a watch on them.</summary>
    public RawClicks? Clicks { get; set; }

    /// <summary>The keys pressed since the last frame; read once a frame, before the host's own keys and <see cref="Feed"/>.</summary>
    public KeyTaps Taps { get; } = new();

    /// <param name="log">Where notes about the input devices go.</param>
    /// <param name="steersAt">Whether a press at a screen point would steer the joystick; the virtual finger presses only there.</param>
    public InputFeeder(Action<string> log, Func<Vector2, bool> steersAt)
    {
        this.log = log;
        this.steersAt = steersAt;
        askWindowSystem = PointerFromWindowSystem;
    }

    // The window system's pointer place, made relative to the window's drawing area.
    private Vector2? PointerFromWindowSystem()
    {
        if (Clicks is not { IsOpen: true } clicks || !clicks.PointerOnScreen(out var onScreen)) return null;
        return onScreen - Raylib.GetWindowPosition();
    }

    /// <summary>Reads the window and feeds <paramref name="input"/>; <paramref name="screen"/> is the window size in the pointer's units.</summary>
    public void Feed(InputState input, Vector2 screen, bool windowShown)
    {
        if (unavailable) return;
        try
        {
            pad = windowShown ? ReadPad() : PadState.None;
            FeedKeys(input, windowShown);
            FeedPointer(input, screen, windowShown);
        }
        catch (NotImplementedException)
        {
            unavailable = true;
            log("input: the input state is not wired yet; the window's input is ignored");
        }
    }

    private void FeedKeys(InputState input, bool windowShown)
    {
        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = windowShown && (Raylib.IsKeyDown(keys[i].Raylib) || GamepadMap.Holds(pad, keys[i].Game));
            bool tapped = windowShown && Taps.Pressed(keys[i].Raylib);
            KeyTaps.Feed(input, keys[i].Game, down, tapped, ref keyDown[i]);
        }
    }

    private PadState ReadPad()
    {
        const int first = 0;
        if (!Raylib.IsGamepadAvailable(first)) return PadState.None;
        if (!padSeen)
        {
            padSeen = true;
            log($"input: gamepad '{Raylib.GetGamepadName_(first)}' steers with its left stick; A takes off, Start pauses");
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(first, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(first, GamepadAxis.LeftY));
        return new PadState(stick,
            Raylib.IsGamepadButtonDown(first, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(first, GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(first, GamepadButton.LeftFaceUp),
            Raylib.IsGamepadButtonDown(first, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(first, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(first, GamepadButton.LeftFaceRight));
    }

    private static bool Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    private void FeedPointer(InputState input, Vector2 screen, bool windowShown)
    {
        bool button = windowShown && Raylib.IsMouseButtonDown(MouseButton.Left);
        // Read every frame, so the presses of a hidden or unfocused window never pile up for later.
        int reported = Clicks?.Read().Presses ?? 0;
        bool pressStarts = (button && !mouseDown) || reported > 0;
        var m = watch.Locate(Raylib.GetMousePosition(), pressStarts, pressStarts || button || mouseDown, askWindowSystem);
        var pos = new Vector2(m.X, screen.Y - m.Y);
        bool over = windowShown && m.X >= 0f && m.Y >= 0f && m.X < screen.X && m.Y < screen.Y;
        bool pressSeen = false;

        if (!finger.IsPressed)
        {
            if (button && !mouseDown)
            {
                mouseDown = true;
                pressSeen = true;
                input.PointerDown(pos);
            }
            else if (!button && mouseDown)
            {
                mouseDown = false;
                input.PointerUp(pos);
            }
            else if (pos != lastMouse && MathF.Abs(pos.X) < 1e6f)
            {
                input.PointerMove(pos);
            }
            lastMouse = pos;
            for (int n = RawClicks.Missed(reported, pressSeen, button, over); n > 0; n--)
            {
                input.PointerDown(pos);
                input.PointerUp(pos);
            }
        }

        bool up = windowShown && Held(KeyboardKey.W, KeyboardKey.Up);
        bool down = windowShown && Held(KeyboardKey.S, KeyboardKey.Down);
        bool left = windowShown && Held(KeyboardKey.A, KeyboardKey.Left);
        bool right = windowShown && Held(KeyboardKey.D, KeyboardKey.Right);
        bool held = up || down || left || right || GamepadMap.Steers(pad);
        var direction = VirtualFinger.KeyDirection(up, down, left, right) + GamepadMap.Direction(pad);
        // Asked only while a held key waits to press, so the steady frames do no raycast.
        bool mayPress = finger.IsPressed || !held || steersAt(VirtualFinger.Origin(screen));
        switch (finger.Update(held, direction, screen, blocked: mouseDown, mayPress))
        {
            case FingerAction.Down: input.PointerDown(finger.Position); break;
            case FingerAction.Move: input.PointerMove(finger.Position); break;
            case FingerAction.Up: input.PointerUp(finger.Position); break;
            default: break;
        }
    }
}
