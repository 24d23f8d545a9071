namespace CabinService.Desktop.Rendering;

using System.Numerics;

/// <summary>
/// A small RGBA picture painted with anti-aliased shapes (signed distances, one pixel of
/// soft edge). Coordinates are pixels, y down, pixel centres at +0.5. Colours blend "over"
/// without premultiplying; a fully clear pixel takes the colour of what is painted on it,
/// so bilinear filtering shows no dark fringes at the edges.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] pixels;

    public PixelCanvas(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a canvas is at least 1 × 1");
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector4 this[int x, int y] => pixels[y * Width + x];

    /// <summary>Colour of the frame as RGBA bytes, rows top first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)p.X;
            bytes[i * 4 + 1] = (byte)p.Y;
            bytes[i * 4 + 2] = (byte)p.Z;
            bytes[i * 4 + 3] = (byte)p.W;
        }
        return bytes;
    }

    /// <summary>Paints where <paramref name="distance"/> is negative (inside), over the bounding box given.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Vector4 color, Func<Vector2, float> distance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1));
        int iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + 1));
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + 1));
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
        }
    }

    private void Blend(int x, int y, Vector4 src, float cover)
    {
        ref var dst = ref pixels[y * Width + x];
        float a = src.W * cover;
        if (a <= 0f) return;
        float outA = a + dst.W * (1f - a);
        if (outA <= 1e-6f) return;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>Replaces every pixel with one colour.</summary>
    public void Clear(Vector4 color) => Array.Fill(pixels, color);

    public void Circle(float cx, float cy, float r, Vector4 color) =>
        Fill(cx - r, cy - r, cx + r, cy + r, color, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 color) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, color, p =>
        {
            var q = (p - new Vector2(cx, cy)) / new Vector2(rx, ry);
            float len = q.Length();
            // Scaled distance: exact on the axes, close enough elsewhere for soft edges.
            return (len - 1f) * MathF.Min(rx, ry);
        });

    public void Ring(float cx, float cy, float r, float thickness, Vector4 color) =>
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, color,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Vector4 color) =>
        Fill(x0, y0, x1, y1, color, p => RoundRectDistance(p, x0, y0, x1, y1, radius));

    public static float RoundRectDistance(Vector2 p, float x0, float y0, float x1, float y1, float radius)
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Vector4 color)
    {
        float r = thickness * 0.5f;
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Fill(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r, color,
            p => SegmentDistance(p, a, b) - r);
    }

    /// <summary>An arc of a circle with round ends, angles in degrees (0 = right, clockwise on screen since y is down).</summary>
    public void Arc(float cx, float cy, float r, float fromDeg, float toDeg, float thickness, Vector4 color)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 6f));
        var prev = Point(cx, cy, r, fromDeg);
        for (int i = 1; i <= steps; i++)
        {
            var next = Point(cx, cy, r, fromDeg + (toDeg - fromDeg) * i / steps);
            Line(prev.X, prev.Y, next.X, next.Y, thickness, color);
            prev = next;
        }
    }

    /// <summary>A convex or concave polygon (even-odd rule) with soft edges.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector4 color)
    {
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        Fill(x0, y0, x1, y1, color, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A radial gradient of alpha from the centre (full) to the rim (clear).</summary>
    public void SoftDisc(float cx, float cy, float r, Vector4 color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float t = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) / r;
                if (t >= 1f) continue;
                float a = 1f - t * t;
                Blend(x, y, color, a * a);
            }
        }
    }

    private static Vector2 Point(float cx, float cy, float r, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        return new Vector2(cx + MathF.Cos(rad) * r, cy + MathF.Sin(rad) * r);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
