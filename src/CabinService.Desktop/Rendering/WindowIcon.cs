namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The window's own icon, painted like the game's sprites: a white airliner seen from above on
/// an orange tile.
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
        // An airliner seen from above, nose up: swept wings, a tail plane, and the fuselage over them.
        var white = Vector4.One;
        Span<Vector2> wings = [new(29, 24), new(35, 24), new(60, 39), new(60, 45), new(35, 37), new(29, 37), new(4, 45), new(4, 39)];
        Span<Vector2> tail = [new(30, 47), new(34, 47), new(46, 56), new(46, 59), new(18, 59), new(18, 56)];
        c.Polygon(wings, ink);
        c.Polygon(tail, ink);
        Inset(wings, 1.6f);
        Inset(tail, 1.6f);
        c.Polygon(wings, white);
        c.Polygon(tail, white);
        c.Line(32, 9, 32, 55, 12, ink);
        c.Line(32, 9, 32, 55, 8, white);
        // Cockpit windows.
        c.Line(29.5f, 13, 34.5f, 13, 2.5f, C(80, 150, 220));
        return c;
    }

    // Pulls a convex outline towards its centre, so the same shape painted again leaves a rim.
    private static void Inset(Span<Vector2> points, float by)
    {
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        for (int i = 0; i < points.Length; i++)
        {
            var d = centre - points[i];
            float length = d.Length();
            if (length > by) points[i] += d / length * by;
        }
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
