namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

/// <summary>
/// The unit solids every shape is made of, low-poly on purpose, the lit material they share
/// and the batches they are gathered in: solids go to the opaque batch, drawn by <see cref="DrawOpaque"/> (or the
/// see-through batch while <see cref="SeeThrough"/> is set); soft blob shadows and particles
/// are fading discs in the see-through batch. Nothing here goes through Raylib's own batch,
/// whose single buffer would make the driver wait for the frame so far each time it is reused. Each unit solid is centred and one unit across, so a shape's
/// matrix is just scale × its placement.
/// </summary>
internal sealed unsafe class MeshSet : IDisposable
{
    private readonly UnitMesh[] units;
    private readonly UnitMesh sphereLow = UnitMesh.CoarseSphere(1);
    private readonly UnitMesh sphereTiny = UnitMesh.CoarseSphere(2);
    private readonly Lighting lighting = new();
    private readonly GeometryBatch opaque;
    private readonly GeometryBatch sky;
    private readonly GeometryBatch seeThrough;
    private Material lit;
    private Material flat;

    public MeshSet()
    {
        opaque = new GeometryBatch(lighting);
        // The sky is one quad a frame.
        sky = new GeometryBatch(lighting, 6);
        seeThrough = new GeometryBatch(lighting);
        var kinds = Enum.GetValues<ShapeKind>();
        units = new UnitMesh[kinds.Length];
        foreach (var k in kinds) units[(int)k] = UnitMesh.Create(k);

        lit = Raylib.LoadMaterialDefault();
        lit.Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        flat = Raylib.LoadMaterialDefault();
        flat.Shader = Raylib.LoadShaderFromMemory(LitShader.FlatVertex, LitShader.FlatFragment);
        // A GL that cannot compile the flat shader falls back to the default one: keep the solids' look with the lit one.
        if (!Raylib.IsShaderValid(flat.Shader) || flat.Shader.Id == Rlgl.GetShaderIdDefault()) flat.Shader = lit.Shader;
    }

    /// <summary>True while solids go to the see-through batch (drawn after the shadows, without depth writes); solids not fully opaque always do.</summary>
    public bool SeeThrough { get; set; }

    /// <summary>Vertices and draw calls of the last frame.</summary>
    public int Vertices => opaque.VertexCount + sky.VertexCount + seeThrough.VertexCount;

    public int DrawCalls { get; private set; }

    public UnitMesh Unit(ShapeKind kind) => units[(int)kind];

    /// <summary>The light the solids added from now on are lit by (Raylib's space).</summary>
    public Lighting Lighting => lighting;

    public void BeginFrame()
    {
        opaque.Clear();
        sky.Clear();
        seeThrough.Clear();
        SeeThrough = false;
    }

    // The opaque batch is drawn without blending: whatever is not fully opaque blends with the see-through batch.
    private GeometryBatch Target(Color color) => SeeThrough || color.A < 255 ? seeThrough : opaque;

    /// <summary>Adds a unit shape with a game-space matrix (unit shape → world).</summary>
    public void Draw(ShapeKind kind, in Matrix4x4 unitToWorld, Color color, bool unlit = false) =>
        Target(color).Add(Mesh(kind, unitToWorld), unitToWorld, color, unlit ? 1f : 0f);

    /// <summary>Adds a unit shape with a partly flat colour (0 lit, 1 flat).</summary>
    public void Draw(ShapeKind kind, in Matrix4x4 unitToWorld, Color color, float unlit) =>
        Target(color).Add(Mesh(kind, unitToWorld), unitToWorld, color, unlit);

    // Small or far spheres (eyes, cheeks, a whole crowd seen from the overlook) need fewer faces.
    private UnitMesh Mesh(ShapeKind kind, in Matrix4x4 m)
    {
        if (kind != ShapeKind.Sphere) return units[(int)kind];
        float size = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        float distance = Vector3.DistanceSquared(m.Translation, Eye);
        float ratio = size / MathF.Max(distance, 1e-6f);
        // (diameter / distance)²: under 0.03 a sphere spans a few dozen pixels at most.
        if (ratio < 0.0004f) return sphereTiny;
        if (ratio < 0.004f) return sphereLow;
        return units[(int)kind];
    }

