namespace CabinService.Desktop.Input;

using System.Numerics;
using CabinService.Platform.Input;
using Raylib_cs;

/// <summary>
/// Feeds the window's mouse, touch and keys into a scene's <see cref="InputState"/> before
/// each frame. Positions go in as pixels from the bottom-left (Raylib's y runs down). One
/// pointer acts at a time: the mouse (or the first touch, which the window reports as
/// the mouse), or the <see cref="VirtualFinger"/> of the direction keys, whichever pressed
/// first.
/// </summary>
internal sealed class InputFeeder
{
    private readonly bool[] keyDown = new bool[KeyMap.Keys.Length];
    private readonly VirtualFinger finger = new();
    private readonly Action<string> log;
    private bool mouseDown;
    private Vector2 lastMouse = new(float.NaN);
    private bool unavailable;

    public InputFeeder(Action<string> log) => this.log = log;

    /// <summary>Reads the window and feeds <paramref name="input"/>; <paramref name="screen"/> is the window size in the pointer's units.</summary>
    public void Feed(InputState input, Vector2 screen, bool windowShown)
    {
        if (unavailable) return;
        try
        {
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
            bool down = windowShown && Raylib.IsKeyDown(keys[i].Raylib);
            if (down == keyDown[i]) continue;
            keyDown[i] = down;
            if (down) input.KeyDown(keys[i].Game);
            else input.KeyUp(keys[i].Game);
        }
    }

    private static bool Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    private void FeedPointer(InputState input, Vector2 screen, bool windowShown)
    {
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, screen.Y - m.Y);
        bool button = windowShown && Raylib.IsMouseButtonDown(MouseButton.Left);

        if (!finger.IsPressed)
        {
            if (button && !mouseDown)
            {
                mouseDown = true;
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
        }

        bool up = windowShown && Held(KeyboardKey.W, KeyboardKey.Up);
        bool down = windowShown && Held(KeyboardKey.S, KeyboardKey.Down);
        bool left = windowShown && Held(KeyboardKey.A, KeyboardKey.Left);
        bool right = windowShown && Held(KeyboardKey.D, KeyboardKey.Right);
        switch (finger.Update(up, down, left, right, screen, blocked: mouseDown))
        {
            case FingerAction.Down: input.PointerDown(finger.Position); break;
            case FingerAction.Move: input.PointerMove(finger.Position); break;
            case FingerAction.Up: input.PointerUp(finger.Position); break;
            default: break;
        }
    }
}
