namespace CabinService.Audio;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// The sound service: hands sounds to pooled players, spreads bursts over time through a
/// play queue, plays sounds by name from its catalogue and sets the mixer's group volumes
/// from 0-to-1 settings. Created on first use from the template "SYS Audio Manager"; one
/// placed in the scene serves as well. It does not survive scene loads.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Resource name of the service's template.</summary>
    public const string ResourceName = "SYS Audio Manager";

    internal const string MusicVolumeParameter = "Music Volume";
    internal const string OverlayMusicVolumeParameter = "Overlay Music Volume";
    internal const string SoundFxVolumeParameter = "Sound FX Volume";
    internal const string UIVolumeParameter = "UI Volume";
    internal const string EnvVolumeParameter = "Env Volume";

    /// <summary>The current scene's service, or null before its first use.</summary>
    private static AudioManager? instance
    {
        get => GameScene.Current?.Singleton<AudioManager>();
        set => GameScene.Require(nameof(AudioManager)).SetSingleton(value);
    }

    public AudioCategory category = null!;
    public bool enableRecycle = true;
    public Transform playingArea = null!;
    public Transform idleArea = null!;
    public AudioMixer audioMixer = null!;
    [RuntimeOnly] private float musicVolume = 1f;
    [RuntimeOnly] private float sfxVolume = 1f;
    [RuntimeOnly] private float envVolume = 1f;
    public ObjectTemplate audioUnitTemplate = null!;
    [RuntimeOnly] public List<AudioUnit> audioUnits = new();
    [RuntimeOnly] public Queue<AudioUnit> idleAudioUnits = new();
    public float playQueueGap;
    public int playQueueMaxLength;
    [RuntimeOnly] public Queue<PlayQueueInfo> playQueue = new();
    [RuntimeOnly] private float playQueueTimer;
    [RuntimeOnly] private int audioID;

    /// <summary>A queued play request: where (x and y only), what and how loud.</summary>
    public readonly record struct PlayQueueInfo(Vector2 pos, AudioData audioData, float volume);

    /// <summary>The service of the running scene, created from its template on first use.</summary>
    public static AudioManager Instance
    {
        get
        {
            var live = instance;
            if (live != null) return live;
            var scene = GameScene.Require(nameof(AudioManager));
            var template = scene.Resources.Load<ObjectTemplate>(ResourceName)
                ?? throw new InvalidOperationException($"{nameof(AudioManager)}: no object template \"{ResourceName}\" is registered in the scene's resources.");
            live = scene.Instantiate(template).GetComponentInChildren<AudioManager>(true)
                ?? throw new InvalidOperationException($"{nameof(AudioManager)}: the template \"{ResourceName}\" has no {nameof(AudioManager)}.");
            instance = live;
            return live;
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        idleAudioUnits = new Queue<AudioUnit>();
    }

    protected override void OnDestroy()
    {
        Scene.ClearSingleton(this);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            float db = ToDecibels(value);
            audioMixer.SetFloat(MusicVolumeParameter, db);
            audioMixer.SetFloat(OverlayMusicVolumeParameter, db);
        }
    }

    public float SfxVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = value;
            float db = ToDecibels(value);
            audioMixer.SetFloat(SoundFxVolumeParameter, db);
            audioMixer.SetFloat(UIVolumeParameter, db);
        }
    }

    public float EnvVolume
    {
        get => envVolume;
        set
        {
            envVolume = value;
            audioMixer.SetFloat(EnvVolumeParameter, ToDecibels(value));
        }
    }

    /// <summary>A 0-to-1 setting as a mixer level: 1 is 0 dB, 0 is -70 dB.</summary>
    internal static float ToDecibels(float v) => -70f + 70f * Math.Clamp(v, 0f, 1f);

    /// <summary>A new identifier: 1, 2, 3 and so on.</summary>
    public int NextAudioID => ++audioID;

    public AudioUnit? Play(AudioData? audioData) => Play(audioData, Vector3.Zero, 1f);

    public AudioUnit? Play(AudioData? audioData, float volume) => Play(audioData, Vector3.Zero, volume);

    /// <summary>Plays a sound now on a free player; null when there is no sound.</summary>
    public AudioUnit? Play(AudioData? audioData, Vector3 position, float volume)
    {
        if (audioData is null) return null;
        var unit = GetIdleAudioUnit();
        unit.AudioData = audioData;
        unit.Volume = volume;
        unit.Position = position;
        unit.IsPlaying = true;
        return unit;
    }

    /// <summary>Plays the catalogue's sound of that name; an unknown name plays nothing.</summary>
    public AudioUnit? Play(string name) => Play(category[name]);

    /// <summary>
    /// Queues a sound to start after the queue's gap; once more than
    /// <see cref="playQueueMaxLength"/> requests wait, further ones are dropped.
    /// </summary>
    public void PlayQueued(Vector3 position, AudioData audioData, float volume)
    {
        if (playQueue.Count > playQueueMaxLength) return;
        playQueue.Enqueue(new PlayQueueInfo(new Vector2(position.X, position.Y), audioData, volume));
    }

    /// <summary>A free player: the longest-resting one from the pool, or a new one.</summary>
    public AudioUnit GetIdleAudioUnit()
    {
        if (enableRecycle)
        {
            while (idleAudioUnits.Count > 0)
            {
                var pooled = idleAudioUnits.Dequeue();
                pooled.isInPool = false;
                // A player destroyed while resting (its area went with a parent) is skipped.
                if (pooled != null) return pooled;
            }
        }
        var unit = Instantiate(audioUnitTemplate).GetComponentInChildren<AudioUnit>(true)
            ?? throw new InvalidOperationException($"{nameof(AudioManager)}: the player template '{audioUnitTemplate.Name}' has no {nameof(AudioUnit)}.");
        audioUnits.Add(unit);
        return unit;
    }

    protected override void OnFrame()
    {
        if (playQueue.Count == 0) return;
        playQueueTimer += Scene.Time.DeltaTime;
        if (playQueueTimer < playQueueGap) return;
        playQueueTimer = 0f;
        var next = playQueue.Dequeue();
        Play(next.audioData, new Vector3(next.pos.X, next.pos.Y, 0f), next.volume);
    }
}
