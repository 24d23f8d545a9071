namespace CabinService.Platform.Audio;

/// <summary>
/// Plays a clip from its scene object. Playback time advances in the scene's audio tick, at
/// the end of each frame, by the scaled frame delta × <see cref="Pitch"/>: stopping game time
/// holds every sound where it is. A non-looping source stops by itself at the clip's end
/// (its time returns to 0); a looping one wraps. <see cref="PlayDelayed"/> waits in scaled
/// time too, and counts as playing while it waits. Disabling the source, deactivating its
/// object or destroying it silences it at once.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Playing, or waiting out its start delay (false while paused).</summary>
    [RuntimeOnly] internal bool playing;
    [RuntimeOnly] internal bool paused;
    /// <summary>The backend has a voice for this source.</summary>
    [RuntimeOnly] internal bool voiceStarted;
    /// <summary>Listed in the audio system's active sources.</summary>
    [RuntimeOnly] internal bool registered;
    [RuntimeOnly] internal float delayRemaining;
    /// <summary>Playback position in sample frames; fractional because pitch rarely lands on whole frames.</summary>
    [RuntimeOnly] internal double samplePosition;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing || paused) Stop();
            clip = value;
            samplePosition = 0;
        }
    }

    /// <summary>Volume, 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, -3 to 3 (1 is normal; negative plays backwards).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Keeps playing but is not heard.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>0 = flat (2D, position ignored), 1 = fully positional (3D); clamped.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance of the listener a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    /// <summary>Beyond this distance a positional sound grows no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>The mixer group the source plays through; null plays straight to the master.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => outputAudioMixerGroup;
        set => outputAudioMixerGroup = value;
    }

    /// <summary>True while playing or waiting out a start delay; false when stopped or paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>Playback position in seconds of the clip (0 without a clip).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(samplePosition / clip.Frequency);
        set
        {
            if (clip is null) return;
            samplePosition = ClampPosition((float.IsFinite(value) ? value : 0f) * (double)clip.Frequency);
        }
    }

    /// <summary>Playback position in sample frames, 0 up to the clip's sample count (excluded).</summary>
    public int TimeSamples
    {
        get => (int)samplePosition;
        set
        {
            if (clip is null) return;
            samplePosition = ClampPosition(value);
        }
    }

    private double ClampPosition(double frames) => Math.Clamp(frames, 0, Math.Max(0, clip!.Samples - 1));

    /// <summary>Plays now, from the current position (the start when it is already playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// Plays after <paramref name="delay"/> seconds of scaled game time. A source that is
    /// playing or paused starts over from the beginning; a stopped one starts from its
    /// current position (set <see cref="Time"/> or <see cref="TimeSamples"/> first to start
    /// elsewhere). Ignored, with a warning, without a clip or while the source does not run.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        if (destroyed) return;
        var scene = Scene;
        if (!IsActiveAndEnabled)
        {
            scene.Log.WarnOnce("audio.play-disabled", $"Cannot play a disabled audio source ('{Name}'): enable it and its object first.");
            return;
        }
        if (clip is null)
        {
            scene.Log.WarnOnce("audio.play-no-clip", $"Audio source on '{Name}' has no clip to play.");
            return;
        }
        if (playing || paused)
        {
            StopVoice();
            samplePosition = 0;
        }
        playing = true;
        paused = false;
        delayRemaining = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        scene.Audio.Register(this);
        if (delayRemaining == 0f) scene.Audio.StartVoice(this);
    }

    /// <summary>Stops and rewinds to the start. Harmless when stopped or destroyed.</summary>
    public void Stop()
    {
        StopVoice();
        playing = false;
        paused = false;
        delayRemaining = 0f;
        samplePosition = 0;
    }

    /// <summary>Holds a playing source where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voiceStarted) owner.Scene?.Audio.UpdateVoice(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (voiceStarted) owner.Scene?.Audio.UpdateVoice(this);
    }

    private void StopVoice()
    {
        if (!voiceStarted) return;
        voiceStarted = false;
        owner.Scene?.Audio.Backend.StopVoice(this);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
