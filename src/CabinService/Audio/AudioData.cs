// placeholder: replaced by the audio work
namespace CabinService.Audio;

using CabinService.Platform;

/// <summary>One sound, described as a data asset.</summary>
public sealed class AudioData : DataAsset
{
    public object? Play() => throw new NotImplementedException();
}
