namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using Raylib_cs;
using Camera = CabinService.Platform.Rendering.Camera;

/// <summary>
/// Draws whatever a scene holds, every frame, reading it fresh: shapes and characters in
/// the 3D view lit by the scene's sun, blob shadows, then world-space canvases and sprites
/// as camera-facing pictures, then the screen-space canvases. One walk of the hierarchy
/// per frame collects what to draw into lists that are reused, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshSet meshes;
    private readonly SpriteLibrary sprites;
    private readonly FontSet fonts;
    private readonly UiRenderer ui;
    private readonly Action<string> log;

    private readonly List<ShapeRenderer> shapes = new();
    private readonly List<CharacterVisual> characters = new();
    private readonly List<BlobShadow> blobs = new();
    private readonly List<SpriteRenderer> billboards = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<(ShapeRenderer Shape, float Depth)> seeThrough = new();
    private readonly List<CharacterVisual> staleCharacters = new();
    private readonly Dictionary<CharacterVisual, CharacterAnimState> characterStates = new();
    private static readonly DepthComparer FarFirst = new();
    private DirectionalLight? light;
    private int frame;

    public SceneRenderer(Action<string> log)
    {
        this.log = log;
        CharacterAnimState.Log = log;
        meshes = new MeshSet();
        sprites = new SpriteLibrary();
        fonts = new FontSet(log);
        ui = new UiRenderer(sprites, fonts, log);
    }

    public RenderStats Stats { get; private set; }

    public string FontSource => fonts.Source;

    public int SpriteCount => sprites.Count;

    /// <summary>The 3D camera of the last frame, in Raylib's space.</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>Draws one frame of <paramref name="scene"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screenSize)
    {
        frame++;
        Collect(scene);
        var stats = new RenderStats
        {
            Objects = visited,
            Shapes = shapes.Count,
            Characters = characters.Count,
            Canvases = canvases.Count,
            Billboards = billboards.Count,
        };

        var cam = MainCamera(scene);
        Raylib.ClearBackground(CharacterRig.ToColor(cam?.backgroundColor ?? new Rgba(0.53f, 0.77f, 0.92f)));
        var camera3D = ToCamera3D(cam);
        LastCamera = camera3D;
        Rlgl.SetClipPlanes(cam?.nearClip ?? 0.1f, cam?.farClip ?? 500f);

        Raylib.BeginMode3D(camera3D);
        Rlgl.EnableBackfaceCulling();
        SetLight();
        DrawShapes(camera3D.Position, scene.Time.DeltaTime);
        DrawShadows();
        DrawSeeThrough();
        Raylib.EndMode3D();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        stats.Graphics = ui.Draw(canvases, billboards, camera3D, screenSize);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Stats = stats;

        if (frame % 300 == 0) PruneCharacterStates();
    }

    private Camera? cachedCamera;

    // The search walks the whole tree: keep the camera while it stays the main one.
    private Camera? MainCamera(Scene scene)
    {
        var c = cachedCamera;
        if (c is not null && !c.IsDestroyed && c.IsActiveAndEnabled && c.SceneObject.Tag == Camera.MainCameraTag && ReferenceEquals(c.SceneObject.Scene, scene))
            return c;
        cachedCamera = Camera.Main(scene);
        return cachedCamera;
    }

    // ---- collecting ----

    private int visited;

    private void Collect(Scene scene)
    {
        shapes.Clear();
        characters.Clear();
        blobs.Clear();
        billboards.Clear();
        canvases.Clear();
        light = null;
        visited = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        visited++;
        bool canvasRoot = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case ShapeRenderer s: shapes.Add(s); break;
                case CharacterVisual v: characters.Add(v); break;
                case BlobShadow b: blobs.Add(b); break;
                case SpriteRenderer sr: billboards.Add(sr); break;
                case DirectionalLight l: light ??= l; break;
                case Canvas cv:
                    canvases.Add(cv);
                    canvasRoot = true;
                    break;
                default: break;
            }
        }
        // A canvas draws its own subtree.
        if (canvasRoot) return;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject);
    }

    // ---- the 3D view ----

    private static Camera3D ToCamera3D(Camera? cam)
    {
        if (cam is null)
        {
            // No camera yet: look down on the origin from behind, as the game's overview does.
            var eye = new Vector3(0f, 12f, -9f);
            return new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(Vector3.Zero), Vector3.UnitY, 50f, CameraProjection.Perspective);
        }
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D(RaylibSpace.Point(pos), RaylibSpace.Point(pos + t.Forward), RaylibSpace.Direction(t.Up), cam.fieldOfView, CameraProjection.Perspective);
    }

    private void SetLight()
    {
        Vector3 dir;
        Vector3 color;
        Vector3 ambient;
        if (light is not null)
        {
            dir = light.Transform.Forward;
            var c = light.color;
            color = new Vector3(c.R, c.G, c.B) * MathF.Max(0f, light.intensity);
            var a = light.ambientColor;
            ambient = new Vector3(a.R, a.G, a.B);
        }
        else
        {
            dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
            color = new Vector3(0.5f, 0.5f, 0.5f);
            ambient = new Vector3(0.66f, 0.67f, 0.72f);
        }
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        meshes.SetLight(RaylibSpace.Direction(dir), color, ambient);
    }

    private static Matrix4x4 ShapeMatrix(ShapeRenderer s, bool unitSized)
    {
        var world = s.Transform.LocalToWorldMatrix;
        var place = s.rotation != Vector3.Zero
            ? Matrix4x4.CreateFromQuaternion(MathX.Euler(s.rotation)) * Matrix4x4.CreateTranslation(s.offset)
            : Matrix4x4.CreateTranslation(s.offset);
        if (!unitSized) return place * world;
        var size = s.size;
        if (s.shape is ShapeKind.Plane or ShapeKind.Disc) size.Y = 1f;
        return Matrix4x4.CreateScale(size) * place * world;
    }

    private void DrawShapes(Vector3 raylibEye, float dt)
    {
        seeThrough.Clear();
        var eye = RaylibSpace.Point(raylibEye);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = s.EffectiveColor;
            if (color.A <= 0.001f) continue;
            if (color.A < 0.999f)
            {
                seeThrough.Add((s, Vector3.DistanceSquared(eye, s.Transform.TransformPoint(s.offset))));
                continue;
            }
            DrawShape(s, color);
        }
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (!characterStates.TryGetValue(v, out var state))
            {
                state = new CharacterAnimState();
                characterStates[v] = state;
            }
            state.LastFrame = frame;
            state.Update(v, dt);
            var pose = state.Drawn();
            CharacterRig.Draw(meshes, v, pose, v.Transform.LocalToWorldMatrix);
        }
    }

    private void DrawShape(ShapeRenderer s, Rgba color)
    {
        var c = CharacterRig.ToColor(color);
        bool mirrored = s.Transform.LocalToWorldMatrix.GetDeterminant() < 0f;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        if (s.shape == ShapeKind.Capsule) meshes.DrawCapsule(s.size, ShapeMatrix(s, false), c, s.IsUnlit);
        else meshes.Draw(s.shape, ShapeMatrix(s, true), c, s.IsUnlit);
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (!v.castShadow) continue;
            var p = v.Transform.Position;
            float scale = v.scale * MathF.Abs(v.Transform.LossyScale.X);
            meshes.DrawShadow(p + new Vector3(0f, 0.02f, 0f), 0.75f * scale, 0.32f);
        }
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            var ls = b.Transform.LossyScale;
            meshes.DrawShadow(b.Transform.Position + b.offset, b.diameter * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Z)), b.opacity);
        }
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.castShadow) continue;
            // On the plane of the shape's base, a little wider than its footprint.
            var m = ShapeMatrix(s, true);
            var centre = Vector3.Transform(Vector3.Zero, m);
            var bottom = Vector3.Transform(new Vector3(0f, -0.5f, 0f), m);
            float width = (Vector3.Transform(new Vector3(0.5f, 0f, 0f), m) - centre).Length();
            float depth = (Vector3.Transform(new Vector3(0f, 0f, 0.5f), m) - centre).Length();
            float diameter = 2.4f * MathF.Max(width, depth);
            meshes.DrawShadow(new Vector3(centre.X, bottom.Y + 0.02f, centre.Z), diameter, 0.28f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        StableSort.Sort(seeThrough, FarFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var s = seeThrough[i].Shape;
            DrawShape(s, s.EffectiveColor);
        }
        Rlgl.EnableDepthMask();
    }

    private sealed class DepthComparer : IComparer<(ShapeRenderer Shape, float Depth)>
    {
        public int Compare((ShapeRenderer Shape, float Depth) a, (ShapeRenderer Shape, float Depth) b) => b.Depth.CompareTo(a.Depth);
    }

    private void PruneCharacterStates()
    {
        staleCharacters.Clear();
        foreach (var kv in characterStates)
            if (kv.Key.IsDestroyed || frame - kv.Value.LastFrame > 600) staleCharacters.Add(kv.Key);
        for (int i = 0; i < staleCharacters.Count; i++) characterStates.Remove(staleCharacters[i]);
        staleCharacters.Clear();
    }

    /// <summary>Says where the renderer's assets came from (one log line at start-up).</summary>
    public void LogSetup() => log($"render: {sprites.Count} sprites painted, font {fonts.Source}");

    public void Dispose()
    {
        meshes.Dispose();
        sprites.Dispose();
        fonts.Dispose();
    }
}
