namespace CabinService.Tests.Fixtures;

using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// A scene with the sound service's template registered and the service created, stepped in
/// frames of 1/64 s so that times add up exactly.
/// </summary>
internal sealed class AudioRig
{
    public const float Frame = 1f / 64f;

    public readonly Scene Scene;
    public readonly AudioMixer Mixer;
    public readonly AudioCategory Category = new();
    public readonly AudioManager Manager;

    public AudioRig(float playQueueGap = 0.125f, int playQueueMaxLength = 2, bool enableRecycle = true, ulong seed = 7)
    {
        Scene = new Scene(seed);
        Mixer = AudioManagerTemplate.CreateMixer();
        AudioManagerTemplate.Register(Scene.Resources, Mixer, Category, playQueueGap, playQueueMaxLength, enableRecycle);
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

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    public static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    public void Run(float seconds) => Step(Frames(seconds));

    public bool InPool(AudioUnit u) => u.Transform.Parent == Manager.idleArea && Manager.idleAudioUnits.Contains(u);

    public bool InPlay(AudioUnit u) => u.Transform.Parent == Manager.playingArea && !Manager.idleAudioUnits.Contains(u);

    public static AudioSource Source(AudioUnit u) => u.GetComponent<AudioSource>()!;
}
