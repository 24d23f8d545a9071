namespace CabinService.Desktop.Rendering;

using CabinService.Platform.Rendering;
using CabinService.Vocabulary;
using Raylib_cs;

/// <summary>The painted sprites as textures, by name (see <see cref="SpriteNames"/>).</summary>
internal sealed class SpriteLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public SpriteLibrary()
    {
        foreach (var name in SpriteNames.All)
        {
            var canvas = SpriteArt.Paint(name);
            if (canvas is not null) textures[name] = TextureUpload.FromCanvas(canvas, mipmaps: true);
        }
        White = textures[SpriteNames.White];
    }

    public Texture2D White { get; }

    public int Count => textures.Count;

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name is not null && textures.TryGetValue(name, out texture)) return true;
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
