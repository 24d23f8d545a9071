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

    // Bullet, ellipsis, euro, multiplication sign, check mark, star: drawn beside Latin-1.
    private static readonly int[] Symbols = [0x2022, 0x2026, 0x20AC, 0x00D7, 0x2713, 0x2605, 0x2014, 0x2013];

    private static readonly string[] BoldCandidates =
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

    /// <summary>With <paramref name="searchSystem"/> false no system font is looked for (as on a machine without any).</summary>
    public FontSet(Action<string> log, bool searchSystem = true)
    {
        var path = searchSystem ? BoldCandidates.FirstOrDefault(File.Exists) : null;
        if (path is not null)
        {
            // Latin-1 plus the few symbols the game's texts use.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange(Symbols);
            var arr = codepoints.ToArray();
            Font = Raylib.LoadFontEx(path, BakeSize, arr, arr.Length);
            if (Font.Texture.Id != 0 && Font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref Font.Texture);
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
                owned = true;
                Source = path;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
        log(searchSystem ? "font: no TrueType font found in the usual places; using the built-in font" : "font: system fonts are not searched; using the built-in font");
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
