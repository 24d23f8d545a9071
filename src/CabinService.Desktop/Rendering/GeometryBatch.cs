namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Every solid of a frame in a few draw calls: shapes are transformed on the CPU straight
/// into dynamic vertex buffers (in Raylib's space) and drawn with one call per 65 535
/// vertices. A software rasteriser pays dearly for each draw call and its uniforms; copying a
/// few thousand vertices costs far less. The buffers live in native memory, grow by whole
/// chunks and are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    private const int ChunkVertices = 65535;
    private const int ChunkIndices = ChunkVertices * 6;

    private readonly List<Chunk> chunks = new();
    private int current;

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int VertexCount { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < chunks.Count; i++) chunks[i].Reset();
        current = 0;
        VertexCount = 0;
    }

    private Chunk Room(int vertices, int indices)
    {
        if (chunks.Count == 0) chunks.Add(new Chunk());
        var c = chunks[current];
        if (c.Vertices + vertices <= ChunkVertices && c.Indices + indices <= ChunkIndices) return c;
        current++;
        if (current == chunks.Count) chunks.Add(new Chunk());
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
        var c = Room(src.Length, idx.Length);
        int baseVertex = c.Vertices;
        float* pos = c.Mesh.Vertices + baseVertex * 3;
        float* uv = c.Mesh.TexCoords + baseVertex * 2;
        byte* col = c.Mesh.Colors + baseVertex * 4;
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], unitToWorld);
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = -p.Z;
            pos += 3;
            uv[0] = unlit;
            uv[1] = 0f;
            uv += 2;
            col[0] = color.R;
            col[1] = color.G;
            col[2] = color.B;
            col[3] = color.A;
            col += 4;
        }
        // Flipping z to reach Raylib's space turns every triangle over; a mirroring matrix
        // turns it back, and an outline hull wants the far side.
        bool keep = unitToWorld.GetDeterminant() < 0f;
        if (inside) keep = !keep;
        ushort* dst = c.Mesh.Indices + c.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            dst[i] = (ushort)(baseVertex + idx[i]);
            if (keep)
            {
                dst[i + 1] = (ushort)(baseVertex + idx[i + 1]);
                dst[i + 2] = (ushort)(baseVertex + idx[i + 2]);
            }
            else
            {
                dst[i + 1] = (ushort)(baseVertex + idx[i + 2]);
                dst[i + 2] = (ushort)(baseVertex + idx[i + 1]);
            }
        }
        c.Vertices += src.Length;
        c.Indices += idx.Length;
        VertexCount += src.Length;
    }

    /// <summary>A flat quad seen from both sides, corners in game space (a strip of a line).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Color color, float unlit)
    {
        var c = Room(4, 12);
        int v0 = c.Vertices;
        float* pos = c.Mesh.Vertices + v0 * 3;
        float* uv = c.Mesh.TexCoords + v0 * 2;
        byte* col = c.Mesh.Colors + v0 * 4;
        Put(pos, a);
        Put(pos + 3, b);
        Put(pos + 6, c2);
        Put(pos + 9, d);
        for (int i = 0; i < 4; i++)
        {
            uv[i * 2] = unlit;
            uv[i * 2 + 1] = 0f;
            col[i * 4] = color.R;
            col[i * 4 + 1] = color.G;
            col[i * 4 + 2] = color.B;
            col[i * 4 + 3] = color.A;
        }
        ushort* dst = c.Mesh.Indices + c.Indices;
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        for (int i = 0; i < order.Length; i++) dst[i] = (ushort)(v0 + order[i]);
        c.Vertices += 4;
        c.Indices += 12;
        VertexCount += 4;
    }

    private static void Put(float* p, Vector3 game)
    {
        p[0] = game.X;
        p[1] = game.Y;
        p[2] = -game.Z;
    }

    /// <summary>Uploads what was added and draws it with <paramref name="material"/>; call inside 3D mode.</summary>
    public void Draw(Material material)
    {
        DrawCalls = 0;
        for (int i = 0; i < chunks.Count && i <= current; i++)
        {
            var c = chunks[i];
            if (c.Indices == 0) continue;
            c.Upload();
            var mesh = c.Mesh;
            mesh.VertexCount = c.Vertices;
            mesh.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < chunks.Count; i++) chunks[i].Dispose();
        chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        // Where the index buffer sits among a mesh's buffers.
        private const int IndexBuffer = 6;

        public Mesh Mesh;
        public int Vertices;
        public int Indices;

        public Chunk()
        {
            Mesh = new Mesh
            {
                VertexCount = ChunkVertices,
                TriangleCount = ChunkIndices / 3,
                Vertices = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
                TexCoords = (float*)Raylib.MemAlloc(ChunkVertices * 2 * sizeof(float)),
                Colors = (byte*)Raylib.MemAlloc(ChunkVertices * 4),
                Indices = (ushort*)Raylib.MemAlloc(ChunkIndices * sizeof(ushort)),
            };
            Raylib.UploadMesh(ref Mesh, true);
        }

        public void Reset()
        {
            Vertices = 0;
            Indices = 0;
        }

        public void Upload()
        {
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, Vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, Vertices * 4, 0);
            Rlgl.UpdateVertexBufferElements(Mesh.VboId[IndexBuffer], Mesh.Indices, Indices * sizeof(ushort), 0);
        }

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }
}
