namespace CabinService.Desktop.Audio;

using CabinService.Content;
using CabinService.Platform.Audio;
using Raylib_cs;

/// <summary>
/// Makes the scene's audio heard through Raylib. Each sounding source gets a voice (an
/// alias of its clip's buffer, pooled per clip); the scene's mix sets its volume, pan and
/// pitch every frame, holds it while paused, and restarts it when a looping clip runs out.
/// A clip plays its own samples once loaded; a clip without samples whose name is one of
/// the host's sounds (<see cref="SoundBank.Names"/>) plays the synthesised one. Without a device
/// nothing is heard and nothing fails.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Buffer
    {
        public Sound Sound;
        public bool Owned;
        public readonly Stack<Sound> Free = new();
    }

    private readonly RaylibSoundOutput output;
    private readonly Dictionary<AudioClip, Buffer> buffers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Buffer Buffer, Sound Voice, bool Paused)> voices = new(ReferenceEqualityComparer.Instance);
    // Sources whose sound was still being made when they started (the music): they start
    // sounding once it is there, if they still play then.
    private readonly HashSet<AudioSource> waiting = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioBackend(RaylibSoundOutput output) => this.output = output;

    public int SoundingVoices => voices.Count;

    public void Start(AudioSource source, in AudioVoice voice)
    {
        StopVoice(source);
        if (!output.IsAvailable || voice.Clip is not { } clip) return;
        var buffer = BufferOf(clip);
        if (buffer is null)
        {
            if (output.IsComing(clip.Name)) waiting.Add(source);
            return;
        }
        var alias = buffer.Free.Count > 0 ? buffer.Free.Pop() : Raylib.LoadSoundAlias(buffer.Sound);
        Apply(alias, voice);
        Raylib.PlaySound(alias);
        if (voice.Paused) Raylib.PauseSound(alias);
        voices[source] = (buffer, alias, voice.Paused);
    }

    public void Update(AudioSource source, in AudioVoice voice)
    {
        if (!voices.TryGetValue(source, out var v))
        {
            if (waiting.Count > 0 && waiting.Contains(source) && voice.Clip is { } clip && !output.IsComing(clip.Name))
            {
                waiting.Remove(source);
                Start(source, voice);
            }
            return;
        }
        Apply(v.Voice, voice);
        if (voice.Paused != v.Paused)
        {
            if (voice.Paused) Raylib.PauseSound(v.Voice);
            else Raylib.ResumeSound(v.Voice);
            voices[source] = (v.Buffer, v.Voice, voice.Paused);
        }
        else if (!voice.Paused && voice.Loop && !Raylib.IsSoundPlaying(v.Voice))
        {
            Raylib.PlaySound(v.Voice);
        }
    }

    public void StopVoice(AudioSource source)
    {
        waiting.Remove(source);
        if (!voices.Remove(source, out var v)) return;
        Raylib.StopSound(v.Voice);
        v.Buffer.Free.Push(v.Voice);
    }

    private static void Apply(Sound s, in AudioVoice voice)
    {
        Raylib.SetSoundVolume(s, float.IsFinite(voice.Gain) ? Math.Clamp(voice.Gain, 0f, 1f) : 0f);
        Raylib.SetSoundPitch(s, float.IsFinite(voice.Pitch) && voice.Pitch > 0.01f ? voice.Pitch : 1f);
        // The mix pans -1 (left) to 1 (right); Raylib wants 0 to 1 with 0.5 in the centre.
        Raylib.SetSoundPan(s, Math.Clamp(0.5f + 0.5f * voice.Pan, 0f, 1f));
    }

    private Buffer? BufferOf(AudioClip clip)
    {
        if (buffers.TryGetValue(clip, out var b)) return b;
        clip.LoadAudioData();
        if (clip.Data is { Length: > 0 } data)
        {
            var pcm = new short[data.Length];
            for (int i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * short.MaxValue);
            b = new Buffer { Sound = RaylibSoundOutput.MakeSound(pcm, clip.Frequency, clip.Channels), Owned = true };
        }
        else if (output.TryGetBuffer(clip.Name, out var named))
        {
            b = new Buffer { Sound = named };
        }
        else
        {
            return null;
        }
        buffers[clip] = b;
        return b;
    }

    public void Dispose()
    {
        foreach (var source in voices.Keys.ToArray()) StopVoice(source);
        foreach (var b in buffers.Values)
        {
            while (b.Free.Count > 0) Raylib.UnloadSoundAlias(b.Free.Pop());
            if (b.Owned) Raylib.UnloadSound(b.Sound);
        }
        buffers.Clear();
    }
}
