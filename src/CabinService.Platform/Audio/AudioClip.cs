namespace CabinService.Platform.Audio;

/// <summary>
/// A sound clip: a name, a length in sample frames at a frequency, a channel count and,
/// once loaded, its interleaved PCM samples (-1 to 1). Clips are shared assets: templates
/// and sources hold them by reference. Where the samples come from is up to whoever makes
/// the clip: a <see cref="Generator"/> synthesises them on <see cref="LoadAudioData"/>
/// (the desktop host fills these in for the game's sounds); a clip without one loads as
/// silence, which is all a headless scene needs.
/// </summary>
public sealed class AudioClip
{
    private float[]? data;
    private bool loaded;

    /// <param name="name">Name of the clip, as content and hosts look it up.</param>
    /// <param name="samples">Length in sample frames (one frame holds a sample per channel).</param>
    /// <param name="frequency">Sample frames per second.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public AudioClip(string name, int samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples), samples, "A clip cannot have a negative length.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>A clip of <paramref name="seconds"/> seconds (rounded to whole sample frames).</summary>
    public static AudioClip FromSeconds(string name, float seconds, int frequency = 44100, int channels = 1) =>
        new(name, (int)MathF.Round(MathF.Max(0f, seconds) * frequency), frequency, channels);

    public string Name { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>
    /// Makes the interleaved samples (<see cref="Samples"/> × <see cref="Channels"/> values)
    /// when the clip is loaded. Set it before the first load; a loaded clip keeps its data.
    /// </summary>
    public Func<AudioClip, float[]>? Generator { get; set; }

    /// <summary>The interleaved samples once loaded; null for a clip loaded without a generator (silence).</summary>
    public float[]? Data => data;

    /// <summary>True once <see cref="LoadAudioData"/> has run (and until <see cref="UnloadAudioData"/>).</summary>
    public bool IsLoaded => loaded;

    /// <summary>
    /// Loads the clip's samples, once: runs the <see cref="Generator"/> if there is one.
    /// Loading a loaded clip does nothing. Returns true when the clip is loaded.
    /// </summary>
    public bool LoadAudioData()
    {
        if (loaded) return true;
        if (Generator is { } generate) SetData(generate(this));
        loaded = true;
        return true;
    }

    /// <summary>Drops the samples; the next <see cref="LoadAudioData"/> makes them again.</summary>
    public void UnloadAudioData()
    {
        data = null;
        loaded = false;
    }

    /// <summary>Sets the interleaved samples directly and marks the clip loaded.</summary>
    public void SetData(float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (interleaved.Length != Samples * Channels)
            throw new ArgumentException($"{nameof(SetData)}: clip '{Name}' needs {Samples * Channels} samples ({Samples} frames × {Channels} channels), got {interleaved.Length}.", nameof(interleaved));
        data = interleaved;
        loaded = true;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
