namespace CabinService.Game;

/// <summary>
/// The player's own settings: sound on or off, the master volume and fullscreen. The host owns one
/// instance for the whole run and applies it to the window and the sound output; the pause overlay
/// changes it; the host's progress keeps it between launches. Nothing in here touches files.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Sound on (true) or muted.</summary>
    public bool soundOn = true;

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary><see cref="volume"/> as the sound output and the kept file take it: within 0 to 1, full where it is not a number.</summary>
    public float Volume01 => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    /// <summary>Borderless fullscreen window.</summary>
    public bool fullscreen;

    /// <summary>Raised after any field changed through <see cref="NotifyChanged"/>.</summary>
    public event Action? Changed;

    /// <summary>Raised when the player confirmed "New game" in the pause overlay.</summary>
    public event Action? NewGameRequested;

    /// <summary>Call after changing a field, so the host applies (and keeps) it.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>The player confirmed starting over; the host discards the kept progress.</summary>
    public void RequestNewGame() => NewGameRequested?.Invoke();
}
