namespace CabinService.Platform;

/// <summary>
/// Resources by name: object templates and data assets registered by content and loaded by
/// the game ("GameVarsContainer", "SYS Haptic Manager", ...). Survives scene loads.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> byName = new(StringComparer.Ordinal);

    public void Register(string name, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        byName[name] = resource;
    }

    /// <summary>The resource of that name and type, or null when there is none.</summary>
    public T? Load<T>(string name) where T : class => byName.TryGetValue(name, out var r) ? r as T : null;

    public bool Contains(string name) => byName.ContainsKey(name);
}
