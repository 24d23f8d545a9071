namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>
/// The canvases of a scene, their layout and hit testing, and its pointer routing (the
/// <see cref="PointerRouter"/>, run before the frame ticks).
/// <para>
/// The topmost hit at a screen point is a running <see cref="Graphic"/> with
/// <see cref="Graphic.raycastTarget"/> on a layout transform inside a running canvas and not
/// under a canvas group that stops raycasts. Overlay canvases lie over camera and world canvases;
/// then the higher <see cref="Canvas.sortingOrder"/> wins; between different camera or world
/// canvases the nearer hit wins; then the widget drawn later (later in hierarchy order).
/// </para>
/// </summary>
public sealed class UISystem
{
    /// <summary>Longest gap, in unscaled seconds, between a click and the next press that continues a click series.</summary>
    public const float MultiClickWindow = 0.3f;

    private readonly Scene scene;
    private Vector2 screenSize = new(1080f, 1920f);

    private readonly List<Graphic> targets = new(256);
    // Beside each running graphic, whether it takes the pointer: most do not (labels, icons, bars),
    // and the hit test passes over them without touching them.
    private bool[] takesPointer = new bool[256];
    private readonly List<Canvas> canvases = new();
    private readonly List<HorizontalLayoutGroup> layoutGroups = new();
    private readonly PointerRouter router;

    /// <summary>
    /// Changes whenever the nearest running canvas of a running graphic may have changed: a canvas
    /// starting or stopping, a live transform moving to another parent (graphics key their canvas
    /// look-up on it). Rectangles that move or resize, and copies being built and attached, leave it
    /// alone, so a bar that fills every frame or a label that is made costs the pointer's hit test
    /// no walk up each widget's tree.
    /// </summary>
    private int canvasGeneration;

    internal int CanvasGeneration => canvasGeneration;

    /// <summary>A canvas started or stopped, or a live object moved in the tree.</summary>
    internal void NoteCanvasesChanged() => canvasGeneration++;

    /// <summary>
    /// Changes when the screen, a canvas or a layout transform's parent changes: what every layout
    /// reads from outside its own tree of layout transforms. Changes inside one tree count on its
    /// top layout transform (<see cref="RectTransform"/>), so a bar that fills every frame leaves
    /// the labels of other trees on their quick path.
    /// </summary>
    internal int structureGeneration;

    private bool routing;
    private bool mainCameraCached;
    private Camera? mainCamera;

    internal UISystem(Scene scene)
    {
        this.scene = scene;
        router = new PointerRouter(scene, this);
        scene.Input.log = scene.Log;
        scene.Input.ScreenSize = screenSize;
        scene.AddLateSystem(RebuildLayouts);
    }

