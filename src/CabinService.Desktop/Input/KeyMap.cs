/*
 * Builds one table of key pairs that InputFeeder walks each frame, reading the Raylib side and
 * feeding the game side.
 */
namespace CabinService.Desktop.Input;

using CabinService.Platform.Input;
using Raylib_cs;

/// <summary>The game's keys and the Raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// InputFeeder sizes its held-state array from this length and matches it by index, so the
    /// order must stay fixed while running.
    /// </summary>
    public static readonly (Key Game, KeyboardKey Raylib)[] Keys = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // Adding i needs both enums to number these keys consecutively: i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
