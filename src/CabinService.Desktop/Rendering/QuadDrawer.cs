namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Textured quads and fans in screen pixels (y down) through Raylib's batch: images are
/// drawn from their four corners, so turned or scaled widgets come out right; plus
/// horizontal, vertical and radial fills and nine-slice frames.
/// </summary>
internal static class QuadDrawer
{
    private const int RlQuads = 0x0007;

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right (as seen).</summary>
    public struct Quad
    {
        public Vector2 BL, TL, TR, BR;

        /// <summary>The point at (u, v) of the quad, u to the right, v upward, 0 to 1.</summary>
        public readonly Vector2 At(float u, float v)
        {
            var bottom = BL + (BR - BL) * u;
            var top = TL + (TR - TL) * u;
            return bottom + (top - bottom) * v;
        }

        public readonly float Width => Vector2.Distance(BL, BR);

        public readonly float Height => Vector2.Distance(BL, TL);

        public readonly (Vector2 Min, Vector2 Max) Bounds =>
            (Vector2.Min(Vector2.Min(BL, TL), Vector2.Min(TR, BR)), Vector2.Max(Vector2.Max(BL, TL), Vector2.Max(TR, BR)));
    }

    /// <summary>The sub-quad (u0..u1, v0..v1) with the same texture window; texture v runs down.</summary>
    public static void Draw(Texture2D tex, in Quad q, float u0, float v0, float u1, float v1, float tu0, float tv0, float tu1, float tv1, Color color)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var tl = q.At(u0, v1);
        var bl = q.At(u0, v0);
        var br = q.At(u1, v0);
        var tr = q.At(u1, v1);
        Rlgl.TexCoord2f(tu0, tv0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(tu0, tv1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(tu1, tv1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(tu1, tv0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Full(Texture2D tex, in Quad q, Color color, bool flipX = false)
    {
        if (flipX) Draw(tex, q, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f, color);
        else Draw(tex, q, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, color);
    }

    /// <summary>The left part of the picture, up to <paramref name="amount"/> of its width.</summary>
    public static void Horizontal(Texture2D tex, in Quad q, float amount, Color color)
    {
        if (amount <= 0f) return;
        Draw(tex, q, 0f, 0f, amount, 1f, 0f, 0f, amount, 1f, color);
    }

    /// <summary>The bottom part of the picture, up to <paramref name="amount"/> of its height.</summary>
    public static void Vertical(Texture2D tex, in Quad q, float amount, Color color)
    {
        if (amount <= 0f) return;
        Draw(tex, q, 0f, 0f, 1f, amount, 0f, 1f - amount, 1f, 1f, color);
    }

    /// <summary>A pie of the picture from twelve o'clock, clockwise, <paramref name="amount"/> of a full turn.</summary>
    public static void Radial(Texture2D tex, in Quad q, float amount, Color color)
    {
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            Full(tex, q, color);
            return;
        }
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 48f));
        float end = amount * MathF.Tau;
        // Triangles as quads with a repeated corner: switching the batch to triangle mode
        // would drop the bound texture.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = q.At(0.5f, 0.5f);
        var prevUv = SquarePoint(0f);
        for (int i = 1; i <= steps; i++)
        {
            var uv = SquarePoint(end * i / steps);
            var a = q.At(prevUv.X, prevUv.Y);
            var b = q.At(uv.X, uv.Y);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(prevUv.X, 1f - prevUv.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(prevUv.X, 1f - prevUv.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            prevUv = uv;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Point of the unit square's rim (u, v upward, 0 to 1) at an angle clockwise from the top.
    private static Vector2 SquarePoint(float angle)
    {
        float x = MathF.Sin(angle);
        float y = MathF.Cos(angle);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + 0.5f * x / m, 0.5f + 0.5f * y / m);
    }

    /// <summary>
    /// A frame whose corners keep their shape: <paramref name="cornerPx"/> pixels of the quad
    /// show <paramref name="border"/> of the texture at each side.
    /// </summary>
    public static void NineSlice(Texture2D tex, in Quad q, float cornerPx, float border, Color color)
    {
        float w = MathF.Max(q.Width, 1e-3f);
        float h = MathF.Max(q.Height, 1e-3f);
        float c = MathF.Min(cornerPx, MathF.Min(w, h) * 0.5f);
        float fu = c / w;
        float fv = c / h;
        Span<float> us = stackalloc float[] { 0f, fu, 1f - fu, 1f };
        Span<float> vs = stackalloc float[] { 0f, fv, 1f - fv, 1f };
        Span<float> ts = stackalloc float[] { 0f, border, 1f - border, 1f };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (us[i + 1] <= us[i] || vs[j + 1] <= vs[j]) continue;
                // Texture v runs down: the quad's bottom row shows the texture's bottom band.
                Draw(tex, q, us[i], vs[j], us[i + 1], vs[j + 1], ts[i], 1f - ts[j + 1], ts[i + 1], 1f - ts[j], color);
            }
        }
    }
}
