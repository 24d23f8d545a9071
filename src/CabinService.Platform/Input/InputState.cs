namespace CabinService.Platform.Input;

using System.Numerics;

/// <summary>Keys the game and the hosts use.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>
/// The pointer (the mouse, or one finger) and key state of a frame, fed by a backend: the
/// tests call the feed methods directly, the desktop host feeds it from the window before
/// each <see cref="Scene.Step"/>. Screen positions are in pixels from the bottom-left corner.
/// Bad input (NaN positions, a release without a press, a second press) is absorbed.
/// </summary>
public sealed class InputState
{
    /// <summary>Presses the pointer at a screen position.</summary>
    public void PointerDown(Vector2 screenPosition) => throw new NotImplementedException();

    /// <summary>Moves the pointer (pressed or not).</summary>
    public void PointerMove(Vector2 screenPosition) => throw new NotImplementedException();

    /// <summary>Releases the pointer at a screen position.</summary>
    public void PointerUp(Vector2 screenPosition) => throw new NotImplementedException();

    public void KeyDown(Key key) => throw new NotImplementedException();
    public void KeyUp(Key key) => throw new NotImplementedException();

    public bool GetKey(Key key) => throw new NotImplementedException();

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => throw new NotImplementedException();

    /// <summary>The key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => throw new NotImplementedException();

    public bool PointerPressed => throw new NotImplementedException();
    public Vector2 PointerPosition => throw new NotImplementedException();

    internal void EndFrame()
    {
    }
}
