namespace CabinService.Audio;

using CabinService.Platform;

/// <summary>A catalogue of sounds, by position and by name.</summary>
public sealed class AudioCategory : DataAsset
{
    public List<AudioData> audioDataList = new();
    public Dictionary<string, AudioData> audioDataDictionary = new(StringComparer.Ordinal);
    private bool isAudioClipsLoaded;

    /// <summary>The sound stored under <paramref name="name"/>, or null.</summary>
    public AudioData? this[string name] => name is not null && audioDataDictionary.TryGetValue(name, out var d) ? d : null;

    /// <summary>The sound at <paramref name="index"/> of the list, or null outside it.</summary>
    public AudioData? this[int index] => index >= 0 && index < audioDataList.Count ? audioDataList[index] : null;

    /// <summary>Loads the samples of every clip of the listed sounds, in list order; only the first call does anything.</summary>
    public void Load()
    {
        if (isAudioClipsLoaded) return;
        foreach (var data in audioDataList)
        {
            if (data is null) continue;
            foreach (var clip in data.clips) clip?.LoadAudioData();
        }
        isAudioClipsLoaded = true;
    }
}
