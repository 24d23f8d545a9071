namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The window's own icon, painted like the game's sprites: a white airliner climbing over an
/// orange tile, with a juice cup on the wing side.
/// </summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    private static Vector4 C(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The icon's picture.</summary>
    public static PixelCanvas Paint()
    {
        var c = new PixelCanvas(Size, Size);
        var ink = C(60, 52, 70);
        c.RoundRect(1, 1, 63, 63, 14, ink);
        c.RoundRect(3, 3, 61, 61, 12, C(255, 176, 40));
        c.Circle(44, 18, 9, C(255, 214, 90));

        // The airliner, nose to the upper right: fuselage, wings and tail.
        var white = Vector4.One;
        c.Line(14, 48, 48, 16, 11, ink);
        c.Line(14, 48, 48, 16, 7, white);
        c.Polygon([new Vector2(28, 30), new Vector2(40, 30), new Vector2(22, 50), new Vector2(16, 48)], ink);
        c.Polygon([new Vector2(29, 31), new Vector2(38, 31), new Vector2(22, 48), new Vector2(18, 47)], white);
        c.Polygon([new Vector2(34, 28), new Vector2(34, 16), new Vector2(38, 14), new Vector2(40, 26)], ink);
        c.Polygon([new Vector2(35, 27), new Vector2(35, 17), new Vector2(37, 16), new Vector2(39, 26)], white);
        c.Polygon([new Vector2(14, 48), new Vector2(10, 38), new Vector2(14, 38), new Vector2(20, 44)], white);
        c.Circle(47, 17, 3, C(120, 190, 240));
        return c;
    }

    /// <summary>Sets the icon of the open window (the window copies the pixels).</summary>
    public static void Apply()
    {
        var bytes = Paint().ToBytes();
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
