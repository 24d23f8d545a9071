namespace CabinService.Platform.Input;

using System.Numerics;

internal enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>One fed input change, waiting for the next frame. Pointer positions are already clamped to the window.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, bool Outside, Key Key);
