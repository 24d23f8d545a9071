namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Platform.Input;

/// <summary>
/// One finger on the screen, fed into the scene's input exactly as the window feeds the mouse:
/// press, slide and lift at screen positions in pixels from the bottom-left corner. A tap
/// presses on one frame and lifts on the next, so the widget under it sees a whole click.
/// </summary>
public sealed class Finger
{
    private bool tapPending;

    /// <summary>The finger touches the screen.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the finger is (the last fed position).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>A tap was pressed and lifts on the next <see cref="Update"/>.</summary>
    public bool IsTapping => tapPending;

    public void Press(InputState input, Vector2 screen)
    {
        if (IsDown) input.PointerUp(Position);
        input.PointerDown(screen);
        IsDown = true;
        Position = screen;
    }

    public void MoveTo(InputState input, Vector2 screen)
    {
        if (!IsDown || screen == Position) return;
        input.PointerMove(screen);
        Position = screen;
    }

    public void Release(InputState input)
    {
        tapPending = false;
        if (!IsDown) return;
        input.PointerUp(Position);
        IsDown = false;
    }

    /// <summary>Presses now; the lift follows on the next frame.</summary>
    public void Tap(InputState input, Vector2 screen)
    {
        Press(input, screen);
        tapPending = true;
    }

    /// <summary>Lets go of the finger's state without feeding anything (its screen is gone).</summary>
    public void Forget()
    {
        IsDown = false;
        tapPending = false;
    }

    /// <summary>Finishes a tap begun on the previous frame; true when it lifted the finger.</summary>
    public bool Update(InputState input)
    {
        if (!tapPending) return false;
        Release(input);
        return true;
    }
}
