namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Input;
using CabinService.Platform.Rendering;

/// <summary>
/// The canvases and pointer routing of a scene. Before the frame ticks it turns the input
/// state's pointer changes into events: the target is the topmost widget that takes input
/// (canvas sort order, then hierarchy order); drags and the release go to the widget the
/// press began on; a click follows a release over the pressed widget.
/// <para>
/// Routing, per fed pointer change, in order: the topmost hit is a running <see cref="Graphic"/>
/// with <see cref="Graphic.raycastTarget"/> on a layout transform inside a running canvas and not
/// under a canvas group that stops raycasts. Overlay canvases lie over camera and world canvases;
/// then the higher <see cref="Canvas.sortingOrder"/> wins; between different camera or world
/// canvases the nearer hit wins; then the widget drawn later (later in hierarchy order). Each
/// event goes to the running components of the hit object, or of its nearest ancestor, that
/// implement its handler interface. Enter and exit go to every object on the hit's chain of
/// ancestors that the pointer enters or leaves, also without a press.
/// </para>
/// <para>
/// No widget is ever left pressed: a release always ends the press, and a press whose handler
/// objects were all destroyed or deactivated ends silently (no release, no click).
/// </para>
/// </summary>
public sealed class UISystem
{
    /// <summary>Longest gap, in unscaled seconds, between a click and the next press that continues a click series.</summary>
    public const float MultiClickWindow = 0.3f;

    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);

    private readonly Scene scene;
    private Vector2 screenSize = new(1080f, 1920f);

    private readonly List<Graphic> targets = new(256);
    private readonly List<Canvas> canvases = new();
    private readonly List<HorizontalLayoutGroup> layoutGroups = new();

    private readonly PointerEventData data = new();
    private bool pressActive;
    private bool pressHadTarget;
    private SceneObject? pressDown;
    private SceneObject? pressUp;
    private SceneObject? pressDrag;
    private SceneObject? pressClick;

    private List<SceneObject> hovered = new(16);
    private List<SceneObject> hoverNext = new(16);

    private SceneObject? lastClickObject;
    private double lastClickTime = double.NegativeInfinity;
    private Vector2 lastClickPosition;
    private int lastClickCount;

    /// <summary>Changes whenever a rectangle or a canvas layout may have changed; layout transforms compare it to skip work.</summary>
    internal int layoutGeneration;

    private bool routing;
    private bool mainCameraCached;
    private Camera? mainCamera;

    internal UISystem(Scene scene)
    {
        this.scene = scene;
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
    public SceneObject? Selected { get; set; }

    /// <summary>Largest distance in pixels between two presses of one click series.</summary>
    public float MultiClickDistance { get; set; } = 48f;

    /// <summary>The running canvases, in the order they started.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The running graphics (the candidates for pointer hits), in no particular order.</summary>
    public IReadOnlyList<Graphic> Graphics => targets;

    /// <summary>The topmost widget under the pointer after the last routing, or null.</summary>
    public SceneObject? Hovered => data.PointerEnter is { } o && o ? o : null;

    /// <summary>The widget that the held press began on, or null when no press is held or it hit no handler.</summary>
    public SceneObject? Pressed => pressActive ? data.PointerPress : null;

    /// <summary>True while a press routed to the widgets is held.</summary>
    public bool IsPressHeld => pressActive;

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
        local = Vector2.Zero;
        distance = 0f;
        Vector3 origin, dir;
        bool viaCamera = EngineObject.Exists(camera);
        if (viaCamera)
        {
            (origin, dir) = camera!.ScreenPointToRay(screen);
        }
        else
        {
            // Overlay: world coordinates are pixels, seen straight along +z.
            origin = new Vector3(screen.X, screen.Y, 0f);
            dir = Vector3.UnitZ;
        }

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
        var l = rect.InverseTransformPoint(hit);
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

    internal void BumpLayout() => layoutGeneration++;

    /// <summary>Brings the canvas roots up to date (their canvas's fields may have been edited).</summary>
    private void RefreshCanvases()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].SceneObject.RectTransform?.RefreshLayout();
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
    }

    internal void Unregister(Graphic g)
    {
        int i = g.targetIndex;
        if (i < 0 || i >= targets.Count || !ReferenceEquals(targets[i], g)) return;
        int last = targets.Count - 1;
        targets[i] = targets[last];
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
        var input = scene.Input;
        routing = true;
        mainCameraCached = false;
        try
        {
            RefreshCanvases();
            EndDeadPress();
            bool pointerChanged = false;
            // Index loop: a handler may feed more input; it is routed in this pass too.
            for (int i = 0; i < input.PendingCount; i++)
            {
                var e = input.Pending(i);
                input.Apply(e);
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown:
                        HandleDown(e);
                        pointerChanged = true;
                        break;
                    case InputEventKind.PointerMove:
                        HandleMove(e);
                        pointerChanged = true;
                        break;
                    case InputEventKind.PointerUp:
                        HandleUp(e);
                        pointerChanged = true;
                        break;
                }
            }
            input.ClearPending();

            // Widgets move under a still pointer too.
            if (!pointerChanged && input.HasPointer) UpdateHover(input.PointerOutside ? null : RaycastTop(input.PointerPosition, out _)?.SceneObject);
            EndDeadPress();

            if (Selected is { } sel && Alive(sel))
            {
                if (input.GetKeyDown(Key.Left)) SendMove(sel, MoveDirection.Left);
                if (input.GetKeyDown(Key.Up)) SendMove(sel, MoveDirection.Up);
                if (input.GetKeyDown(Key.Right)) SendMove(sel, MoveDirection.Right);
                if (input.GetKeyDown(Key.Down)) SendMove(sel, MoveDirection.Down);
            }
        }
        finally
        {
            routing = false;
            mainCamera = null;
        }
    }

    private void HandleDown(in InputEvent e)
    {
        if (pressActive) ClearPress();
        Camera? cam = null;
        var hitGraphic = e.Outside ? null : RaycastTop(e.Position, out cam);
        var hit = hitGraphic?.SceneObject;
        UpdateHover(hit);

        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.PressPosition = e.Position;
        data.PressEventCamera = cam;
        data.PointerId = 0;

        pressDown = FindHandler<IPointerDownHandler>(hit);
        pressUp = FindHandler<IPointerUpHandler>(hit);
        pressDrag = FindHandler<IDragHandler>(hit);
        pressClick = FindHandler<IPointerClickHandler>(hit);
        pressHadTarget = pressDown is not null || pressUp is not null || pressDrag is not null || pressClick is not null;
        pressActive = true;
        data.IsPressed = true;
        data.PointerPress = pressDown ?? pressClick ?? pressUp ?? pressDrag;

        double now = scene.Time.UnscaledTime;
        bool series = pressClick is not null && ReferenceEquals(pressClick, lastClickObject)
            && now - lastClickTime <= MultiClickWindow
            && Vector2.Distance(e.Position, lastClickPosition) <= MultiClickDistance;
        data.ClickCount = series ? lastClickCount + 1 : 1;

        Selected = FindHandler<IMoveHandler>(hit);
        Send(pressDown, DownCall);
    }

    private void HandleMove(in InputEvent e)
    {
        var hit = e.Outside ? null : RaycastTop(e.Position, out _)?.SceneObject;
        UpdateHover(hit);
        var delta = e.Position - data.Position;
        data.Delta = delta;
        data.Position = e.Position;
        if (!pressActive) return;
        EndDeadPress();
        if (pressActive && delta != Vector2.Zero) Send(pressDrag, DragCall);
    }

    private void HandleUp(in InputEvent e)
    {
        var hit = e.Outside ? null : RaycastTop(e.Position, out _)?.SceneObject;
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        if (pressActive)
        {
            EndDeadPress();
            if (pressActive)
            {
                var click = pressClick;
                bool overSame = click is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click);
                data.IsPressed = false;
                try
                {
                    Send(pressUp, UpCall);
                    if (overSame && Alive(click!))
                    {
                        lastClickObject = click;
                        lastClickTime = scene.Time.UnscaledTime;
                        lastClickPosition = e.Position;
                        lastClickCount = data.ClickCount;
                        Send(click, ClickCall);
                    }
                }
                finally
                {
                    ClearPress();
                }
            }
        }
        UpdateHover(hit);
    }

    /// <summary>Ends, without events, a press whose handler objects are all gone or inactive.</summary>
    private void EndDeadPress()
    {
        if (!pressActive || !pressHadTarget) return;
        if (Alive(pressDown) || Alive(pressUp) || Alive(pressDrag) || Alive(pressClick)) return;
        ClearPress();
    }

    private void ClearPress()
    {
        pressActive = false;
        pressHadTarget = false;
        pressDown = pressUp = pressDrag = pressClick = null;
        data.PointerPress = null;
        data.IsPressed = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hovered.Count > 0 ? ReferenceEquals(hovered[0], hit) : hit is null) return;
        hoverNext.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) hoverNext.Add(t.SceneObject);
        data.PointerEnter = hit;
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!ContainsRef(hoverNext, o)) Send(o, ExitCall);
        }
        for (int i = 0; i < hoverNext.Count; i++)
        {
            var o = hoverNext[i];
            if (!ContainsRef(hovered, o)) Send(o, EnterCall);
        }
        (hovered, hoverNext) = (hoverNext, hovered);
        hoverNext.Clear();
    }

    private static bool ContainsRef(List<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], o)) return true;
        return false;
    }

    private Graphic? RaycastTop(Vector2 screen, out Camera? bestCamera)
    {
        Graphic? best = null;
        Canvas? bestCanvas = null;
        bestCamera = null;
        float bestDistance = 0f;
        for (int i = 0; i < targets.Count; i++)
        {
            var g = targets[i];
            if (!g.raycastTarget || !g.IsActiveAndEnabled) continue;
            if (g.SceneObject.RectTransform is not { } rt) continue;
            if (g.cachedCanvasGeneration != layoutGeneration)
            {
                g.cachedCanvas = g.Canvas;
                g.cachedCanvasGeneration = layoutGeneration;
            }
            var canvas = g.cachedCanvas;
            if (canvas is null || !canvas.IsActiveAndEnabled) continue;
            var cam = canvas.EventCamera;
            if (cam is null && canvas.renderMode == CanvasRenderMode.WorldSpace) continue;
            if (!LocalPoint(rt, screen, cam, out var local, out float distance) || !rt.Rect.Contains(local)) continue;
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

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    private void Send<T>(SceneObject? o, Action<T, PointerEventData> call) where T : class
    {
        if (!Alive(o)) return;
        var comps = o!.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (scene.ExceptionMode == ExceptionMode.Rethrow)
            {
                call(h, data);
                continue;
            }
            try
            {
                call(h, data);
            }
            catch (Exception ex)
            {
                scene.Report(ex, c.ToString());
            }
        }
    }

    private void SendMove(SceneObject selected, MoveDirection direction)
    {
        var o = FindHandler<IMoveHandler>(selected);
        if (o is null) return;
        var comps = o.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IMoveHandler h || !c.IsActiveAndEnabled) continue;
            if (scene.ExceptionMode == ExceptionMode.Rethrow)
            {
                h.OnMove(direction);
                continue;
            }
            try
            {
                h.OnMove(direction);
            }
            catch (Exception ex)
            {
                scene.Report(ex, c.ToString());
            }
        }
    }
}
