namespace CabinService.Platform.Audio;

using System.Numerics;

/// <summary>
/// What a backend plays for one source, mixed for this frame: the clip, the final gain
/// (source volume × group gain × master volume × distance attenuation), the stereo pan
/// (-1 left to 1 right, 0 for flat sounds), the pitch, looping, the playback position, the
/// source's world position and spatial blend, and whether the voice is held (paused source
/// or the game's time stopped).
/// </summary>
public readonly record struct AudioVoice(
    AudioClip? Clip,
    float Gain,
    float Pan,
    float Pitch,
    bool Loop,
    int TimeSamples,
    Vector3 Position,
    float SpatialBlend,
    bool Paused);
