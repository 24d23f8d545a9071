namespace CabinService.Platform.Audio;

/// <summary>
/// An audio mixer asset: named groups that sources route their output through, and exposed
/// parameters in decibels that scripts set by name. A group's gain is its volume parameter
/// converted from decibels; unknown parameter names are refused (false), as an editor mixer
/// refuses names it does not expose.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>Lowest level a parameter takes; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>Highest level a parameter takes.</summary>
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> groups = new();

    public AudioMixer(string name = "Mixer") => this.name = name;

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>
    /// Adds a group whose volume follows the exposed parameter <paramref name="volumeParameter"/>
    /// (exposed here at 0 dB unless already exposed); null gives a group at a fixed 0 dB.
    /// </summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        if (FindGroup(groupName) is not null) throw new ArgumentException($"{nameof(AddGroup)}: mixer '{name}' already has a group '{groupName}'.", nameof(groupName));
        if (volumeParameter is not null && !parameters.ContainsKey(volumeParameter)) ExposeParameter(volumeParameter, 0f);
        var g = new AudioMixerGroup(this, groupName, volumeParameter);
        groups.Add(g);
        return g;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groups)
            if (g.Name == groupName) return g;
        return null;
    }

    /// <summary>Exposes a parameter to scripts, at <paramref name="decibels"/>.</summary>
    public void ExposeParameter(string parameter, float decibels = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        parameters[parameter] = Clamp(decibels);
    }

    public bool HasParameter(string parameter) => parameters.ContainsKey(parameter);

    /// <summary>Sets an exposed parameter, clamped to <see cref="MinDecibels"/>..<see cref="MaxDecibels"/>; false when the name is not exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.ContainsKey(parameter)) return false;
        parameters[parameter] = Clamp(decibels);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when the name is not exposed.</summary>
    public bool GetFloat(string parameter, out float decibels) => parameters.TryGetValue(parameter, out decibels);

    /// <summary>Linear gain of a level in decibels; <see cref="MinDecibels"/> and below are silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    private static float Clamp(float db) => float.IsNaN(db) ? MinDecibels : Math.Clamp(db, MinDecibels, MaxDecibels);
}
