namespace CabinService.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. Positional sounds are attenuated by
/// their distance to the listener and panned by which side of it they are on. With several
/// running listeners the one enabled last hears; with none, the scene listens from the world
/// origin facing +Z.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Scene.Audio.AddListener(this);

    protected internal override void OnDisable() => owner.Scene?.Audio.RemoveListener(this);
}
