namespace CabinService.Platform.Rendering;

/// <summary>
/// Base of everything the desktop renderer draws in the 3D view. The drawn colour is, in
/// order of precedence: the property block's <see cref="MaterialPropertyBlock.ColorName"/>,
/// the shared material's colour, then <see cref="color"/>. Only running renderers (enabled,
/// object active in the hierarchy) are drawn.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The shared colour object; null draws with <see cref="color"/>.</summary>
    public Material? sharedMaterial;

    /// <summary>The renderer's own colour, used when it has no material. Alpha below 1 draws it see-through.</summary>
    public Rgba color = Rgba.White;

    /// <summary>A soft round shadow on the ground under it (see <see cref="BlobShadow"/>).</summary>
    public bool castShadow;

    [RuntimeOnly]
    private MaterialPropertyBlock? block;

    /// <summary>The material; setting it shares the given instance (there are no per-renderer copies).</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>Copies this renderer's property values into <paramref name="destination"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (block is null) destination.Clear();
        else destination.CopyFrom(block);
    }

    /// <summary>Copies <paramref name="source"/> into this renderer's own block; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? source)
    {
        if (source is null)
        {
            block?.Clear();
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(source);
    }

    /// <summary>The colour the renderer draws this frame.</summary>
    public Rgba EffectiveColor
    {
        get
        {
            var baseColor = sharedMaterial?.color ?? color;
            return block is { IsEmpty: false } b ? b.GetColor(MaterialPropertyBlock.ColorName, baseColor) : baseColor;
        }
    }

    /// <summary>True when the colour is drawn without light and shade.</summary>
    public bool IsUnlit => sharedMaterial?.unlit ?? false;
}
