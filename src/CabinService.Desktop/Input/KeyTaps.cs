namespace CabinService.Desktop.Input;

using CabinService.Platform.Input;
using Raylib_cs;

/// <summary>
/// The keys pressed since the last frame, read from the window's queue of presses. A key's held
/// state alone misses a tap that goes down and up between two frames (a quick tap, or any tap
/// during a long frame): the queue still has it.
/// </summary>
public sealed class KeyTaps
{
    private const int Slots = 512;
    private readonly bool[] pressed = new bool[Slots];
    private readonly List<int> marked = new(16);

    /// <summary>Forgets the last frame's presses and takes this frame's from <paramref name="nextPressed"/>, which answers 0 once the queue is empty.</summary>
    public void Read(Func<int> nextPressed)
    {
        for (int i = 0; i < marked.Count; i++) pressed[marked[i]] = false;
        marked.Clear();
        // The window's queue holds a handful of presses a frame; the bound only guards a source that never ends.
        for (int n = 0; n < Slots; n++)
        {
            int key = nextPressed();
            if (key == 0) break;
            if (key < 0 || key >= Slots || pressed[key]) continue;
            pressed[key] = true;
            marked.Add(key);
        }
    }

    /// <summary>Reads this frame's presses from the window.</summary>
    public void Read() => Read(Raylib.GetKeyPressed);

    /// <summary>The key went down since the last frame, whether or not it is still held.</summary>
    public bool Pressed(KeyboardKey key) => (int)key > 0 && (int)key < Slots && pressed[(int)key];

    /// <summary>
    /// Feeds one key of this frame into <paramref name="input"/>: its change of held state, and
    /// also a tap that the held state does not show (down and up within the frame, or up and
    /// down again), so the game sees it go down in this frame. <paramref name="wasDown"/> is
    /// what was fed for the key so far and is brought up to date.
    /// </summary>
    public static void Feed(InputState input, Key key, bool down, bool pressedSinceLastFrame, ref bool wasDown)
    {
        if (down != wasDown)
        {
            if (down) input.KeyDown(key);
            else input.KeyUp(key);
        }
        else if (pressedSinceLastFrame)
        {
            if (down)
            {
                input.KeyUp(key);
                input.KeyDown(key);
            }
            else
            {
                input.KeyDown(key);
                input.KeyUp(key);
            }
        }
        wasDown = down;
    }
}
