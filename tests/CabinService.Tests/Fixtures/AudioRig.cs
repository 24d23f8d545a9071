/*
 * Sets up a sound service on a fresh scene in the constructor, then offers helpers to make a
 * sound, turn seconds into frames and tell whether a unit is pooled or playing.
 */
namespace CabinService.Tests.Fixtures;

using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// A scene with the sound service's template registered and the service created, stepped in
/// frames of 1/64 s so that times add up exactly.
/// </summary>
internal sealed class AudioRig : SceneRig
{
    /// <summary>
    /// A power of two is exact in binary floating point: the default queue gap of 0.125 s is
    /// exactly 8 frames.
    /// </summary>
    public const float Frame = 1f / 64f;

    public readonly AudioMixer Mixer;
    public readonly AudioCategory Category = new();
    public readonly AudioManager Manager;

    public AudioRig(float playQueueGap = 0.125f, int playQueueMaxLength = 2, bool enableRecycle = true, ulong seed = 7)
        : base(new Scene(seed), Frame)
    {
        Mixer = AudioManagerTemplate.CreateMixer();
        AudioManagerTemplate.Register(Scene.Resources, Mixer, Category, playQueueGap, playQueueMaxLength, enableRecycle);
        // Read only after the template is registered in this scene's resources.
        Manager = AudioManager.Instance;
        Step(1);
    }

    public static AudioData Sound(float seconds = 1f, float volume = 1f, float spatialBlend = 1f) => new()
    {
        name = "sound",
        clips = new[] { AudioClip.FromSeconds("clip", seconds, 1000) },
        volume = volume,
        spatialBlend = spatialBlend,
    };

    public static int Frames(float seconds) => FramesIn(seconds, Frame);

    /// <summary>
    /// Parent and idle list must agree; a unit matching just one is neither in the pool nor in
    /// play.
    /// </summary>
    public bool InPool(AudioUnit u) => u.Transform.Parent == Manager.idleArea && Manager.idleAudioUnits.Contains(u);

    public bool InPlay(AudioUnit u) => u.Transform.Parent == Manager.playingArea && !Manager.idleAudioUnits.Contains(u);

    public static AudioSource Source(AudioUnit u) => u.GetComponent<AudioSource>()!;
}
