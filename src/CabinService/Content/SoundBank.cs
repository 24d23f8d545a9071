namespace CabinService.Content;

using System.Numerics;
using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// The game's sounds. Each clip carries only its name and length; the desktop host
/// synthesises the sound of each name. The catalogue lists them by name for the sound service.
/// </summary>
public sealed class SoundBank
{
    public const string Click = "click";
    public const string Pop = "pop";
    public const string Coin = "coin";
    public const string Whoosh = "whoosh";
    public const string Unlock = "unlock";
    public const string Thud = "thud";
    /// <summary>The soft engine hum of the cabin; made to loop seamlessly.</summary>
    public const string Hum = "hum";
    /// <summary>Money taken by upset passengers: a short falling buzz.</summary>
    public const string Penalty = "penalty";
    /// <summary>A new airplane bought: a short fanfare.</summary>
    public const string Fanfare = "fanfare";
    /// <summary>The start page's light music loop.</summary>
    public const string MusicStart = "music-start";
    /// <summary>The journey's music loop, a little livelier.</summary>
    public const string MusicJourney = "music-journey";

    /// <summary>Lengths of the music loops in seconds: eight bars of four beats at 84 and at 108 beats a minute.</summary>
    public const float MusicStartSeconds = 32f * 60f / 84f;
    public const float MusicJourneySeconds = 32f * 60f / 108f;

    /// <summary>Every sound name, the ones the host synthesises at start-up.</summary>
    public static IReadOnlyList<string> Names { get; } = [Click, Pop, Coin, Whoosh, Unlock, Thud, Hum, Penalty, Fanfare];

    /// <summary>The music loops: long, so the host makes them on a worker after start-up and they may sound a little late.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = [MusicStart, MusicJourney];

    public SoundBank()
    {
        Mixer = AudioManagerTemplate.CreateMixer();
        var ui = AudioManagerTemplate.Group(Mixer, AudioData.MixerGroup.UI);
        var sfx = AudioManagerTemplate.Group(Mixer, AudioData.MixerGroup.SoundFX);
        var env = AudioManagerTemplate.Group(Mixer, AudioData.MixerGroup.Env);
        var music = AudioManagerTemplate.Group(Mixer, AudioData.MixerGroup.Music);
        ClickSound = Add(Click, 0.08f, ui, volume: 0.8f, pitchVariant: 0.05f);
        PopSound = Add(Pop, 0.15f, sfx, volume: 0.7f, pitchVariant: 0.1f);
        CoinSound = Add(Coin, 0.25f, sfx, volume: 0.7f, pitchVariant: 0.08f);
        WhooshSound = Add(Whoosh, 0.45f, ui, volume: 0.6f);
        UnlockSound = Add(Unlock, 0.7f, sfx, volume: 0.9f);
        ThudSound = Add(Thud, 0.2f, sfx, volume: 0.8f);
        HumSound = Add(Hum, 4f, env, volume: 0.35f, loop: true);
        // Quiet: at low satisfaction it comes every half second.
        PenaltySound = Add(Penalty, 0.16f, sfx, volume: 0.45f);
        FanfareSound = Add(Fanfare, 1.8f, sfx, volume: 0.85f);
        // The music sits under the effects and comes and goes gently between the screens.
        StartMusic = Add(MusicStart, MusicStartSeconds, music, volume: 0.4f, loop: true, fade: new Vector2(1.5f, 1.2f));
        JourneyMusic = Add(MusicJourney, MusicJourneySeconds, music, volume: 0.35f, loop: true, fade: new Vector2(1.5f, 1.2f));
    }

    public AudioMixer Mixer { get; }

    public AudioCategory Category { get; } = new() { name = "Game Sounds" };

    public AudioData ClickSound { get; }
    public AudioData PopSound { get; }
    public AudioData CoinSound { get; }
    public AudioData WhooshSound { get; }
    public AudioData UnlockSound { get; }
    public AudioData ThudSound { get; }
    public AudioData HumSound { get; }
    public AudioData PenaltySound { get; }
    public AudioData FanfareSound { get; }
    public AudioData StartMusic { get; }
    public AudioData JourneyMusic { get; }

    private AudioData Add(string name, float seconds, AudioMixerGroup group, float volume, float pitchVariant = 0f, bool loop = false, Vector2 fade = default)
    {
        var data = new AudioData
        {
            name = name,
            clips = [AudioClip.FromSeconds(name, seconds)],
            volume = volume,
            pitchVariant = pitchVariant,
            mixerGroup = group,
            loop = loop,
            fade = fade,
            // Interface and pick-up sounds are heard the same wherever the camera is.
            spatialBlend = 0f,
        };
        Category.audioDataList.Add(data);
        Category.audioDataDictionary[name] = data;
        return data;
    }
}
