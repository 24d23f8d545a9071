namespace CabinService.Audio;

using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// Builds the sound service's template: an <see cref="AudioManager"/> with its playing and
/// idle areas, the game's mixer, a catalogue and a player template (an audio source with an
/// <see cref="AudioUnit"/>).
/// </summary>
public static class AudioManagerTemplate
{
    /// <summary>The exposed volume parameter of each of the game's mixer groups.</summary>
    public static string VolumeParameter(AudioData.MixerGroup group) => group switch
    {
        AudioData.MixerGroup.SoundFX => AudioManager.SoundFxVolumeParameter,
        AudioData.MixerGroup.Music => AudioManager.MusicVolumeParameter,
        AudioData.MixerGroup.UI => AudioManager.UIVolumeParameter,
        AudioData.MixerGroup.Env => AudioManager.EnvVolumeParameter,
        AudioData.MixerGroup.OverlayMusic => AudioManager.OverlayMusicVolumeParameter,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, null),
    };

    /// <summary>The game's mixer: one group per <see cref="AudioData.MixerGroup"/>, named after it, each with its volume parameter at 0 dB.</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        foreach (var group in Enum.GetValues<AudioData.MixerGroup>()) mixer.AddGroup(group.ToString(), VolumeParameter(group));
        return mixer;
    }

    /// <summary>The mixer's group for a <see cref="AudioData.MixerGroup"/>.</summary>
    public static AudioMixerGroup Group(AudioMixer mixer, AudioData.MixerGroup group) =>
        mixer.FindGroup(group.ToString()) ?? throw new ArgumentException($"Mixer '{mixer.name}' has no group '{group}'.", nameof(mixer));

    /// <summary>A player: an audio source and an <see cref="AudioUnit"/> on one object.</summary>
    public static ObjectTemplate CreateUnitTemplate()
    {
        var template = new ObjectTemplate("Audio Unit");
        template.Root.AddComponent<AudioSource>();
        template.Root.AddComponent<AudioUnit>();
        return template;
    }

    /// <summary>The service's template, named <see cref="AudioManager.ResourceName"/>.</summary>
    public static ObjectTemplate Create(AudioMixer mixer, AudioCategory category, float playQueueGap, int playQueueMaxLength, bool enableRecycle = true)
    {
        var template = new ObjectTemplate(AudioManager.ResourceName);
        var root = template.Root;
        var playing = root.CreateChild("Playing");
        var idle = root.CreateChild("Idle");
        var manager = root.AddComponent<AudioManager>();
        manager.playingArea = playing.Transform;
        manager.idleArea = idle.Transform;
        manager.audioMixer = mixer;
        manager.category = category;
        manager.audioUnitTemplate = CreateUnitTemplate();
        manager.playQueueGap = playQueueGap;
        manager.playQueueMaxLength = playQueueMaxLength;
        manager.enableRecycle = enableRecycle;
        return template;
    }

    /// <summary>Builds the template and registers it under <see cref="AudioManager.ResourceName"/>.</summary>
    public static ObjectTemplate Register(Resources resources, AudioMixer mixer, AudioCategory category, float playQueueGap, int playQueueMaxLength, bool enableRecycle = true)
    {
        var template = Create(mixer, category, playQueueGap, playQueueMaxLength, enableRecycle);
        resources.Register(AudioManager.ResourceName, template);
        return template;
    }
}
