namespace CabinService.Desktop.Rendering;

using Raylib_cs;

/// <summary>Sends a painted <see cref="PixelCanvas"/> to the GPU.</summary>
internal static unsafe class TextureUpload
{
    public static Texture2D FromCanvas(PixelCanvas canvas, bool mipmaps)
    {
        var bytes = canvas.ToBytes();
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = canvas.Width,
                Height = canvas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
