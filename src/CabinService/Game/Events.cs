/*
 * Holds the keys that senders and listeners must share, since a mistyped literal would compile yet
 * name another event.
 */
namespace CabinService.Game;

/// <summary>Event names of the string-keyed event bus.</summary>
public static class Events
{
    public const string GAME_STATE_CHANGED = "game_state_changed";
    public const string INPUT_POINTER_DOWN = "input_pointer_down";
    public const string INPUT_POINTER_UP = "input_pointer_up";
    public const string INPUT_POINTER_MOVE = "input_pointer_move";
}
