namespace CabinService.Game;

/// <summary>
/// The player's own settings: sound on or off, the master volume, the music's and the effects'
/// own volumes, and fullscreen. The host owns one
/// instance for the whole run and applies it to the window and the sound output; the pause overlay
/// changes it; the host's progress keeps it between launches. Nothing in here touches files.
/// <para>
/// A change is announced twice over: <see cref="Changed"/> at once, for what must follow it live
/// (the sound output, the window), and <see cref="Settled"/> once the player has finished it, for
/// what is worth keeping. A toggle is finished as it happens; dragging the volume bar changes the
/// volume on every step of the drag and is finished when the bar is let go.
/// </para>
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Sound on (true) or muted.</summary>
    public bool soundOn = true;

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary><see cref="volume"/> as the sound output and the kept file take it: within 0 to 1, full where it is not a number.</summary>
    public float Volume01 => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    /// <summary>The music's volume, 0 to 1, under the master volume.</summary>
    public float musicVolume = 1f;

    /// <summary>The effects' volume (game, interface and cabin sounds), 0 to 1, under the master volume.</summary>
    public float effectsVolume = 1f;

    /// <summary><see cref="musicVolume"/> within 0 to 1, full where it is not a number.</summary>
    public float Music01 => Clamp01(musicVolume);

    /// <summary><see cref="effectsVolume"/> within 0 to 1, full where it is not a number.</summary>
    public float Effects01 => Clamp01(effectsVolume);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Borderless fullscreen window.</summary>
    public bool fullscreen;

    private bool unsettled;

    /// <summary>Raised after any field changed, finished or not (<see cref="NotifyChanged"/>, <see cref="NotifyChanging"/>).</summary>
    public event Action? Changed;

    /// <summary>Raised when the player has finished a change: at once for a finished one, at <see cref="Settle"/> for one in progress.</summary>
    public event Action? Settled;

    /// <summary>Raised when the player confirmed "New game" in the pause overlay.</summary>
    public event Action? NewGameRequested;

    /// <summary>A change still in progress is waiting for <see cref="Settle"/>.</summary>
    public bool IsUnsettled => unsettled;

    /// <summary>Call after a finished change (a toggle, a key's step), so the host applies and keeps it.</summary>
    public void NotifyChanged()
    {
        unsettled = false;
        Changed?.Invoke();
        Settled?.Invoke();
    }

    /// <summary>Call after each step of a change still in progress (a drag): the host applies it and keeps it once settled.</summary>
    public void NotifyChanging()
    {
        unsettled = true;
        Changed?.Invoke();
    }

    /// <summary>The change in progress is over (the drag ended, the overlay closed); nothing happens when none is.</summary>
    public void Settle()
    {
        if (!unsettled) return;
        unsettled = false;
        Settled?.Invoke();
    }

    /// <summary>The player confirmed starting over; the host discards the kept progress.</summary>
    public void RequestNewGame() => NewGameRequested?.Invoke();
}
