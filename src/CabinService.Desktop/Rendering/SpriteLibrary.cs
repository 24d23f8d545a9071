namespace CabinService.Desktop.Rendering;

using CabinService.Platform.Rendering;
using CabinService.Vocabulary;
using Raylib_cs;

/// <summary>The painted sprites as textures, by name (see <see cref="SpriteNames"/>).</summary>
internal sealed class SpriteLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    /// <summary>Uploads sprites painted by <see cref="Paint"/>; call on the window's thread.</summary>
    public SpriteLibrary(IReadOnlyList<(string Name, TexturePixels Pixels)> painted)
    {
        foreach (var (name, pixels) in painted) textures[name] = TextureUpload.Upload(pixels);
        White = textures[SpriteNames.White];
    }

    /// <summary>Paints every sprite with its smaller levels; needs no window, so any thread may.</summary>
    public static List<(string Name, TexturePixels Pixels)> Paint()
    {
        var painted = new List<(string, TexturePixels)>();
        foreach (var name in SpriteNames.All)
        {
            if (SpriteArt.Paint(name) is { } canvas)
                painted.Add((name, TexturePixels.Make(canvas.ToBytes(), canvas.Width, canvas.Height, 4, mipmaps: true)));
        }
        return painted;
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
