namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using Raylib_cs;
using Camera = CabinService.Platform.Rendering.Camera;

/// <summary>
/// Draws whatever a scene holds, every frame, reading it fresh: the sky, shapes, outlines,
/// lines and characters in the 3D view lit by the scene's sun and local lights, blob shadows,
/// see-through shapes and particles, then world-space canvases, sprites and texts as
/// camera-facing pictures, the full-screen effects, and last the screen-space canvases. One
/// walk of the hierarchy per frame collects what to draw into lists that are reused; what the
/// camera cannot see is left out; the solids go to the GPU in a handful of batched draws. A
/// steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // The portrait the game is laid out for: narrower windows widen the view to keep its sides.
    private const float DesignAspect = 540f / 960f;
    /// <summary>
    /// Outline widths count pixels of a picture this tall, whatever the window's real height, so a
    /// rim keeps the same share of the view when the window is resized.
    /// </summary>
    private const float ReferenceHeight = 960f;

    private readonly MeshSet meshes;
    private readonly SpriteLibrary sprites;
    private readonly FontSet fonts;
    private readonly UiRenderer ui;
    private readonly Sky sky = new();
    private readonly ScreenEffects effects;
    private readonly Action<string> log;

    private readonly List<(ShapeRenderer Shape, Outline? Outline)> shapes = new();
    private readonly List<CharacterVisual> characters = new();
    private readonly List<BlobShadow> blobs = new();
    private readonly List<SpriteRenderer> billboards = new();
    private readonly List<TextMesh> texts = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<ScreenPanel> panels = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<ImpulseSource> impulses = new();
    private readonly List<PostProcessVolume> volumes = new();
    private readonly List<Light> localLights = new();
    private readonly List<(ShapeRenderer Shape, float Depth)> seeThrough = new();
    // Attendants walking towards the camera this frame: the piles they carry stand between the camera and the face, so they are drawn see-through.
    private readonly List<CabinService.Platform.Transform> facingCarriers = new();
    private readonly CarriedPileLook pileLook = new();

    /// <summary>How much of a carried pile shows while its attendant faces the camera.</summary>
    public const float CarriedPileAlpha = 0.45f;
    private readonly List<CharacterVisual> staleCharacters = new();
    private readonly Dictionary<CharacterVisual, CharacterAnimState> characterStates = new();
    private static readonly DepthComparer FarFirst = new();
    private float[] depthKeys = new float[256];
    private int[] drawOrder = new int[256];
    private Matrix4x4[] unitMatrices = new Matrix4x4[256];
    private DirectionalLight? light;
    private Frustum frustum;
    private int culled;
    private int frame;

    /// <summary>
    /// Paints the sprites and bakes the font on the calling thread; the other constructor takes
    /// them ready made, which keeps that work off the window's thread.
    /// </summary>
    public SceneRenderer(Action<string> log, bool systemFont = true)
        : this(log, RendererAssets.Prepare(systemFont))
    {
    }

    /// <summary>Sets up with sprites and font prepared beforehand (see <see cref="RendererAssets.Prepare"/>); call on the window's thread.</summary>
    public SceneRenderer(Action<string> log, RendererAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        this.log = log;
        // A static hook shared by all animation states, so the renderer created last decides where
        // they log.
        CharacterAnimState.Log = log;
        meshes = new MeshSet();
        sprites = new SpriteLibrary(assets.Sprites);
        fonts = new FontSet(log, assets.Font, assets.SystemFontSearched);
        ui = new UiRenderer(sprites, fonts, log);
        effects = new ScreenEffects();
    }

    /// <summary>
    /// Replaced as a whole at the end of Draw, so in the middle of a frame it still tells of the
    /// one before, and all counts are zero until a frame is finished.
    /// </summary>
    public RenderStats Stats { get; private set; }

    public string FontSource => fonts.Source;

    public int SpriteCount => sprites.Count;

    /// <summary>The 3D camera of the last frame, in Raylib's space.</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>Draws one frame of <paramref name="scene"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screenSize)
    {
        frame++;
        // Has to come first: the shake, the lights and all the Add methods read the lists filled
        // here.
        Collect(scene);

        var cam = MainCamera(scene);
        var background = cam?.backgroundColor ?? new Rgba(0.53f, 0.77f, 0.92f);
        bool flying = scene.Sky.inFlight;
        Raylib.ClearBackground(Sky.Horizon(background));

        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : DesignAspect;
        // The shake is part of the camera itself, so the frustum built from it below culls against
        // the view that is really drawn, including any widening for narrow windows.
        var camera3D = ToCamera3D(cam, aspect, Shake());
        LastCamera = camera3D;
        float near = cam?.nearClip ?? 0.1f;
        float far = cam?.farClip ?? 500f;
        frustum = Frustum.Of(camera3D, aspect, near, far);
        // Raylib reads the clip planes when BeginMode3D builds the projection, so they must be set
        // before it to count in this frame.
        Rlgl.SetClipPlanes(near, far);

        Raylib.BeginMode3D(camera3D);
        Rlgl.EnableBackfaceCulling();
        // Must precede the first shape, because faces take their light when they are added to a
        // batch, and must follow the frustum, which decides which local lights count.
        SetLights();
        // Empties both batches of the last frame's geometry and points solids back at the opaque
        // one. The eye is set next, before any shape, since MeshSet picks the coarseness of
        // spheres by their distance from it.
        meshes.BeginFrame();
        meshes.Eye = frustum.Eye;
        culled = 0;
        AddShapes(scene.Time.DeltaTime, screenSize.Y);
        AddLines();
        sky.AddClouds(meshes, frustum, flying, scene.Time.Time);
        Sky.AddBackground(meshes, frustum, background);
        // Shadows, see-through shapes and particles share one batch that is drawn in the order
        // added: shadows lie under the see-through shapes, and particles blend over both.
        AddShadows();
        AddSeeThrough();
        AddParticles();
        meshes.DrawOpaque();
        meshes.DrawOverlays();
        Raylib.EndMode3D();

        // Queued vertices are drawn with the state in force when the batch is flushed, so it is
        // flushed before culling changes. Culling is off for the flat pictures because one with
        // mirrored corners winds the other way and would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        int graphics = ui.DrawWorld(canvases, billboards, texts, camera3D, screenSize, panels, characters);
        // Between the two UI passes on purpose: the effects cover the 3D view and the world-space
        // pictures but leave the screen canvases untouched.
        effects.Draw(volumes, screenSize);
        graphics += ui.DrawScreen();
        // Flushes the pictures while culling is still off; enabling it first would apply it to
        // what is still queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        // Taken after both mesh draws, which are what set the draw call count. Shapes and
        // Characters count all that were collected, including those that were then culled.
        Stats = new RenderStats
        {
            Objects = visited,
            Shapes = shapes.Count,
            Culled = culled,
            Characters = characters.Count,
            Canvases = canvases.Count,
            Billboards = billboards.Count,
            Graphics = graphics,
            Vertices = meshes.Vertices,
            DrawCalls = meshes.DrawCalls,
        };

        if (frame % 300 == 0) PruneCharacterStates();
    }

    private Camera? cachedCamera;

    // The search walks the whole tree: keep the camera while it stays the main one.
    private Camera? MainCamera(Scene scene)
    {
        var c = cachedCamera;
        // The cached camera is checked afresh each frame, as it may have been destroyed, disabled,
        // retagged or belong to another scene. While it passes, another camera with the main tag
        // is not noticed. When no camera is found the cache stays null, so the search runs again
        // next frame.
        if (c is not null && !c.IsDestroyed && c.IsActiveAndEnabled && c.SceneObject.Tag == Camera.MainCameraTag && ReferenceEquals(c.SceneObject.Scene, scene))
            return c;
        cachedCamera = Camera.Main(scene);
        return cachedCamera;
    }

    // ---- collecting ----

    private int visited;

    private void Collect(Scene scene)
    {
        // Clearing keeps each list's capacity, so a scene that has stopped growing causes no new
        // allocations here.
        shapes.Clear();
        characters.Clear();
        blobs.Clear();
        billboards.Clear();
        texts.Clear();
        canvases.Clear();
        panels.Clear();
        particles.Clear();
        lines.Clear();
        impulses.Clear();
        volumes.Clear();
        localLights.Clear();
        light = null;
        visited = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null);
    }

    private void Visit(SceneObject o, Outline? outline)
    {
        // An inactive or destroyed object hides its whole subtree, since the walk does not go
        // below it and it is not counted as visited.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        visited++;
        bool canvasRoot = false;
        var comps = o.Components;
        // An outline rims the renderers of its object and of everything under it.
        for (int i = 0; i < comps.Count; i++)
        {
            // A pass of its own, so a renderer listed before the Outline on the same object still
            // gets it. A nested outline replaces the inherited one for its subtree, but one of
            // zero width leaves the inherited one in force; of several on one object the last
            // wins.
            if (comps[i] is Outline ol && ol.EffectiveWidth > 0f) outline = ol;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case ShapeRenderer s: shapes.Add((s, outline)); break;
                case CharacterVisual v: characters.Add(v); break;
                case BlobShadow b: blobs.Add(b); break;
                case SpriteRenderer sr: billboards.Add(sr); break;
                case TextMesh tm: texts.Add(tm); break;
                case ParticleSystem ps: particles.Add(ps); break;
                case LineRenderer lr: lines.Add(lr); break;
                case ImpulseSource im: impulses.Add(im); break;
                case PostProcessVolume pv: volumes.Add(pv); break;
                // The first directional light met in the walk is the sun; later ones are ignored.
                case DirectionalLight l: light ??= l; break;
                case Light ll: localLights.Add(ll); break;
                case Canvas cv:
                    canvases.Add(cv);
                    canvasRoot = true;
                    // Only canvases laid over the screen can hide world labels, so those in world
                    // space give no panels.
                    if (cv.renderMode != CanvasRenderMode.WorldSpace) CollectPanels(o);
                    break;
                default: break;
            }
        }
        // A canvas draws its own subtree.
        if (canvasRoot) return;
        // Reached only when the object holds no active canvas. Shapes, lights or particles placed
        // below a canvas are therefore not collected for the 3D view.
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, outline);
    }

    // The solid panels of the screens, which world labels must not show through.
    private void CollectPanels(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScreenPanel p && p.IsActiveAndEnabled) panels.Add(p);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectPanels(t.GetChild(i).SceneObject);
    }

    // ---- the camera ----

    private Vector3 Shake()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < impulses.Count; i++) sum += impulses[i].CurrentShake;
        // One impulse that is not finite discards the whole shake: a NaN in the camera's position
        // would spread to the view and the culling.
        return MathX.IsFinite(sum) ? sum : Vector3.Zero;
    }

    /// <summary>The vertical field of view that keeps the designed portrait's sides in a window of <paramref name="aspect"/>.</summary>
    public static float FittedFieldOfView(float fieldOfView, float aspect)
    {
        // Half the view's width is the tangent of half the vertical angle times the aspect, so a
        // narrower window needs a tangent larger by DesignAspect / aspect. For 60° at 0.45: 0.577
        // × 0.5625 / 0.45 = 0.722, which gives about 71.6°. Past the cap of 150° the sides are no
        // longer kept. An aspect of zero or less returns early, before the division.
        if (aspect <= 0f || aspect >= DesignAspect) return fieldOfView;
        float half = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) * DesignAspect / aspect;
        return MathF.Min(2f * MathF.Atan(half) * MathX.Rad2Deg, 150f);
    }

    private static Camera3D ToCamera3D(Camera? cam, float aspect, Vector3 shake)
    {
        if (cam is null)
        {
            // No camera yet: look down on the origin from behind, as the game's overview does.
            var eye = new Vector3(0f, 12f, -9f);
            return new Camera3D(RaylibSpace.Point(eye), RaylibSpace.Point(Vector3.Zero), Vector3.UnitY, FittedFieldOfView(50f, aspect), CameraProjection.Perspective);
        }
        var t = cam.Transform;
        var pos = t.Position + shake;
        // Position and target move by the same shake, so the camera is shifted without being
        // turned. The target is just a point one step ahead along the view.
        return new Camera3D(RaylibSpace.Point(pos), RaylibSpace.Point(pos + t.Forward), RaylibSpace.Direction(t.Up), FittedFieldOfView(cam.fieldOfView, aspect), CameraProjection.Perspective);
    }

    private void SetLights()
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
            // The same light as Lighting's initial values, with Z mirrored because this one is in
            // game space. It is set again each frame, so a sun that goes away does not leave its
            // colours behind.
            dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
            color = new Vector3(0.5f, 0.5f, 0.5f);
            ambient = new Vector3(0.66f, 0.67f, 0.72f);
        }
        var lighting = meshes.Lighting;
        lighting.SetSun(RaylibSpace.Direction(dir), color, ambient);
        lighting.ClearLocal();
        // Slots go to lights in the order of the walk, not by nearness or strength: once MaxLocal
        // are taken the rest are dropped. Lights that are dark or out of view use no slot.
        for (int i = 0; i < localLights.Count && lighting.LocalCount < Lighting.MaxLocal; i++)
        {
            var l = localLights[i];
            if (l.intensity <= 0f || l.range <= 0f) continue;
            var p = l.Transform.Position;
            if (!frustum.Sees(p, l.range)) continue;
            var tint = new Vector3(l.color.R, l.color.G, l.color.B) * l.intensity;
            // Lighting wants the cosine of half the angle: a 60° spot gives cos 30° = 0.866. Point
            // lights pass −2, below any cosine, which makes Lighting.Local skip the cone test.
            float spotCos = l.type == LightType.Spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad) : -2f;
            lighting.AddLocal(RaylibSpace.Point(p), l.range, tint, RaylibSpace.Direction(l.Transform.Forward), spotCos);
        }
    }

    // ---- the 3D view ----

    private static Matrix4x4 ShapeMatrix(ShapeRenderer s, bool unitSized)
    {
        // With row vectors the leftmost matrix acts first: size, then the shape's own rotation,
        // then its offset, then the object's transform. The offset is thus scaled and turned with
        // the object, but not by the shape's size.
        var world = s.Transform.LocalToWorldMatrix;
        var place = s.rotation != Vector3.Zero
            ? Matrix4x4.CreateFromQuaternion(MathX.Euler(s.rotation)) * Matrix4x4.CreateTranslation(s.offset)
            : Matrix4x4.CreateTranslation(s.offset);
        // Capsules ask for the matrix without their size, because DrawCapsule applies it
        // separately to the body and the caps; scaling here would count it twice.
        if (!unitSized) return place * world;
        var size = s.size;
        // The height of a flat shape means nothing, and a zero there would collapse the Y axis,
        // which AddHull normalises to find the shape's up direction.
        if (s.shape is ShapeKind.Plane or ShapeKind.Disc) size.Y = 1f;
        return Matrix4x4.CreateScale(size) * place * world;
    }

    // Centre and radius of a unit solid placed by m: the half-diagonal of its transformed axes.
    private static float BoundingRadius(in Matrix4x4 m) =>
        0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length());

    private void EnsureCapacity(int n)
    {
        // Old contents are not copied, so this may only be called before the buffers are filled
        // for the frame. Growth at least doubles: from 256, a need of 300 gives 512, and a slowly
        // growing scene rarely allocates.
        if (depthKeys.Length >= n) return;
        int size = Math.Max(n, depthKeys.Length * 2);
        depthKeys = new float[size];
        drawOrder = new int[size];
        unitMatrices = new Matrix4x4[size];
    }

    private void AddShapes(float dt, float screenHeight)
    {
        seeThrough.Clear();
        FindFacingCarriers();
        pileLook.Collect(characters);
        var eye = frustum.Eye;
        EnsureCapacity(shapes.Count);
        int n = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i].Shape;
            var color = s.EffectiveColor;
            if (color.A <= 0.001f) continue;
            var m = s.shape == ShapeKind.Capsule ? ShapeMatrix(s, false) : ShapeMatrix(s, true);
            if (pileLook.Any && pileLook.TryShift(s.Transform, out var pileShift)) m.Translation += pileShift;
            var centre = m.Translation;
            float radius = s.shape == ShapeKind.Capsule ? BoundingRadius(m) * MathF.Max(s.size.X, MathF.Max(s.size.Y, s.size.Z)) : BoundingRadius(m);
            if (!frustum.Sees(centre, radius))
            {
                culled++;
                continue;
            }
            float depth = Vector3.DistanceSquared(eye, centre);
            if (color.A < 0.999f || IsCarried(s.Transform))
            {
                seeThrough.Add((s, depth));
                continue;
            }
            // Big ground planes sort last whatever their centre: they hide little.
            depthKeys[n] = radius > 30f ? float.MaxValue : depth;
            drawOrder[n] = i;
            unitMatrices[i] = m;
            n++;
        }
        // Nearest first, so the rasteriser's depth test throws away hidden pixels early.
        Array.Sort(depthKeys, drawOrder, 0, n);
        float pixelToWorld = 2f * MathF.Tan(LastCamera.FovY * 0.5f * MathX.Deg2Rad) / ReferenceHeight;
        // The people stand nearest the camera, in front of the seats and counters: drawn first,
        // they hide those from the depth test. A see-through figure blends in the order added,
        // so then they keep their place after the shapes.
        bool figuresFirst = FiguresOpaque();
        if (figuresFirst) AddFigures(dt);
        for (int k = 0; k < n; k++)
        {
            int i = drawOrder[k];
            var (s, outline) = shapes[i];
            ref var m = ref unitMatrices[i];
            var c = CharacterRig.ToColor(s.EffectiveColor);
            if (s.shape == ShapeKind.Capsule) meshes.DrawCapsule(s.size, m, c, s.IsUnlit);
            else meshes.Draw(s.shape, m, c, s.IsUnlit);
            if (outline is not null) AddHull(s, m, outline, pixelToWorld);
        }

        if (!figuresFirst) AddFigures(dt);
    }

    private bool FiguresOpaque()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (v.skinColor.A < 1f || v.shirtColor.A < 1f || v.trousersColor.A < 1f || v.shoeColor.A < 1f || v.hairColor.A < 1f || v.accentColor.A < 1f) return false;
        }
        return true;
    }

    private void AddFigures(float dt)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (!characterStates.TryGetValue(v, out var state))
            {
                state = new CharacterAnimState();
                characterStates[v] = state;
            }
            // The pose keeps moving off screen, so a character walking back into view is in step.
            state.LastFrame = frame;
            state.Update(v, dt);
            var t = v.Transform;
            float scale = v.scale * MathF.Abs(t.LossyScale.Y);
            if (!frustum.Sees(t.Position + t.Up * (0.9f * scale), 1.2f * scale))
            {
                culled++;
                continue;
            }
            var pose = state.Drawn();
            CharacterRig.Draw(meshes, v, pose, t.LocalToWorldMatrix);
        }
    }

    // The inverted hull: the shape grown by the rim's width, only its far side drawn, flat.
    private void AddHull(ShapeRenderer s, in Matrix4x4 m, Outline outline, float pixelToWorld)
    {
        var centre = m.Translation;
        // Grows with distance to cancel perspective, so near and far shapes show rims of the same
        // width on screen.
        float margin = outline.EffectiveWidth * pixelToWorld * Vector3.Distance(frustum.Eye, centre);
        var color = CharacterRig.ToColor(outline.color);
        if (s.shape == ShapeKind.Capsule)
        {
            // The size is a full extent, so twice the margin is added to leave one margin on each
            // side.
            float grow = 2f * margin;
            meshes.DrawCapsule(s.size + new Vector3(grow), m, color, hull: true);
            return;
        }
        // The lengths of the matrix rows are the shape's extents along its axes; the floor keeps a
        // collapsed axis from dividing by zero below.
        float ax = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), 1e-4f);
        float ay = MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), 1e-4f);
        float az = MathF.Max(new Vector3(m.M31, m.M32, m.M33).Length(), 1e-4f);
        if (s.shape is ShapeKind.Plane or ShapeKind.Disc)
        {
            // A flat shape has no far side: a larger copy just under it shows as the rim.
            var under = Matrix4x4.CreateScale(1f + 2f * margin / ax, 1f, 1f + 2f * margin / az) * m;
            // Moved along the shape's own down direction, so the shape wins the depth test in the
            // middle and only the larger copy's border stays visible.
            under.Translation -= Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23)) * 0.004f;
            meshes.Draw(s.shape, under, color, true);
            return;
        }
        // Scaled per axis so that the rim is even on long shapes too: an extent of 2 with a margin
        // of 0.05 grows by 1.05 to 2.1, which is 0.05 on each side.
        var grown = Matrix4x4.CreateScale(1f + 2f * margin / ax, 1f + 2f * margin / ay, 1f + 2f * margin / az) * m;
        meshes.DrawHull(s.shape, grown, color);
    }

    private void AddLines()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var lr = lines[i];
            int count = lr.PositionCount;
            if (count < 2 || lr.widthMultiplier <= 0f) continue;
            var color = CharacterRig.ToColor(lr.color);
            if (color.A == 0) continue;
            float half = lr.widthMultiplier * 0.5f;
            // A loop of 4 points has 4 segments, the last returning to point 0 through the modulo
            // below; an open line has 3. A loop of 2 points counts as open, as its way back would
            // cover the same segment.
            int segments = lr.loop && count > 2 ? count : count - 1;
            var a = lr.GetWorldPosition(0);
            for (int k = 0; k < segments; k++)
            {
                var b = lr.GetWorldPosition((k + 1) % count);
                var dir = b - a;
                var mid = (a + b) * 0.5f;
                // Segments without length are skipped because they have no direction to build a
                // side from. The start still moves on at the end of the loop, so the rest of the
                // line stays connected.
                if (dir.LengthSquared() > 1e-10f && frustum.Sees(mid, dir.Length() * 0.5f + half))
                {
                    // Widened across the view, so the strip shows its full width from any side.
                    var side = Vector3.Cross(dir, frustum.Eye - mid);
                    // A segment pointing straight at the eye is parallel to the view, so the cross
                    // product vanishes and normalising it would give NaN; the camera's up
                    // direction stands in.
                    if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(dir, frustum.Up);
                    side = Vector3.Normalize(side) * half;
                    meshes.DrawQuad(a - side, b - side, b + side, a + side, color);
                }
                a = b;
            }
        }
    }

    private void AddShadows()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (!v.castShadow) continue;
            var p = v.Transform.Position;
            float scale = v.scale * MathF.Abs(v.Transform.LossyScale.X);
            if (!frustum.Sees(p, scale)) continue;
            // Lifted slightly off the ground so that the disc and the floor do not fight for the
            // same depth.
            meshes.DrawShadow(p + new Vector3(0f, 0.02f, 0f), 0.75f * scale, 0.32f);
        }
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            var ls = b.Transform.LossyScale;
            // Shadows are round, so the larger horizontal scale counts; a mirrored object's
            // negative scale is made positive.
            float d = b.diameter * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Z));
            var p = b.Transform.Position + b.offset;
            if (!frustum.Sees(p, d)) continue;
            meshes.DrawShadow(p, d, b.opacity);
        }
        // Goes through all collected shapes and tests them again with a wider radius, because a
        // shadow can reach into view while its shape was culled.
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i].Shape;
            if (!s.castShadow) continue;
            // On the plane of the shape's base, a little wider than its footprint.
            var m = ShapeMatrix(s, true);
            var centre = m.Translation;
            if (!frustum.Sees(centre, BoundingRadius(m) * 2.4f)) continue;
            // The centre of the unit solid's base, used only for its height: X and Z come from the
            // shape's centre, so the shadow of a tilted shape stays straight below it. A base 2 by
            // 1 gives a disc 2.4 across.
            var bottom = Vector3.Transform(new Vector3(0f, -0.5f, 0f), m);
            float width = new Vector3(m.M11, m.M12, m.M13).Length() * 0.5f;
            float depth = new Vector3(m.M31, m.M32, m.M33).Length() * 0.5f;
            float diameter = 2.4f * MathF.Max(width, depth);
            meshes.DrawShadow(new Vector3(centre.X, bottom.Y + 0.02f, centre.Z), diameter, 0.28f);
        }
    }

    // Attendants walking towards the camera: the pile they carry then stands in front of their
    // heads, so it is drawn see-through (where it is; the pile itself is the game's).
    private void FindFacingCarriers()
    {
        facingCarriers.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (v.role == CharacterRole.Passenger) continue;
            var f = v.Transform.Forward;
            if (f.X * frustum.Forward.X + f.Z * frustum.Forward.Z < -0.25f) facingCarriers.Add(v.Transform);
        }
    }

    private bool IsCarried(CabinService.Platform.Transform t)
    {
        if (facingCarriers.Count == 0) return false;
        var p = t.Parent;
        for (int depth = 0; depth < 6 && p is not null; depth++, p = p.Parent)
            if (facingCarriers.Contains(p)) return true;
        return false;
    }

    private void AddSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        StableSort.Sort(seeThrough, FarFirst);
        meshes.SeeThrough = true;
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var s = seeThrough[i].Shape;
            var c = CharacterRig.ToColor(s.EffectiveColor, IsCarried(s.Transform) ? CarriedPileAlpha : 1f);
            var m = ShapeMatrix(s, s.shape != ShapeKind.Capsule);
            if (pileLook.Any && pileLook.TryShift(s.Transform, out var pileShift)) m.Translation += pileShift;
            if (s.shape == ShapeKind.Capsule) meshes.DrawCapsule(s.size, m, c, s.IsUnlit);
            else meshes.Draw(s.shape, m, c, s.IsUnlit);
        }
        meshes.SeeThrough = false;
    }

    private void AddParticles()
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var live = particles[i].Particles;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                float half = p.size * 0.5f;
                if (half <= 0f || !frustum.Sees(p.position, half)) continue;
                // Fade out over the last part of its life rather than blink away.
                float fade = Math.Clamp((1f - p.NormalizedAge) / 0.3f, 0f, 1f);
                // The fade stays at 1 until 70% of the particle's life and then falls evenly: at
                // an age of 0.85 it is 0.15 / 0.3 = 0.5.
                var c = CharacterRig.ToColor(p.color, fade);
                if (c.A == 0) continue;
                // Spanned by the camera's own right and up directions, so the disc faces the
                // viewer however the camera is turned.
                meshes.DrawGlow(p.position, frustum.Right * half, frustum.Up * half, c);
            }
        }
    }

    private sealed class DepthComparer : IComparer<(ShapeRenderer Shape, float Depth)>
    {
        /// <summary>
        /// The operands are swapped to sort descending, which puts the largest distance first.
        /// </summary>
        public int Compare((ShapeRenderer Shape, float Depth) a, (ShapeRenderer Shape, float Depth) b) => b.Depth.CompareTo(a.Depth);
    }

    private void PruneCharacterStates()
    {
        // Stale keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is being walked. With a check each 300 frames, a character not collected any
        // more is forgotten after 601 to 900 frames.
        staleCharacters.Clear();
        foreach (var kv in characterStates)
            if (kv.Key.IsDestroyed || frame - kv.Value.LastFrame > 600) staleCharacters.Add(kv.Key);
        for (int i = 0; i < staleCharacters.Count; i++) characterStates.Remove(staleCharacters[i]);
        // Lets go of the removed characters, which the list would otherwise keep alive until the
        // next prune.
        staleCharacters.Clear();
    }

    /// <summary>Says where the renderer's assets came from (one log line at start-up).</summary>
    public void LogSetup() => log($"render: {sprites.Count} sprites painted, font {fonts.Source}");

    public void Dispose()
    {
        // Call while the window is still open: releasing the meshes unloads a shader, which needs
        // the graphics context.
        meshes.Dispose();
        sprites.Dispose();
        fonts.Dispose();
        effects.Dispose();
    }
}
