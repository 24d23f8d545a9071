namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Every solid of a frame in a few draw calls: shapes are transformed and their faces lit on
/// the CPU, straight into dynamic vertex buffers in Raylib's space, and drawn with one call
/// per chunk. A software rasteriser pays dearly for each draw call and for every lit pixel;
/// a few thousand vertices cost far less. The buffers live in native memory, grow by whole
/// chunks and are reused, so a steady frame allocates nothing. Frames take turns over three
/// sets of buffers: rewriting a buffer the GPU may still be drawing from makes the driver
/// wait for it.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    /// <summary>
    /// Vertices a chunk holds unless the batch is made for fewer. Mesa's software GL sends every
    /// draw with a vertex outside the view (a floor, a wall, a cloud cut by the screen's edge)
    /// through its slow clipping path, where each few dozen triangles passed on cost a pass over
    /// all the draw's vertices: drawn in chunks of this size its share of the window's thread
    /// fell from about a fifth to a sixteenth.
    /// </summary>
    public const int DefaultChunkVertices = 3 * 512;

    private const int Sets = 3;

    private readonly List<Chunk>[] sets = { new(), new(), new() };
    private List<Chunk> chunks;
    private int set;
    private readonly Lighting lighting;
    private readonly int chunkVertices;
    private Vector3[] scratch = new Vector3[256];
    private int current;

    /// <param name="lighting">The light faces are lit by.</param>
    /// <param name="chunkVertices">Vertices per chunk (a multiple of 3; at least the largest single shape).</param>
    public GeometryBatch(Lighting lighting, int chunkVertices = DefaultChunkVertices)
    {
        this.lighting = lighting;
        this.chunkVertices = chunkVertices;
        chunks = sets[0];
    }

    /// <summary>The eye in Raylib's space: faces turned away from it are left out.</summary>
    public Vector3 Eye { get; set; }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int VertexCount { get; private set; }

    public void Clear()
    {
        set = (set + 1) % Sets;
        chunks = sets[set];
        for (int i = 0; i < chunks.Count; i++) chunks[i].Vertices = 0;
        current = 0;
        VertexCount = 0;
    }

    private Chunk Room(int vertices)
    {
        // A shape larger than a chunk would write past its end.
        if (vertices > chunkVertices) throw new InvalidOperationException($"a shape of {vertices} vertices does not fit a chunk of {chunkVertices}");
        if (chunks.Count == 0) chunks.Add(new Chunk(chunkVertices));
        var c = chunks[current];
        if (c.Vertices + vertices <= chunkVertices) return c;
        current++;
        if (current == chunks.Count) chunks.Add(new Chunk(chunkVertices));
        return chunks[current];
    }

    /// <summary>
    /// Adds a unit mesh placed by a game-space matrix. <paramref name="unlit"/> mixes the plain
    /// colour over the lit one (0 lit, 1 flat colour); <paramref name="inside"/> draws the
    /// faces turned away from the eye (an outline hull).
    /// </summary>
    public void Add(UnitMesh mesh, in Matrix4x4 unitToWorld, Color color, float unlit, bool inside = false)
    {
        var src = mesh.Vertices;
        var idx = mesh.Indices;
        if (scratch.Length < src.Length) scratch = new Vector3[Math.Max(src.Length, scratch.Length * 2)];
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], unitToWorld);
            scratch[i] = new Vector3(p.X, p.Y, -p.Z);
        }
        // Flipping z to reach Raylib's space turns every triangle over; a mirroring matrix
        // turns it back, and an outline hull wants the far side.
        bool keep = unitToWorld.GetDeterminant() < 0f;
        if (inside) keep = !keep;
        var c = Room(idx.Length);
        int start = c.Vertices;
        var baseColor = new Vector3(color.R, color.G, color.B);
        var flat = color;
        float* pos = c.Mesh.Vertices + c.Vertices * 3;
        byte* col = c.Mesh.Colors + c.Vertices * 4;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = scratch[idx[i]];
            var b = scratch[idx[keep ? i + 1 : i + 2]];
            var d = scratch[idx[keep ? i + 2 : i + 1]];
            var n = Vector3.Cross(b - a, d - a);
            // Faces turned away from the eye are dropped here rather than by the GPU: a
            // software rasteriser shades and bins every vertex it is given on this thread.
            if (Vector3.Dot(n, Eye - a) <= 0f) continue;
            if (unlit >= 1f || lighting.LocalCount == 0)
            {
                // One colour per face: the sun and sky do not change across it.
                var faceColor = flat;
                if (unlit < 1f)
                {
                    float len = n.Length();
                    n = len > 1e-12f ? n / len : Vector3.UnitY;
                    faceColor = Shade(baseColor, lighting.Face(n), unlit, color.A);
                }
                Raw(ref pos, ref col, a, faceColor);
                Raw(ref pos, ref col, b, faceColor);
                Raw(ref pos, ref col, d, faceColor);
                continue;
            }
            var normal = n;
            float length = normal.Length();
            normal = length > 1e-12f ? normal / length : Vector3.UnitY;
            var sun = lighting.Face(normal);
            Raw(ref pos, ref col, a, Shade(baseColor, sun + lighting.Local(a, normal), unlit, color.A));
            Raw(ref pos, ref col, b, Shade(baseColor, sun + lighting.Local(b, normal), unlit, color.A));
            Raw(ref pos, ref col, d, Shade(baseColor, sun + lighting.Local(d, normal), unlit, color.A));
        }
        int written = (int)((pos - (c.Mesh.Vertices + start * 3)) / 3);
        c.Vertices += written;
        VertexCount += written;
    }

    private static Color Shade(Vector3 baseColor, Vector3 light, float unlit, byte alpha)
    {
        var rgb = Vector3.Lerp(baseColor * light, baseColor, unlit);
        return new Color((byte)MathF.Min(rgb.X + 0.5f, 255f), (byte)MathF.Min(rgb.Y + 0.5f, 255f), (byte)MathF.Min(rgb.Z + 0.5f, 255f), alpha);
    }

    /// <summary>A flat quad in one flat colour, seen from both sides, corners in game space (a strip of a line).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Color color)
    {
        var c = Room(12);
        float* pos = c.Mesh.Vertices + c.Vertices * 3;
        byte* col = c.Mesh.Colors + c.Vertices * 4;
        Span<Vector3> corners = [Flip(a), Flip(b), Flip(c2), Flip(d)];
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        for (int i = 0; i < order.Length; i++) Raw(ref pos, ref col, corners[order[i]], color);
        c.Vertices += 12;
        VertexCount += 12;
    }

    /// <summary>
    /// A soft round patch turned towards <paramref name="eye"/> (all in game space): fully
    /// <paramref name="color"/> at the centre, fading to clear at the rim along
    /// <paramref name="u"/> and <paramref name="v"/> (a blob shadow, a particle).
    /// </summary>
    public void AddSoftDisc(Vector3 centre, Vector3 u, Vector3 v, Color color, Vector3 eye)
    {
        const int segments = 12;
        var c = Room(segments * 9);
        float* pos = c.Mesh.Vertices + c.Vertices * 3;
        byte* col = c.Mesh.Colors + c.Vertices * 4;
        var mid = new Color(color.R, color.G, color.B, (byte)(color.A * 0.56f));
        var rim = new Color(color.R, color.G, color.B, (byte)0);
        var o = Flip(centre);
        var ru = new Vector3(u.X, u.Y, -u.Z);
        var rv = new Vector3(v.X, v.Y, -v.Z);
        // Wind the triangles towards the eye, whichever way u and v turn.
        bool swap = Vector3.Dot(Vector3.Cross(ru, rv), Flip(eye) - o) < 0f;
        for (int i = 0; i < segments; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / segments);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / segments);
            var e0 = ru * c0 + rv * s0;
            var e1 = ru * c1 + rv * s1;
            var m0 = o + e0 * 0.5f;
            var m1 = o + e1 * 0.5f;
            var r0 = o + e0;
            var r1 = o + e1;
            Tri(ref pos, ref col, o, color, m0, mid, m1, mid, swap);
            Tri(ref pos, ref col, m0, mid, r0, rim, r1, rim, swap);
            Tri(ref pos, ref col, m0, mid, r1, rim, m1, mid, swap);
        }
        c.Vertices += segments * 9;
        VertexCount += segments * 9;
    }

    /// <summary>A quad filling a view from far away, <paramref name="top"/> colour at its upper edge (the sky), game space.</summary>
    public void AddGradient(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Color top, Color bottom, Vector3 eye)
    {
        var c = Room(6);
        float* pos = c.Mesh.Vertices + c.Vertices * 3;
        byte* col = c.Mesh.Colors + c.Vertices * 4;
        var bl = Flip(bottomLeft);
        var tl = Flip(topLeft);
        var tr = Flip(topRight);
        var br = Flip(bottomRight);
        bool swap = Vector3.Dot(Vector3.Cross(tl - bl, tr - bl), Flip(eye) - bl) < 0f;
        Tri(ref pos, ref col, bl, bottom, tl, top, tr, top, swap);
        Tri(ref pos, ref col, bl, bottom, tr, top, br, bottom, swap);
        c.Vertices += 6;
        VertexCount += 6;
    }

    private static void Tri(ref float* pos, ref byte* col, Vector3 a, Color ca, Vector3 b, Color cb, Vector3 d, Color cd, bool swap)
    {
        Raw(ref pos, ref col, a, ca);
        if (swap)
        {
            Raw(ref pos, ref col, d, cd);
            Raw(ref pos, ref col, b, cb);
        }
        else
        {
            Raw(ref pos, ref col, b, cb);
            Raw(ref pos, ref col, d, cd);
        }
    }

    private static void Raw(ref float* pos, ref byte* col, Vector3 p, Color c)
    {
        pos[0] = p.X;
        pos[1] = p.Y;
        pos[2] = p.Z;
        pos += 3;
        col[0] = c.R;
        col[1] = c.G;
        col[2] = c.B;
        col[3] = c.A;
        col += 4;
    }

    private static Vector3 Flip(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>Uploads what was added and draws it with <paramref name="material"/>; call inside 3D mode.</summary>
    public void Draw(Material material)
    {
        DrawCalls = 0;
        for (int i = 0; i < chunks.Count && i <= current; i++)
        {
            var c = chunks[i];
            if (c.Vertices == 0) continue;
            c.Upload();
            var mesh = c.Mesh;
            mesh.VertexCount = c.Vertices;
            mesh.TriangleCount = c.Vertices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var list in sets)
        {
            for (int i = 0; i < list.Count; i++) list[i].Dispose();
            list.Clear();
        }
    }

    private sealed class Chunk : IDisposable
    {
        public Mesh Mesh;
        public int Vertices;

        public Chunk(int vertices)
        {
            Mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = vertices / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            };
            Raylib.UploadMesh(ref Mesh, true);
        }

        public void Upload()
        {
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, Vertices * 4, 0);
        }

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }
}
