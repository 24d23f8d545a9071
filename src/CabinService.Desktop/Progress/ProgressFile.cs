namespace CabinService.Desktop.Progress;

using CabinService.Game;

/// <summary>
/// The file the host keeps between launches: the run's progress, the player's settings and the
/// window's size, under a <see cref="Version"/> so that a later game can tell what it reads.
/// </summary>
public sealed class ProgressFile
{
    /// <summary>The version this game writes; a file with a higher one is from a newer game.</summary>
    public const int CurrentVersion = 1;

    public int Version { get; set; }

    public ProgressSnapshot? Progress { get; set; }

    public SettingsState? Settings { get; set; }

    public WindowState? Window { get; set; }

    /// <summary>Sound, the volumes and fullscreen, as the player left them.</summary>
    public sealed class SettingsState
    {
        public bool SoundOn { get; set; } = true;

        public float Volume { get; set; } = 1f;

        /// <summary>The music's own volume; a file written before it was kept has none and loads at full.</summary>
        public float MusicVolume { get; set; } = 1f;

        /// <summary>The effects' own volume; a file written before it was kept has none and loads at full.</summary>
        public float EffectsVolume { get; set; } = 1f;

        public bool Fullscreen { get; set; }
    }

    /// <summary>The window's size in screen pixels, when not fullscreen.</summary>
    public sealed class WindowState
    {
        public int Width { get; set; }

        public int Height { get; set; }
    }
}
