namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

/// <summary>
/// The unit meshes every shape is drawn from, low-poly on purpose, the lit material they
/// share, and the soft-blob material of shadows. Each unit mesh is centred and one unit
/// across, so a shape's matrix is just scale × its placement.
/// </summary>
internal sealed unsafe class MeshSet : IDisposable
{
    private readonly Mesh box;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private readonly Mesh cone;
    private readonly Mesh plane;
    private readonly Mesh disc;
    private Material lit;
    private Material shadow;
    private readonly Texture2D shadowTexture;
    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locUnlit;
    private float currentUnlit = -1f;

    // Raylib's cylinder and cone stand on y = 0; shift them to centre.
    private static readonly Matrix4x4 CentreUpright = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public MeshSet()
    {
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 8, 12);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        cone = Raylib.GenMeshCone(0.5f, 1f, 14);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        disc = Raylib.GenMeshPoly(24, 0.5f);

        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");

        var blob = new PixelCanvas(64, 64);
        blob.SoftDisc(32, 32, 31, Vector4.One);
        shadowTexture = TextureUpload.FromCanvas(blob, mipmaps: false);
        shadow = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref shadow, MaterialMapIndex.Albedo, shadowTexture);
    }

    public void SetLight(Vector3 raylibDirection, Vector3 color, Vector3 ambient)
    {
        var s = lit.Shader;
        Raylib.SetShaderValue(s, locLightDir, Vector3.Normalize(raylibDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    private void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == currentUnlit) return;
        currentUnlit = v;
        Raylib.SetShaderValue(lit.Shader, locUnlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Draws a unit shape with a game-space matrix (unit shape → world).</summary>
    public void Draw(ShapeKind kind, in Matrix4x4 unitToWorld, Color color, bool unlit = false)
    {
        SetUnlit(unlit);
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        switch (kind)
        {
            case ShapeKind.Box: Raylib.DrawMesh(box, lit, RaylibSpace.Model(unitToWorld)); break;
            case ShapeKind.Sphere: Raylib.DrawMesh(sphere, lit, RaylibSpace.Model(unitToWorld)); break;
            case ShapeKind.Cylinder: Raylib.DrawMesh(cylinder, lit, RaylibSpace.Model(CentreUpright * unitToWorld)); break;
            case ShapeKind.Cone: Raylib.DrawMesh(cone, lit, RaylibSpace.Model(CentreUpright * unitToWorld)); break;
            case ShapeKind.Plane: Raylib.DrawMesh(plane, lit, RaylibSpace.Model(unitToWorld)); break;
            case ShapeKind.Disc: Raylib.DrawMesh(disc, lit, RaylibSpace.Model(unitToWorld)); break;
            default: break;
        }
    }

    /// <summary>
    /// A capsule of diameter <paramref name="diameter"/> and total height <paramref name="height"/>
    /// in shape-local units, placed by <paramref name="shapeToWorld"/>: a cylinder and two caps.
    /// </summary>
    public void DrawCapsule(Vector3 size, in Matrix4x4 shapeToWorld, Color color, bool unlit = false)
    {
        float d = MathF.Max(size.X, size.Z);
        float body = MathF.Max(0f, size.Y - d);
        var capScale = Matrix4x4.CreateScale(size.X, d, size.Z);
        if (body > 0f) Draw(ShapeKind.Cylinder, Matrix4x4.CreateScale(size.X, body, size.Z) * shapeToWorld, color, unlit);
        Draw(ShapeKind.Sphere, capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * shapeToWorld, color, unlit);
        Draw(ShapeKind.Sphere, capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * shapeToWorld, color, unlit);
    }

    /// <summary>A soft dark patch on the horizontal plane through <paramref name="centre"/>.</summary>
    public void DrawShadow(Vector3 centre, float diameter, float opacity)
    {
        var m = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre);
        shadow.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0, 0, 0, (int)(Math.Clamp(opacity, 0f, 1f) * 255f));
        Raylib.DrawMesh(plane, shadow, RaylibSpace.Model(m));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(cone);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadMesh(disc);
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadTexture(shadowTexture);
    }
}
