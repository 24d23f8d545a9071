namespace CabinService.Desktop.Rendering;

using Raylib_cs;

/// <summary>
/// The pixels of a texture with its smaller levels already made, ready to send to the GPU.
/// Making them needs no window, so it is done on a worker while the window opens; a software
/// GL makes the levels far more slowly on the window's thread.
/// </summary>
public sealed class TexturePixels
{
    private TexturePixels(byte[] data, int width, int height, int levels, int channels)
    {
        Data = data;
        Width = width;
        Height = height;
        Levels = levels;
        Channels = channels;
    }

    /// <summary>Every level, largest first, rows top first, packed one after another.</summary>
    public byte[] Data { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Levels kept: 1 without smaller ones, else down to 1 × 1.</summary>
    public int Levels { get; }

    /// <summary>Bytes per pixel: 2 (grey and alpha) or 4 (RGBA).</summary>
    public int Channels { get; }

    public PixelFormat Format => Channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;

    /// <summary>
    /// Takes the full-size pixels (<paramref name="channels"/> bytes each) and, with
    /// <paramref name="mipmaps"/>, adds each half-size level down to 1 × 1, every pixel the mean
    /// of the two by two it covers, as the GPU's own level making does.
    /// </summary>
    public static TexturePixels Make(byte[] pixels, int width, int height, int channels, bool mipmaps)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a texture is at least 1 × 1");
        if (channels is not (2 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), "2 or 4 bytes a pixel");
        if (pixels.Length < width * height * channels) throw new ArgumentException("fewer pixels than the size says", nameof(pixels));
        if (!mipmaps) return new TexturePixels(pixels, width, height, 1, channels);

        int levels = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var data = new byte[total * channels];
        Array.Copy(pixels, data, width * height * channels);
        int from = 0;
        int to = width * height * channels;
        for (int sw = width, sh = height; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2);
            int dh = Math.Max(1, sh / 2);
            Halve(data, from, sw, sh, to, dw, dh, channels);
            from = to;
            to += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return new TexturePixels(data, width, height, levels, channels);
    }

    // One level from the one above: each pixel averages the 2 × 2 block it covers (a side of one stays one).
    private static void Halve(byte[] data, int from, int sw, int sh, int to, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1);
            int y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1);
                int x1 = Math.Min(2 * x + 1, sw - 1);
                int a = from + (y0 * sw + x0) * channels;
                int b = from + (y0 * sw + x1) * channels;
                int c = from + (y1 * sw + x0) * channels;
                int d = from + (y1 * sw + x1) * channels;
                int o = to + (y * dw + x) * channels;
                for (int k = 0; k < channels; k++)
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
        }
    }
}

/// <summary>
/// Sends prepared pixels to the GPU; call on the window's thread. A texture with smaller levels
/// is read from the one level nearest its size on screen, smoothed within it: blending two levels
/// (trilinear) reads twice the texels for every pixel of every label and icon, which a software
/// rasteriser pays in full, and the game's pictures are drawn at steady sizes, where the two look
/// the same.
/// </summary>
internal static unsafe class TextureUpload
{
    private const int MinFilter = 0x2801;
    private const int LinearMipmapNearest = 0x2701;

    public static Texture2D Upload(TexturePixels pixels)
    {
        Texture2D tex;
        fixed (byte* data = pixels.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = pixels.Levels,
                Format = pixels.Format,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, pixels.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (pixels.Levels > 1) Rlgl.TextureParameters(tex.Id, MinFilter, LinearMipmapNearest);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