    /// <summary>Screen size in pixels; the host sets it (default: a 1080 × 1920 portrait phone). Non-finite or negative sizes are ignored.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f) return;
            if (screenSize == value) return;
            screenSize = value;
            scene.Input.ScreenSize = value;
            BumpLayout();
        }
    }

    /// <summary>The object selected for keyboard navigation, or null. A press selects the nearest move handler under the pointer (or nothing).</summary>
    public SceneObject? Selected { get => router.Selected; set => router.Selected = value; }

    /// <summary>Largest distance in pixels between two presses of one click series.</summary>
    public float MultiClickDistance { get => router.MultiClickDistance; set => router.MultiClickDistance = value; }

    /// <summary>The running canvases, in the order they started.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The running graphics (the candidates for pointer hits), in no particular order.</summary>
    public IReadOnlyList<Graphic> Graphics => targets;

    /// <summary>The topmost widget under the pointer after the last routing, or null.</summary>
    public SceneObject? Hovered => router.Hovered;

    /// <summary>The widget that the held press began on, or null when no press is held or it hit no handler.</summary>
    public SceneObject? Pressed => router.Pressed;

    /// <summary>True while a press routed to the widgets is held.</summary>
    public bool IsPressHeld => router.IsPressHeld;

    /// <summary>The scene's main camera (looked up once per routing pass while routing).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!routing) return Camera.Main(scene);
            if (!mainCameraCached)
            {
                mainCamera = Camera.Main(scene);
                mainCameraCached = true;
            }
            return mainCamera;
        }
    }

    // ---- conversions ----

    /// <summary>A world point to screen pixels through a camera (null: the identity of overlay canvases).</summary>
    public Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (!EngineObject.Exists(camera)) return new Vector2(world.X, world.Y);
        var s = camera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point to a local point of the rectangle (through the camera for camera and world canvases); false when the ray misses its plane.</summary>
    public bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        if (rect is null || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            local = Vector2.Zero;
            return false;
        }
        return LocalPoint(rect, screen, camera, out local, out _);
    }

    public bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Where the centre of a rectangle appears on the screen, through its canvas's event camera.</summary>
    public Vector2 RectCenterToScreenPoint(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        var cam = canvas?.EventCamera;
        return WorldToScreenPoint(cam, rect.TransformPoint(new Vector3(rect.Rect.Center, 0f)));
    }

    /// <summary>The topmost widget that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return null;
        return RaycastTop(screen, out _);
    }

    private static bool LocalPoint(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local, out float distance)
    {
        bool viaCamera = EngineObject.Exists(camera);
        var (origin, dir) = viaCamera ? camera!.ScreenPointToRay(screen) : OverlayRay(screen);
        return LocalPointOnRay(rect, origin, dir, viaCamera, out local, out distance);
    }

    // Overlay: world coordinates are pixels, seen straight along +z.
    private static (Vector3 Origin, Vector3 Direction) OverlayRay(Vector2 screen) => (new Vector3(screen.X, screen.Y, 0f), Vector3.UnitZ);

    private static bool LocalPointOnRay(RectTransform rect, Vector3 origin, Vector3 dir, bool viaCamera, out Vector2 local, out float distance)
    {
        local = Vector2.Zero;
        distance = 0f;
        var m = rect.LocalToWorldMatrix;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        var n = Vector3.Cross(ax, ay);
        float nl = n.Length();
        if (!(nl > 1e-12f)) return false;
        n /= nl;
        float denom = Vector3.Dot(dir, n);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(m.Translation - origin, n) / denom;
        if (viaCamera && t < 0f) return false;
        var hit = origin + dir * t;
        // The pose was brought up to date just above: its inverse needs no second look at the layout.
        var l = Vector3.Transform(hit, rect.WorldToLocalAsRead());
        if (!float.IsFinite(l.X) || !float.IsFinite(l.Y)) return false;
        local = new Vector2(l.X, l.Y);
        distance = viaCamera ? t : 0f;
        return true;
    }

    // ---- layout ----

    /// <summary>Lays out the rectangle's layout groups now (its own, then those below it).</summary>
    public void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect is null || !rect) return;
        RebuildTree(rect);
    }

    private static void RebuildTree(Transform t)
    {
        var comps = t.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is HorizontalLayoutGroup g && g.IsActiveAndEnabled) g.RebuildNow();
        for (int i = 0; i < t.children.Count; i++)
            if (t.children[i] is RectTransform child) RebuildTree(child);
    }

    internal void BumpLayout()
    {
        structureGeneration++;
    }

    /// <summary>
    /// Brings the screen canvases' roots up to date (their canvas's fields may have been edited).
    /// A world-space canvas lays its root out as any rectangle, from values whose setters bring
    /// it up to date first, so it can wait until its pose is read.
    /// </summary>
    private void RefreshCanvases()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode != CanvasRenderMode.WorldSpace) c.SceneObject.RectTransform?.RefreshLayout();
        }
    }

    private void RebuildLayouts()
    {
        RefreshCanvases();
        for (int i = 0; i < layoutGroups.Count; i++)
            if (layoutGroups[i].IsActiveAndEnabled) layoutGroups[i].RebuildNow();
    }

    // ---- registration (enable and disable hooks of the widgets) ----

    internal void Register(Graphic g)
    {
        if (g.targetIndex >= 0) return;
        g.targetIndex = targets.Count;
        targets.Add(g);
        if (takesPointer.Length < targets.Count) Array.Resize(ref takesPointer, takesPointer.Length * 2);
        takesPointer[g.targetIndex] = g.raycastTarget;
    }

    internal void NoteRaycastTarget(Graphic g)
    {
        int i = g.targetIndex;
        if (i >= 0 && i < targets.Count && ReferenceEquals(targets[i], g)) takesPointer[i] = g.raycastTarget;
    }

    internal void Unregister(Graphic g)
    {
        int i = g.targetIndex;
        if (i < 0 || i >= targets.Count || !ReferenceEquals(targets[i], g)) return;
        int last = targets.Count - 1;
        targets[i] = targets[last];
        takesPointer[i] = takesPointer[last];
        targets[i].targetIndex = i;
        targets.RemoveAt(last);
        g.targetIndex = -1;
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(HorizontalLayoutGroup g)
    {
        if (!layoutGroups.Contains(g)) layoutGroups.Add(g);
    }

    internal void Unregister(HorizontalLayoutGroup g) => layoutGroups.Remove(g);

    // ---- routing ----

    internal void ProcessInput()
    {
        routing = true;
        mainCameraCached = false;
        try
        {
            RefreshCanvases();
            router.Route();
        }
        finally
        {
            routing = false;
            mainCamera = null;
        }
    }

    /// <summary>The topmost graphic that takes input at a screen point, and the camera its canvas is seen through.</summary>
    internal Graphic? RaycastTop(Vector2 screen, out Camera? bestCamera)
    {
        Graphic? best = null;
        Canvas? bestCanvas = null;
        bestCamera = null;
        float bestDistance = 0f;
        // Most graphics are seen through one camera: its ray through the point is worked out once.
        Camera? rayCamera = null;
        Vector3 rayOrigin = default, rayDirection = default;
        var candidates = takesPointer;
        for (int i = 0; i < targets.Count; i++)
        {
            if (!candidates[i]) continue;
            var g = targets[i];
            if (!g.IsActiveAndEnabled) continue;
            if (g.SceneObject.RectTransform is not { } rt) continue;
            if (g.cachedCanvasGeneration != CanvasGeneration)
            {
                g.cachedCanvas = g.Canvas;
                g.cachedCanvasGeneration = canvasGeneration;
            }
            var canvas = g.cachedCanvas;
            if (canvas is null || !canvas.IsActiveAndEnabled) continue;
            var cam = canvas.EventCamera;
            if (cam is null && canvas.renderMode == CanvasRenderMode.WorldSpace) continue;
            bool viaCamera = EngineObject.Exists(cam);
            Vector3 origin, direction;
            if (viaCamera)
            {
                if (!ReferenceEquals(cam, rayCamera))
                {
                    (rayOrigin, rayDirection) = cam!.ScreenPointToRay(screen);
                    rayCamera = cam;
                }
                (origin, direction) = (rayOrigin, rayDirection);
            }
            else
            {
                (origin, direction) = OverlayRay(screen);
            }
            if (!LocalPointOnRay(rt, origin, direction, viaCamera, out var local, out float distance) || !rt.RectAsLaidOut.Contains(local)) continue;
            if (IsBlocked(g)) continue;
            if (best is not null && !IsAbove(g, canvas, cam, distance, best, bestCanvas!, bestCamera, bestDistance)) continue;
            best = g;
            bestCanvas = canvas;
            bestCamera = cam;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>True when a running canvas group above the graphic lets the pointer through its subtree.</summary>
    private static bool IsBlocked(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup cg && !cg.blocksRaycasts && cg.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static bool IsAbove(Graphic a, Canvas ca, Camera? camA, float distA, Graphic b, Canvas cb, Camera? camB, float distB)
    {
        bool overlayA = camA is null, overlayB = camB is null;
        if (overlayA != overlayB) return overlayA;
        if (ca.sortingOrder != cb.sortingOrder) return ca.sortingOrder > cb.sortingOrder;
        if (!overlayA && !ReferenceEquals(ca, cb) && distA != distB) return distA < distB;
        return CompareDrawOrder(a.Transform, b.Transform) > 0;
    }

    /// <summary>Positive when <paramref name="a"/> is drawn after <paramref name="b"/> (later in depth-first hierarchy order).</summary>
    internal static int CompareDrawOrder(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        var ta = a;
        var tb = b;
        while (da > db)
        {
            if (ReferenceEquals(ta.Parent, tb)) return 1; // a lies below b: drawn on top of it
            ta = ta.Parent!;
            da--;
        }
        while (db > da)
        {
            if (ReferenceEquals(tb.Parent, ta)) return -1;
            tb = tb.Parent!;
            db--;
        }
        while (!ReferenceEquals(ta.Parent, tb.Parent))
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

}
