namespace CabinService.Platform.Audio;

using System.Numerics;

/// <summary>
/// The scene's audio: advances every playing source at the end of each frame (after tweens
/// and late systems) by the scaled frame delta, starts delayed voices when their delay runs
/// out, ends non-looping sources at their clip's end, mixes each voice (group gain, master
/// volume, distance to the listener, pan) and hands it to the <see cref="Backend"/>. While
/// the game's time scale is 0 every voice is held. Nothing here allocates per frame once
/// the list of active sources has grown to its working size.
/// </summary>
public sealed class AudioSystem
{
    private readonly Scene scene;
    private readonly List<AudioSource> active = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private float volume = 1f;

    internal AudioSystem(Scene scene) => this.scene = scene;

    /// <summary>
    /// The device that makes the sounds heard; silent unless a host sets one. Switching moves
    /// every sounding voice to the new backend, at its current position.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            var old = backend;
            backend = value;
            foreach (var s in active)
            {
                if (!s.voiceStarted) continue;
                old.StopVoice(s);
                var v = Mix(s);
                backend.Start(s, in v);
            }
        }
    }

    /// <summary>Master volume of the scene, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener that hears, or null (the world origin then).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Sources playing, paused or waiting out a delay.</summary>
    public int ActiveSourceCount
    {
        get
        {
            int n = 0;
            foreach (var s in active) if (s.playing) n++;
            return n;
        }
    }

    /// <summary>
    /// The voice of a source as it would be heard now: final gain, pan and the rest.
    /// Positional sounds lose volume as min distance / distance (distance clamped between
    /// the source's min and max distance) and pan by the listener's right axis, both in
    /// proportion to the spatial blend; flat sounds ignore position.
    /// </summary>
    public AudioVoice Mix(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        float gain = source.Mute ? 0f : source.Volume * volume;
        if (source.OutputAudioMixerGroup is { } group) gain *= group.Gain;
        var position = source.Transform.Position;
        float blend = source.SpatialBlend;
        float pan = 0f;
        if (blend > 0f)
        {
            var ears = Listener;
            var earPos = ears is null ? Vector3.Zero : ears.Transform.Position;
            var earRot = ears is null ? Quaternion.Identity : ears.Transform.Rotation;
            var d = position - earPos;
            float dist = d.Length();
            float min = source.MinDistance;
            float clamped = Math.Clamp(dist, min, MathF.Max(min, source.MaxDistance));
            float attenuation = clamped > 0f ? min / clamped : 1f;
            gain *= 1f + (attenuation - 1f) * blend;
            if (dist > 1e-4f)
            {
                var local = Vector3.Transform(d / dist, Quaternion.Inverse(earRot));
                pan = Math.Clamp(local.X, -1f, 1f) * blend;
            }
        }
        bool held = source.paused || scene.Time.TimeScale <= 0f;
        return new AudioVoice(source.Clip, gain, pan, source.Pitch, source.Loop, source.TimeSamples, position, blend, held);
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void Register(AudioSource s)
    {
        if (s.registered) return;
        s.registered = true;
        active.Add(s);
    }

    internal void StartVoice(AudioSource s)
    {
        if (s.voiceStarted) backend.StopVoice(s);
        s.voiceStarted = true;
        var v = Mix(s);
        backend.Start(s, in v);
    }

    internal void UpdateVoice(AudioSource s)
    {
        var v = Mix(s);
        backend.Update(s, in v);
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = unscaledDelta;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.destroyed || (!s.playing && !s.paused))
            {
                s.registered = false;
                active[i] = active[^1];
                active.RemoveAt(active.Count - 1);
                i--;
                continue;
            }
            if (!s.paused) Advance(s, scaledDelta);
            if (s.voiceStarted) UpdateVoice(s);
        }
    }

    private void Advance(AudioSource s, float dt)
    {
        if (s.delayRemaining > 0f)
        {
            s.delayRemaining -= dt;
            if (s.delayRemaining > 0f) return;
            // The delay ran out inside this frame: the voice has already sounded for the rest of it.
            dt = -s.delayRemaining;
            s.delayRemaining = 0f;
            StartVoice(s);
        }
        var clip = s.Clip;
        if (clip is null || clip.Samples == 0)
        {
            s.Stop();
            return;
        }
        double pos = s.samplePosition + (double)dt * s.Pitch * clip.Frequency;
        double end = clip.Samples;
        if (pos >= end || pos < 0)
        {
            if (!s.Loop)
            {
                s.Stop();
                return;
            }
            pos %= end;
            if (pos < 0) pos += end;
        }
        s.samplePosition = pos;
    }
}
