namespace CabinService.Desktop.Input;

using System.Numerics;

/// <summary>
/// Where the mouse pointer is when a press comes. The window library learns the pointer's place
/// only from the window system's motion (or enter) reports and starts it at the window's centre;
/// a pointer that already rests over the window when it opens sends neither, so the first
/// click, made without moving the mouse, would land at the centre instead of on the button under
/// the pointer. So each press asks the window system as well: where the two disagree, the
/// library is behind, and the window system's place is used for that press, its holding and its
/// release, until the library reports a place of its own again.
/// </summary>
public sealed class PointerWatch
{
    /// <summary>Pixels the two may differ by and still count as agreeing (the pointer moves between their reads).</summary>
    public const float Tolerance = 2f;

    private Vector2 behindAt = new(float.NaN);

    /// <summary>True while the library's place is known to be behind the pointer.</summary>
    public bool LibraryBehind => !float.IsNaN(behindAt.X);

    /// <summary>
    /// The pointer's place this frame, in the library's units. <paramref name="library"/> is the
    /// library's place; <paramref name="pressStarts"/> is set in a frame with a new press,
    /// <paramref name="pressing"/> in one with a press, a held button or a release;
    /// <paramref name="windowSystem"/> answers where the pointer is (null when it cannot tell),
    /// and is asked only in frames that press while the library's place is in doubt.
    /// </summary>
    public Vector2 Locate(Vector2 library, bool pressStarts, bool pressing, Func<Vector2?> windowSystem)
    {
        // A new place from the library means it has heard the pointer move.
        if (LibraryBehind && library != behindAt) behindAt = new Vector2(float.NaN);
        if (!pressing || (!pressStarts && !LibraryBehind)) return library;
        if (windowSystem() is not { } real) return library;
        if (Vector2.Distance(real, library) <= Tolerance)
        {
            behindAt = new Vector2(float.NaN);
            return library;
        }
        behindAt = library;
        return real;
    }
}
