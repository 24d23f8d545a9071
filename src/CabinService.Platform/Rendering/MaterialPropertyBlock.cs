namespace CabinService.Platform.Rendering;

using System.Numerics;

/// <summary>
/// Named values set on one renderer only, on top of its shared <see cref="Material"/>.
/// The renderer reads the colour named <see cref="ColorName"/>; other names are kept for the
/// code that wrote them. Read a renderer's block with <see cref="Renderer.GetPropertyBlock"/>,
/// change it, and hand it back with <see cref="Renderer.SetPropertyBlock"/>: both copy, so a
/// block can be reused from frame to frame without allocating.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The colour property the renderer draws with.</summary>
    public const string ColorName = "_Color";

    private readonly Dictionary<string, Vector4> values = new(StringComparer.Ordinal);

    public bool IsEmpty => values.Count == 0;

    public void SetColor(string name, Rgba color) => values[name] = color.ToVector4();

    public void SetVector(string name, Vector4 value) => values[name] = value;

    public void SetFloat(string name, float value) => values[name] = new Vector4(value, 0f, 0f, 0f);

    public bool HasProperty(string name) => values.ContainsKey(name);

    /// <summary>The colour of a property, or <paramref name="fallback"/> when it was never set.</summary>
    public Rgba GetColor(string name, Rgba fallback = default) =>
        values.TryGetValue(name, out var v) ? Rgba.FromVector4(v) : fallback;

    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.X : 0f;

    public void Clear() => values.Clear();

    /// <summary>Replaces this block's values with those of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this)) return;
        values.Clear();
        foreach (var kv in source.values) values[kv.Key] = kv.Value;
    }
}