    /// <summary>The far side of a unit shape, flat coloured: grown a little, it rims the shape (an outline).</summary>
    public void DrawHull(ShapeKind kind, in Matrix4x4 unitToWorld, Color color) =>
        Target(color).Add(Mesh(kind, unitToWorld), unitToWorld, color, 1f, inside: true);

    /// <summary>A flat quad seen from both sides, corners in game space.</summary>
    public void DrawQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Target(color).AddQuad(a, b, c, d, color);

    /// <summary>
    /// A capsule of diameter <paramref name="size"/>.X (by .Z) and total height .Y in
    /// shape-local units, placed by <paramref name="shapeToWorld"/>: a cylinder and two caps.
    /// </summary>
    public void DrawCapsule(Vector3 size, in Matrix4x4 shapeToWorld, Color color, bool unlit = false, bool hull = false)
    {
        float d = MathF.Max(size.X, size.Z);
        float body = MathF.Max(0f, size.Y - d);
        var capScale = Matrix4x4.CreateScale(size.X, d, size.Z);
        float u = unlit || hull ? 1f : 0f;
        var target = Target(color);
        if (body > 0f) target.Add(units[(int)ShapeKind.Cylinder], Matrix4x4.CreateScale(size.X, body, size.Z) * shapeToWorld, color, u, hull);
        var top = capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * shapeToWorld;
        var bottom = capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * shapeToWorld;
        target.Add(Mesh(ShapeKind.Sphere, top), top, color, u, hull);
        target.Add(Mesh(ShapeKind.Sphere, bottom), bottom, color, u, hull);
    }

    /// <summary>Where the eye is (game space): discs and the sky turn towards it.</summary>
    public Vector3 Eye
    {
        get => eye;
        set
        {
            eye = value;
            opaque.Eye = RaylibSpace.Point(value);
            seeThrough.Eye = opaque.Eye;
        }
    }

    private Vector3 eye;

    /// <summary>A soft dark patch on the horizontal plane through <paramref name="centre"/> (game space).</summary>
    public void DrawShadow(Vector3 centre, float diameter, float opacity)
    {
        byte a = (byte)(Math.Clamp(opacity, 0f, 1f) * 255f);
        if (a == 0 || diameter <= 0f) return;
        float r = diameter * 0.5f;
        seeThrough.AddSoftDisc(centre, new Vector3(r, 0f, 0f), new Vector3(0f, 0f, r), new Color((byte)0, (byte)0, (byte)0, a), Eye);
    }

    /// <summary>A soft round spot facing the eye, half-extents along <paramref name="right"/> and <paramref name="up"/> (a particle).</summary>
    public void DrawGlow(Vector3 centre, Vector3 right, Vector3 up, Color color) =>
        seeThrough.AddSoftDisc(centre, right, up, color, Eye);

    /// <summary>The sky: a far quad behind everything, drawn after the solids so only the pixels they leave are filled.</summary>
    public void DrawSky(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Color top, Color bottom) =>
        sky.AddGradient(bottomLeft, topLeft, topRight, bottomRight, top, bottom, Eye);

    /// <summary>
    /// Draws the solids and then the sky; call inside 3D mode. Both are opaque, so they are
    /// drawn without blending: a software rasteriser otherwise reads back and mixes every pixel
    /// they cover. Faces lit by the sun alone are one colour each and go flat.
    /// </summary>
    public void DrawOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        opaque.Draw(lighting.LocalCount == 0 ? flat : lit);
        DrawCalls = opaque.DrawCalls;
        sky.Draw(lit);
        DrawCalls += sky.DrawCalls;
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the shadows, see-through solids and particles, in the order added, without depth writes; call after <see cref="DrawOpaque"/>.</summary>
    public void DrawOverlays()
    {
        Rlgl.DisableDepthMask();
        seeThrough.Draw(lit);
        DrawCalls += seeThrough.DrawCalls;
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        opaque.Dispose();
        sky.Dispose();
        seeThrough.Dispose();
        if (flat.Shader.Id != lit.Shader.Id) Raylib.UnloadShader(flat.Shader);
        Raylib.UnloadShader(lit.Shader);
    }
}
