namespace CabinService.Audio;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// One sound of the game: the clips to choose from, volume and pitch with random variance,
/// a random start delay, fades, looping, spatial blend and the mixer group it plays through.
/// Every draw comes from the scene's random source.
/// </summary>
public sealed class AudioData : DataAsset
{
    /// <summary>The groups of the game's mixer.</summary>
    public enum MixerGroup
    {
        SoundFX = 0,
        Music = 1,
        UI = 2,
        Env = 3,
        OverlayMusic = 4,
    }

    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float volume = 1f;
    public float volumeVariant;
    public float pitch = 1f;
    public float pitchVariant;
    public AudioMixerGroup? mixerGroup;
    public bool loop;
    public bool randomStartPos;
    /// <summary>Start delay drawn between x and y seconds.</summary>
    public Vector2 delay;
    /// <summary>x: fade-in seconds, y: fade-out seconds; 0 is no fade.</summary>
    public Vector2 fade;
    public float spatialBlend = 1f;

    /// <summary>One of the clips, chosen uniformly; null when there are none.</summary>
    public AudioClip? Clip => DrawClip(GameScene.Current.Random);

    /// <summary>The volume with its variance, kept within 0 to 1.</summary>
    public float Volume => DrawVolume(GameScene.Current.Random);

    /// <summary>The pitch with its variance (not clamped).</summary>
    public float Pitch => DrawPitch(GameScene.Current.Random);

    /// <summary>A start delay between <see cref="delay"/>.x and .y seconds.</summary>
    public float Delay => DrawDelay(GameScene.Current.Random);

    // An asset with no clips is an authoring slip; it plays nothing rather than failing.
    internal AudioClip? DrawClip(RandomSource random) => clips.Length == 0 ? null : clips[random.Range(0, clips.Length)];

    internal float DrawVolume(RandomSource random) => Math.Clamp(volume + random.Range(-volumeVariant, volumeVariant), 0f, 1f);

    internal float DrawPitch(RandomSource random) => pitch + random.Range(-pitchVariant, pitchVariant);

    internal float DrawDelay(RandomSource random) => random.Range(delay.X, delay.Y);

    /// <summary>Plays the sound at the world origin.</summary>
    public AudioUnit? Play() => Play(Vector3.Zero, 1f);

    public AudioUnit? Play(Vector3 position) => Play(position, 1f);

    public AudioUnit? Play(Vector3 position, float volume) => AudioManager.Instance.Play(this, position, volume);
}
