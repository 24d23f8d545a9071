namespace CabinService.Desktop.Audio;

using System.Collections.Concurrent;
using CabinService.Content;
using Raylib_cs;

/// <summary>
/// Plays the synthesised sounds through Raylib's audio device. Each sound has a few voices
/// (aliases of one buffer) so quick repeats overlap instead of cutting each other off.
/// Opening no device is not an error: the game runs silent after one log line.
/// <para>
/// The music loops are long: a worker of their own makes them and loads them into the device
/// after the effects, and they join the sounds at the next <see cref="Update"/> on the window's
/// thread, so neither the start-up nor a frame waits for them. Until then a loop asked for is
/// <see cref="IsComing"/>, and the game's audio backend starts it once it is there.
/// </para>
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
    private readonly ConcurrentQueue<(string Name, Sound Buffer)> arrived = new();
    private readonly ConcurrentDictionary<string, bool> coming = new(StringComparer.Ordinal);
    private Thread? musicWorker;
    private volatile bool disposed;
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
        output.StartMusic(log);
        return output;
    }

    private void StartMusic(Action<string> log)
    {
        foreach (var name in SoundBank.MusicNames) coming[name] = true;
        musicWorker = new Thread(() =>
        {
            Hosting.WorkerPriority.LowerThisThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                foreach (var name in SoundBank.MusicNames)
                {
                    if (disposed) return;
                    var pcm = MusicSynth.Make(name)!;
                    arrived.Enqueue((name, MakeSound(pcm, SoundSynth.SampleRate, 1)));
                }
                MusicMilliseconds = clock.Elapsed.TotalMilliseconds;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                coming.Clear();
                log("audio: the music could not be made (" + e.Message + "); the game plays without it");
            }
        })
        {
            Name = "music",
            IsBackground = true,
            // It only has to be ready before the first loop is wanted: never ahead of the frames.
            Priority = ThreadPriority.BelowNormal,
        };
        musicWorker.Start();
    }

    /// <summary>How long the music worker took to make and load both loops; 0 until it has.</summary>
    public double MusicMilliseconds { get; private set; }

    /// <summary>True while a named sound is still being made (a music loop): ask for its buffer again later.</summary>
    public bool IsComing(string name) => coming.ContainsKey(name);

    /// <summary>Waits until the music worker has finished (tests and timed runs).</summary>
    public void WaitForMusic()
    {
        musicWorker?.Join();
        TakeArrived();
    }

    // Made on the worker, registered here on the window's thread, so the tables are only ever
    // touched by one thread.
    private void TakeArrived()
    {
        while (arrived.TryDequeue(out var a))
        {
            var entry = new Entry { Buffer = a.Buffer };
            for (int i = 0; i < VoicesPerSound; i++) entry.Voices[i] = Raylib.LoadSoundAlias(entry.Buffer);
            sounds[a.Name] = entry;
            entries.Add(entry);
            coming.TryRemove(a.Name, out _);
        }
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
        if (!arrived.IsEmpty) TakeArrived();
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
        disposed = true;
        // The device must outlive the worker's last load.
        musicWorker?.Join();
        TakeArrived();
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
