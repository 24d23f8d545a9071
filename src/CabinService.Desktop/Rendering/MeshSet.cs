namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

/// <summary>
/// The unit solids every shape is made of, low-poly on purpose, the lit material they share
/// and the batches they are gathered in: solids go to <see cref="Opaque"/> (or the
/// see-through batch while <see cref="SeeThrough"/> is set), and soft blob shadows to a list
/// drawn as textured quads. Each unit solid is centred and one unit across, so a shape's
/// matrix is just scale × its placement.
/// </summary>
internal sealed unsafe class MeshSet : IDisposable
{
    private readonly UnitMesh[] units;
    private readonly GeometryBatch opaque = new();
    private readonly GeometryBatch seeThrough = new();
    private readonly List<(Vector3 Centre, float Diameter, byte Alpha)> shadows = new();
    private Material lit;
    private readonly Texture2D shadowTexture;
    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locLightCount;
    private readonly int locLightPos;
    private readonly int locLightTint;
    private readonly int locLightSpot;
    private readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightTint = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightSpot = new Vector4[LitShader.MaxLights];

    public MeshSet()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        units = new UnitMesh[kinds.Length];
        foreach (var k in kinds) units[(int)k] = UnitMesh.Create(k);

        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(shader, "lightPos");
        locLightTint = Raylib.GetShaderLocation(shader, "lightTint");
        locLightSpot = Raylib.GetShaderLocation(shader, "lightSpot");

        var blob = new PixelCanvas(64, 64);
        blob.SoftDisc(32, 32, 31, Vector4.One);
        shadowTexture = TextureUpload.FromCanvas(blob, mipmaps: false);
    }

    /// <summary>True while solids go to the see-through batch (drawn after the shadows, without depth writes).</summary>
    public bool SeeThrough { get; set; }

    /// <summary>Vertices and draw calls of the last frame.</summary>
    public int Vertices => opaque.VertexCount + seeThrough.VertexCount;

    public int DrawCalls { get; private set; }

    public UnitMesh Unit(ShapeKind kind) => units[(int)kind];

    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        var s = lit.Shader;
        Raylib.SetShaderValue(s, locLightDir, Vector3.Normalize(raylibDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The local lights: position (Raylib space) and range, colour × intensity, and for a
    /// spot its direction and the cosine of half its angle (−2 for a point light).
    /// </summary>
    public void SetLocalLights(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> tints, ReadOnlySpan<Vector4> spots)
    {
        int n = Math.Min(LitShader.MaxLights, positions.Length);
        for (int i = 0; i < n; i++)
        {
            lightPos[i] = positions[i];
            lightTint[i] = tints[i];
            lightSpot[i] = spots[i];
        }
        var s = lit.Shader;
        Raylib.SetShaderValue(s, locLightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = lightPos) Raylib.SetShaderValueV(s, locLightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightTint) Raylib.SetShaderValueV(s, locLightTint, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightSpot) Raylib.SetShaderValueV(s, locLightSpot, p, ShaderUniformDataType.Vec4, n);
    }

    public void BeginFrame()
    {
        opaque.Clear();
        seeThrough.Clear();
        shadows.Clear();
        SeeThrough = false;
    }

    private GeometryBatch Target => SeeThrough ? seeThrough : opaque;

    /// <summary>Adds a unit shape with a game-space matrix (unit shape → world).</summary>
    public void Draw(ShapeKind kind, in Matrix4x4 unitToWorld, Color color, bool unlit = false) =>
        Target.Add(units[(int)kind], unitToWorld, color, unlit ? 1f : 0f);

    /// <summary>Adds a unit shape with a partly flat colour (0 lit, 1 flat).</summary>
    public void Draw(ShapeKind kind, in Matrix4x4 unitToWorld, Color color, float unlit) =>
        Target.Add(units[(int)kind], unitToWorld, color, unlit);

    /// <summary>The far side of a unit shape, flat coloured: grown a little, it rims the shape (an outline).</summary>
    public void DrawHull(ShapeKind kind, in Matrix4x4 unitToWorld, Color color) =>
        Target.Add(units[(int)kind], unitToWorld, color, 1f, inside: true);

    /// <summary>A flat quad seen from both sides, corners in game space.</summary>
    public void DrawQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float unlit) =>
        Target.AddQuad(a, b, c, d, color, unlit);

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
        var target = Target;
        if (body > 0f) target.Add(units[(int)ShapeKind.Cylinder], Matrix4x4.CreateScale(size.X, body, size.Z) * shapeToWorld, color, u, hull);
        target.Add(units[(int)ShapeKind.Sphere], capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * shapeToWorld, color, u, hull);
        target.Add(units[(int)ShapeKind.Sphere], capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * shapeToWorld, color, u, hull);
    }

    /// <summary>A soft dark patch on the horizontal plane through <paramref name="centre"/> (game space).</summary>
    public void DrawShadow(Vector3 centre, float diameter, float opacity)
    {
        byte a = (byte)(Math.Clamp(opacity, 0f, 1f) * 255f);
        if (a == 0 || diameter <= 0f) return;
        shadows.Add((centre, diameter, a));
    }

    /// <summary>Draws the solids; call inside 3D mode.</summary>
    public void DrawOpaque()
    {
        opaque.Draw(lit);
        DrawCalls = opaque.DrawCalls;
    }

    /// <summary>Draws the shadows, then the see-through solids; call inside 3D mode after <see cref="DrawOpaque"/>.</summary>
    public void DrawOverlays()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (shadows.Count > 0)
        {
            Rlgl.SetTexture(shadowTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < shadows.Count; i++)
            {
                var (c, d, a) = shadows[i];
                float r = d * 0.5f;
                float z = -c.Z;
                Rlgl.Color4ub(0, 0, 0, a);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(c.X - r, c.Y, z - r);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(c.X - r, c.Y, z + r);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(c.X + r, c.Y, z + r);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(c.X + r, c.Y, z - r);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
        seeThrough.Draw(lit);
        DrawCalls += seeThrough.DrawCalls + (shadows.Count > 0 ? 1 : 0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>A camera-facing textured square in the 3D view (a particle), corners from game-space axes.</summary>
    public static void Billboard(Texture2D tex, Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        var bl = RaylibSpace.Point(centre - right - up);
        var tl = RaylibSpace.Point(centre - right + up);
        var tr = RaylibSpace.Point(centre + right + up);
        var br = RaylibSpace.Point(centre + right - up);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        opaque.Dispose();
        seeThrough.Dispose();
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadTexture(shadowTexture);
    }
}
