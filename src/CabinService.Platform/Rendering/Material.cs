namespace CabinService.Platform.Rendering;

/// <summary>
/// A colour shared by every renderer that points at it: changing <see cref="color"/> recolours
/// all of them at once (a facility's lit and unlit looks, a row of identical seats). Templates
/// share the same instance with their copies, as an editor's material asset is shared.
/// </summary>
public sealed class Material
{
    public Material(string name, Rgba color)
    {
        this.name = name;
        this.color = color;
    }

    public string name;
    public Rgba color;

    /// <summary>Drawn at full brightness, without light or shade (glowing signs, screens).</summary>
    public bool unlit;

    public override string ToString() => $"Material({name})";
}
