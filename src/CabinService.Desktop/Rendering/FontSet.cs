namespace CabinService.Desktop.Rendering;

using System.Numerics;
using System.Text;
using Raylib_cs;

/// <summary>
/// The fonts of labels: a bold TrueType font found on the system (common Linux, Windows and
/// macOS paths), else Raylib's built-in font. Texts are kept as UTF-8 bytes per string
/// instance, so a label costs an encoding only when its text changes.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph size the font atlas is baked at; larger texts are scaled up from it.</summary>
    public const int BakeSize = 64;

    // Bullet, ellipsis, euro, multiplication sign, check mark, star, em and en dash: drawn beside Latin-1.
    internal static readonly int[] Symbols = [0x2022, 0x2026, 0x20AC, 0x00D7, 0x2713, 0x2605, 0x2014, 0x2013, 0x2212];

    internal static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/ubuntu/Ubuntu-B.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly Dictionary<string, byte[]> utf8 = new(ReferenceEqualityComparer.Instance);
    private readonly bool owned;

    /// <summary>
    /// Uploads a font baked beforehand (<see cref="FontBake.OfSystem"/>, on any thread), and
    /// takes it over; without one, or when it cannot be uploaded, labels use the built-in font.
    /// <paramref name="searched"/> says whether system fonts were looked for, for the log line.
    /// </summary>
    public FontSet(Action<string> log, FontBake? bake, bool searched)
    {
        if (bake is not null)
        {
            if (bake.TakeInto(ref Font))
            {
                owned = true;
                Source = bake.Path;
                return;
            }
            bake.Dispose();
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
        log(searched ? "font: no TrueType font found in the usual places; using the built-in font" : "font: system fonts are not searched; using the built-in font");
    }

    public Font Font;

    public string Source { get; }

    /// <summary>Spacing between letters, per pixel of size.</summary>
    public float SpacingFactor => owned ? 0.0f : 0.1f;

    /// <summary>The UTF-8 bytes (zero-terminated) of a string, cached per string instance.</summary>
    public byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        if (utf8.Count > 4096) utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        utf8[text] = b;
        return b;
    }

    public Vector2 Measure(byte[] text, float size)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * SpacingFactor);
    }

    public void Draw(byte[] text, Vector2 topLeft, float size, Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, size * SpacingFactor, color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
        utf8.Clear();
    }
}

/// <summary>
/// A TrueType font rasterised into its atlas at <see cref="FontSet.BakeSize"/>, with the atlas's
/// smaller levels: all of it work for the processor alone, so it is done on a worker while the
/// window opens, and only the atlas goes to the GPU on the window's thread (<see cref="FontSet"/>).
/// </summary>
public sealed unsafe class FontBake : IDisposable
{
    // Room around each glyph in the atlas, as the graphics library's own font loading leaves.
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private readonly int count;

    private FontBake(string path, GlyphInfo* glyphs, Rectangle* recs, int count, TexturePixels atlas)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        Atlas = atlas;
    }

    public string Path { get; }

    public TexturePixels Atlas { get; }

    /// <summary>The first bold font in the usual places that bakes; null where none does.</summary>
    public static FontBake? OfSystem()
    {
        foreach (var path in FontSet.BoldCandidates)
        {
            // A damaged file gives way to the next font rather than to the built-in one.
            if (File.Exists(path) && Of(path) is { } bake) return bake;
        }
        return null;
    }

    /// <summary>Bakes the font file at <paramref name="path"/>; null when it cannot be read or holds no glyphs.</summary>
    public static FontBake? Of(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The library's font reader believes every offset in the file; one that is short or not a
        // font would have it read past the bytes and take the process down.
        if (FontFileCheck.Problem(file) is not null) return null;
        // Latin-1 plus the few symbols the game's texts use.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(FontSet.Symbols);
        var points = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* p = points)
            glyphs = Raylib.LoadFontData(data, file.Length, FontSet.BakeSize, p, points.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, FontSet.BakeSize, Padding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 1 || atlas.Height < 1)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, points.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        var bytes = new byte[atlas.Width * atlas.Height * 2];
        new ReadOnlySpan<byte>(atlas.Data, bytes.Length).CopyTo(bytes);
        var pixels = TexturePixels.Make(bytes, atlas.Width, atlas.Height, 2, mipmaps: true);
        Raylib.UnloadImage(atlas);
        return new FontBake(path, glyphs, recs, points.Length, pixels);
    }

    /// <summary>
    /// Uploads the atlas and hands the glyphs over to <paramref name="font"/>, which from then on
    /// owns them (Raylib's UnloadFont frees them); false, keeping them, when the upload failed.
    /// </summary>
    public bool TakeInto(ref Font font)
    {
        if (glyphs == null) return false;
        var texture = TextureUpload.Upload(Atlas);
        if (texture.Id == 0) return false;
        font = new Font
        {
            BaseSize = FontSet.BakeSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        return true;
    }

    /// <summary>Frees the glyphs unless a font took them.</summary>
    public void Dispose()
    {
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
