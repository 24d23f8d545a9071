namespace CabinService.Desktop.Audio;

/// <summary>
/// Where the host's sounds go. Volumes are linear 0 to 1 and already include the mixer
/// group's level; <see cref="MasterVolume"/> and <see cref="Muted"/> act on top of them.
/// Without a device every call is accepted and nothing is heard.
/// </summary>
public interface ISoundOutput : IDisposable
{
    bool IsAvailable { get; }

    float MasterVolume { get; set; }

    bool Muted { get; set; }

    bool HasSound(string name);

    /// <summary>Starts a one-shot of a named sound; pitch 1 is as made, pan 0.5 is centre.</summary>
    void Play(string name, float volume, float pitch = 1f, float pan = 0.5f);

    /// <summary>Keeps a named sound looping at a volume while <paramref name="playing"/>, or stops it.</summary>
    void SetLoop(string name, bool playing, float volume);

    /// <summary>Called once a frame: restarts loops that ran out.</summary>
    void Update();
}
