namespace CabinService.Desktop.Input;

using System.Numerics;
using CabinService.Platform.Input;

/// <summary>One frame of the first gamepad, as the window reports it (stick y runs down, as Raylib gives it).</summary>
public readonly record struct PadState(Vector2 LeftStick, bool A, bool Start, bool Up, bool Down, bool Left, bool Right)
{
    public static readonly PadState None;
}

/// <summary>
/// How a gamepad plays: the left stick (or the d-pad) steers through the same virtual finger as
/// the direction keys; A stands for Enter (take off, confirm), Start for Esc (pause), and the
/// d-pad also gives the arrow keys that move through the pause overlay's entries.
/// </summary>
public static class GamepadMap
{
    /// <summary>Stick travel below this counts as rest; the rest of the travel is stretched back to 0..1.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The steering direction (y up, length at most 1) of a raw stick reading.</summary>
    public static Vector2 Steering(Vector2 rawStick)
    {
        if (!float.IsFinite(rawStick.X) || !float.IsFinite(rawStick.Y)) return Vector2.Zero;
        var v = new Vector2(rawStick.X, -rawStick.Y);
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }

    /// <summary>The direction a pad steers this frame: the stick, or the d-pad when the stick rests.</summary>
    public static Vector2 Direction(in PadState pad)
    {
        var stick = Steering(pad.LeftStick);
        return stick != Vector2.Zero ? stick : VirtualFinger.KeyDirection(pad.Up, pad.Down, pad.Left, pad.Right);
    }

    /// <summary>True while the pad steers (stick out of its rest, or a d-pad direction held).</summary>
    public static bool Steers(in PadState pad) => Steering(pad.LeftStick) != Vector2.Zero || pad.Up || pad.Down || pad.Left || pad.Right;

    /// <summary>True while the pad holds the button that stands for a game key.</summary>
    public static bool Holds(in PadState pad, Key key) => key switch
    {
        Key.Enter => pad.A,
        Key.Escape => pad.Start,
        Key.Up => pad.Up,
        Key.Down => pad.Down,
        Key.Left => pad.Left,
        Key.Right => pad.Right,
        _ => false,
    };
}
