namespace CabinService.Desktop.Input;

using System.Numerics;

/// <summary>What the virtual finger does to the pointer in one frame.</summary>
public enum FingerAction
{
    None,
    Down,
    Move,
    Up,
}

/// <summary>
/// Turns held direction keys (WASD, arrows) into a finger on the on-screen joystick, so the
/// game needs no keyboard path of its own: the first frame a direction is held the finger
/// presses at <see cref="Origin"/> (centre of the screen's lower third), the following frames
/// it slides to <see cref="Radius"/> pixels from there in the held direction (diagonals
/// normalised, opposite keys cancel back to the origin), and it lifts on the frame the last
/// key is let go. Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>Origin height as a fraction of the screen height, from the bottom.</summary>
    public const float OriginHeight = 0.2f;

    /// <summary>Slide distance as a fraction of the shorter screen side (beyond a joystick's full deflection).</summary>
    public const float RadiusFraction = 0.25f;

    public bool IsPressed { get; private set; }

    /// <summary>Where the finger is (valid while pressed).</summary>
    public Vector2 Position { get; private set; }

    public static Vector2 Origin(Vector2 screenSize) => new(screenSize.X * 0.5f, screenSize.Y * OriginHeight);

    public static float Radius(Vector2 screenSize) => MathF.Min(screenSize.X, screenSize.Y) * RadiusFraction;

    /// <summary>
    /// Advances one frame. <paramref name="blocked"/> is true while a real pointer is down:
    /// the finger then does not press (it lifts if it was pressed, so only one pointer acts).
    /// </summary>
    public FingerAction Update(bool up, bool down, bool left, bool right, Vector2 screenSize, bool blocked = false) =>
        Update(up || down || left || right, KeyDirection(up, down, left, right), screenSize, blocked);

    /// <summary>The unit direction of held keys (diagonals normalised, opposite keys cancel to zero).</summary>
    public static Vector2 KeyDirection(bool up, bool down, bool left, bool right)
    {
        var dir = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return dir == Vector2.Zero ? dir : Vector2.Normalize(dir);
    }

    /// <summary>
    /// Advances one frame with a held flag and a direction of length up to 1 (a gamepad stick
    /// pushes part way): the finger slides that share of <see cref="Radius"/> from the origin.
    /// <paramref name="mayPress"/> says whether a press at <see cref="Origin"/> would steer; while
    /// it does not the finger waits (a held key presses once it does) and never presses there.
    /// </summary>
    public FingerAction Update(bool held, Vector2 direction, Vector2 screenSize, bool blocked = false, bool mayPress = true)
    {
        if (!IsPressed)
        {
            if (!held || blocked || !mayPress) return FingerAction.None;
            IsPressed = true;
            Position = Origin(screenSize);
            return FingerAction.Down;
        }
        if (!held || blocked)
        {
            IsPressed = false;
            return FingerAction.Up;
        }
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) direction = Vector2.Zero;
        float length = direction.Length();
        if (length > 1f) direction /= length;
        var target = Origin(screenSize) + direction * Radius(screenSize);
        if (target == Position) return FingerAction.None;
        Position = target;
        return FingerAction.Move;
    }

    /// <summary>Lifts the finger at once (focus lost); returns true when it was pressed.</summary>
    public bool Release()
    {
        bool was = IsPressed;
        IsPressed = false;
        return was;
    }
}
