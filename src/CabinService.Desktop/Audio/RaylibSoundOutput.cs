namespace CabinService.Desktop.Audio;

using CabinService.Content;
using Raylib_cs;

/// <summary>
/// Plays the synthesised sounds through Raylib's audio device. Each sound has a few voices
/// (aliases of one buffer) so quick repeats overlap instead of cutting each other off.
/// Opening no device is not an error: the game runs silent after one log line.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private const int VoicesPerSound = 4;

    private sealed class Entry
    {
        public Sound Buffer;
        public readonly Sound[] Voices = new Sound[VoicesPerSound];
        public int Next;
        public bool Looping;
        public float LoopVolume;
    }

    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    private readonly List<Entry> entries = new();
    private bool muted;
    private float masterVolume = 1f;

    private RaylibSoundOutput(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the device and makes every sound; <paramref name="log"/> gets the one line when there is no device.</summary>
    public static RaylibSoundOutput Open(Action<string> log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("audio: no playback device; the game runs silent");
            return new RaylibSoundOutput(false);
        }
        var output = new RaylibSoundOutput(true);
        foreach (var name in SoundBank.Names) output.Load(name, SoundSynth.Make(name)!);
        return output;
    }

    private void Load(string name, short[] pcm)
    {
        var entry = new Entry { Buffer = MakeSound(pcm, SoundSynth.SampleRate, 1) };
        for (int i = 0; i < VoicesPerSound; i++) entry.Voices[i] = Raylib.LoadSoundAlias(entry.Buffer);
        sounds[name] = entry;
        entries.Add(entry);
    }

    /// <summary>A device sound from 16-bit interleaved samples (the caller unloads it).</summary>
    public static Sound MakeSound(short[] pcm, int sampleRate, int channels)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // Raylib counts frames here (one sample per channel each).
                SampleCount = (uint)(pcm.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>The buffer of a named synthesised sound (for aliases), if there is one.</summary>
    public bool TryGetBuffer(string name, out Sound sound)
    {
        if (IsAvailable && sounds.TryGetValue(name, out var e))
        {
            sound = e.Buffer;
            return true;
        }
        sound = default;
        return false;
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
            Apply();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Apply();
        }
    }

    private void Apply()
    {
        if (IsAvailable) Raylib.SetMasterVolume(muted ? 0f : masterVolume);
    }

    public bool HasSound(string name) => sounds.ContainsKey(name);

    public void Play(string name, float volume, float pitch = 1f, float pan = 0.5f)
    {
        if (!IsAvailable || !sounds.TryGetValue(name, out var e)) return;
        var voice = e.Voices[e.Next];
        e.Next = (e.Next + 1) % VoicesPerSound;
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, Clamp01(volume));
        Raylib.SetSoundPitch(voice, float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
        Raylib.SetSoundPan(voice, Clamp01(pan));
        Raylib.PlaySound(voice);
    }

    public void SetLoop(string name, bool playing, float volume)
    {
        if (!IsAvailable || !sounds.TryGetValue(name, out var e)) return;
        e.Looping = playing;
        e.LoopVolume = Clamp01(volume);
        Raylib.SetSoundVolume(e.Buffer, e.LoopVolume);
        if (!playing) Raylib.StopSound(e.Buffer);
        else if (!Raylib.IsSoundPlaying(e.Buffer)) Raylib.PlaySound(e.Buffer);
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Looping && !Raylib.IsSoundPlaying(e.Buffer)) Raylib.PlaySound(e.Buffer);
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var e in entries)
        {
            foreach (var v in e.Voices) Raylib.UnloadSoundAlias(v);
            Raylib.UnloadSound(e.Buffer);
        }
        entries.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
