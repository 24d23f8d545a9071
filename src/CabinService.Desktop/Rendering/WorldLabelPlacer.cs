namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Vocabulary;

/// <summary>
/// Where each world label is drawn this frame, and how much of it shows. The rule it keeps:
/// nothing important is drawn over anything important. Labels come into their size band,
/// stack within their group, climb over the stick and stay inside the screen; then, highest
/// <see cref="WorldLabel.priority"/> first and the nearest (lowest on the screen) first among
/// equals, each one moves the shortest way clear of the solid screen panels and of the labels
/// placed before it, and one that finds no free place near enough gives way (is not drawn)
/// unless it is <see cref="WorldLabel.alwaysShown"/>. The screen's edge never cuts a sign: one
/// partly off the screen is slid whole inside it, and fades out as its place goes on leaving. What a panel still covers fades with the
/// panel's own opacity, so a fading HUD and the signs under it cross over instead of mixing.
/// No window is needed: the placing can be worked out, and tested, from the scene alone.
/// </summary>
internal sealed class WorldLabelPlacer
{
    /// <summary>Pixels kept between labels, and between a label and a panel, when one moves clear.</summary>
    public const float Gap = 3f;

    /// <summary>Pixels kept between a sign slid in from the edge and the edge.</summary>
    public const float EdgeMargin = 4f;

    /// <summary>How far a label may move to find a free place, in its own sizes (the larger side).</summary>
    public const float MaxMoveInSizes = 1.6f;

    /// <summary>Where and how big a world item is drawn this frame, and how much of it shows.</summary>
    public struct LabelFit
    {
        public float K;
        public Vector2 Offset;
        public float Alpha;
        public ScreenRect Rect;
        public int Group;

        /// <summary>The label's style, when it has an active one.</summary>
        public WorldLabel? Style;

        /// <summary>The label met another label or a panel and found no free place.</summary>
        public bool GaveWay;
    }

    private readonly List<LabelFit> fits = new();
    private readonly List<(ScreenRect Rect, float Alpha)> panelRects = new();
    private readonly List<ScreenRect> solidPanels = new();
    private readonly List<ScreenRect> liftRects = new();
    private readonly List<(ScreenRect Rect, float Depth, bool Players)> characterRects = new();
    private readonly List<int> stackOrder = new();
    private readonly List<int> placeOrder = new();
    private readonly List<ScreenRect> stackPlaced = new();
    private readonly List<ScreenRect> obstacles = new();
    private readonly StackComparer bottomFirst;
    private readonly PlaceComparer importantFirst;

    private ViewProjection view;
    private Matrix4x4 canvasWorldToLocal;
    private Vector3 canvasOrigin;
    private Vector2 billboardScale;

    public WorldLabelPlacer()
    {
        bottomFirst = new StackComparer(fits);
        importantFirst = new PlaceComparer(fits);
    }

    /// <summary>One fit per item given to <see cref="Fit"/>, in the same order.</summary>
    public List<LabelFit> Fits => fits;

    /// <summary>The panels shown enough that labels make room for them, in the last <see cref="Fit"/>.</summary>
    public IReadOnlyList<ScreenRect> SolidPanels => solidPanels;

    /// <summary>The view of the last <see cref="Fit"/>.</summary>
    public ViewProjection View => view;

    /// <summary>
    /// Places the world-space canvases among <paramref name="items"/> (farthest first, as they
    /// are drawn) for <paramref name="projection"/>; other items get a plain fit.
    /// </summary>
    public void Fit(List<(Component Item, float Depth)> items, List<ScreenPanel> panels, List<CharacterVisual> people, in ViewProjection projection)
    {
        view = projection;
        var screen = view.Screen;
        CollectPanels(panels);
        CollectPeople(people);
        fits.Clear();
        stackOrder.Clear();
        placeOrder.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var fit = new LabelFit { K = 1f, Alpha = 1f };
            if (items[i].Item is Canvas c && c.renderMode == CanvasRenderMode.WorldSpace && c.SceneObject.RectTransform is { } rt)
            {
                var style = c.SceneObject.GetComponent<WorldLabel>();
                fit.Rect = CanvasRect(c, rt, 1f);
                if (style is not null && style.IsActiveAndEnabled)
                {
                    fit.Style = style;
                    fit.K = WorldLabelLayout.BandScale(fit.Rect.Height, style.minPixels, style.maxPixels, screen.Y);
                    if (fit.K != 1f) fit.Rect = CanvasRect(c, rt, fit.K);
                    fit.Group = style.stackGroup;
                    if (style.stackGroup != 0) stackOrder.Add(i);
                    placeOrder.Add(i);
                }
            }
            fits.Add(fit);
        }
        StackLabels();
        for (int a = 0; a < placeOrder.Count; a++)
        {
            int i = placeOrder[a];
            var fit = fits[i];
            float lift = WorldLabelLayout.Climb(fit.Rect, liftRects, 6f);
            if (lift != 0f) Shift(ref fit, new Vector2(0f, lift));
            if (fit.Style!.keepOnScreen) Shift(ref fit, WorldLabelLayout.KeepInside(fit.Rect, screen, 4f));
            // A sign the screen's edge would cut is slid whole inside it instead, fading as its
            // place leaves the screen; requests keep to their own rule above.
            if (!fit.Style!.alwaysShown)
            {
                Shift(ref fit, WorldLabelLayout.SlideInside(fit.Rect, screen, EdgeMargin, out float shown));
                fit.Alpha *= shown;
            }
            fits[i] = fit;
        }
        PlaceClear();
        for (int i = 0; i < fits.Count; i++)
        {
            var fit = fits[i];
            if (fit.Style is { } style && style.behindCharacters)
            {
                float depth = items[i].Depth;
                for (int p = 0; p < characterRects.Count; p++)
                {
                    var (body, bodyDepth, players) = characterRects[p];
                    if (!WorldLabelLayout.GivesWay(fit.Rect, depth, body, bodyDepth, players)) continue;
                    fit.Alpha *= WorldLabelLayout.BehindCharacterAlpha;
                    break;
                }
            }
            if (items[i].Item is Canvas) fit.Alpha *= 1f - CoveredByPanels(fit.Rect);
            fits[i] = fit;
        }
    }

    // Highest priority and nearest first: each label moves clear of the panels and of those placed before it.
    private void PlaceClear()
    {
        if (placeOrder.Count == 0) return;
        StableSort.Sort(placeOrder, importantFirst);
        var screen = view.Screen;
        // Panels first: the one a label lands on decides its first move.
        obstacles.Clear();
        obstacles.AddRange(solidPanels);
        for (int a = 0; a < placeOrder.Count; a++)
        {
            int i = placeOrder[a];
            var fit = fits[i];
            var style = fit.Style!;
            // A label wholly off the screen is nobody's obstacle.
            if (fit.Rect.MaxX <= 0f || fit.Rect.MaxY <= 0f || fit.Rect.MinX >= screen.X || fit.Rect.MinY >= screen.Y) continue;
            float reach = MaxMoveInSizes * MathF.Max(fit.Rect.Width, fit.Rect.Height);
            bool inside = fit.Rect.MinX >= 0f && fit.Rect.MinY >= 0f && fit.Rect.MaxX <= screen.X && fit.Rect.MaxY <= screen.Y;
            // Requests make room for the panels only: two neighbours' requests may touch, and
            // both must stay in sight.
            var avoid = style.alwaysShown ? solidPanels : obstacles;
            if (WorldLabelLayout.Escape(fit.Rect, avoid, screen, inside, reach, Gap, out var shift)) Shift(ref fit, shift);
            // A request wedged between a panel and the screen's edge leaves the panel even if the
            // edge then cuts a little of it: a bubble half under the hint bar reads as nothing.
            else if (style.alwaysShown && inside && WorldLabelLayout.Escape(fit.Rect, avoid, screen, false, reach, Gap, out shift)) Shift(ref fit, shift);
            else if (!style.alwaysShown)
            {
                fit.GaveWay = true;
                fit.Alpha = 0f;
            }
            if (!fit.GaveWay) obstacles.Add(fit.Rect);
            fits[i] = fit;
        }
    }

    private static void Shift(ref LabelFit fit, Vector2 d)
    {
        if (d == Vector2.Zero) return;
        fit.Offset += d;
        fit.Rect = fit.Rect.Offset(d);
    }

    // Labels of one stack: the lowest stays, each one above it climbs clear of those placed before.
    private void StackLabels()
    {
        if (stackOrder.Count < 2) return;
        // List.Sort would wrap the comparer in a new delegate each call: the stable sort allocates nothing.
        StableSort.Sort(stackOrder, bottomFirst);
        for (int a = 0; a < stackOrder.Count; a++)
        {
            int i = stackOrder[a];
            var fit = fits[i];
            stackPlaced.Clear();
            for (int b = 0; b < a; b++)
            {
                var placed = fits[stackOrder[b]];
                if (placed.Group == fit.Group) stackPlaced.Add(placed.Rect);
            }
            float dy = WorldLabelLayout.Climb(fit.Rect, stackPlaced, 2f);
            if (dy != 0f) Shift(ref fit, new Vector2(0f, dy));
            fits[i] = fit;
        }
    }

    // The share of a label that panels hide, each as opaque as it shows.
    private float CoveredByPanels(in ScreenRect r)
    {
        float area = r.Area;
        if (area <= 0f) return 0f;
        float covered = 0f;
        for (int i = 0; i < panelRects.Count; i++) covered += r.IntersectionArea(panelRects[i].Rect) * panelRects[i].Alpha;
        return MathF.Min(1f, covered / area);
    }

    /// <summary>The screen rectangle of a world canvas drawn facing the camera, at <paramref name="k"/> times its size.</summary>
    public ScreenRect CanvasRect(Canvas c, RectTransform rt, float k)
    {
        var t = c.Transform;
        canvasWorldToLocal = t.WorldToLocalMatrix;
        canvasOrigin = t.Position;
        var s = t.LossyScale;
        billboardScale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return ScreenRect.Around(MapWorld(corners[0], k), MapWorld(corners[1], k), MapWorld(corners[2], k), MapWorld(corners[3], k));
    }

    // A point of the canvas being measured, re-laid along the camera's axes.
    private Vector2 MapWorld(Vector3 p, float k)
    {
        var local = Vector3.Transform(p, canvasWorldToLocal);
        var world = canvasOrigin + view.Right * (local.X * billboardScale.X * k) + view.Up * (local.Y * billboardScale.Y * k);
        return view.Project(world);
    }

    private void CollectPanels(List<ScreenPanel> panels)
    {
        panelRects.Clear();
        solidPanels.Clear();
        liftRects.Clear();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            var rt = p.SceneObject.RectTransform;
            if (rt is null || !p.IsActiveAndEnabled) continue;
            Canvas? root = null;
            float alpha = 1f;
            for (var t = p.Transform; t is not null; t = t.Parent)
            {
                var comps = t.SceneObject.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    else if (comps[k] is Canvas cv && cv.IsActiveAndEnabled) root = cv;
                }
            }
            if (alpha <= 0.02f || root is null || root.renderMode == CanvasRenderMode.WorldSpace || root.SceneObject.RectTransform is not { } rootRect) continue;
            rt.GetWorldCorners(corners);
            var rect = ScreenPanelRect(rootRect, corners);
            if (p.liftLabels)
            {
                // The stick lifts what it covers only while it shows enough to be seen.
                if (alpha >= 0.5f) liftRects.Add(rect);
                continue;
            }
            panelRects.Add((rect, alpha));
            // Labels make room for a panel that has come in; one fading in or out they cross with.
            if (alpha >= 0.5f) solidPanels.Add(rect);
        }
    }

    // Positions of a screen canvas are read as shares of its root rectangle, stretched onto the window.
    private ScreenRect ScreenPanelRect(RectTransform root, Span<Vector3> corners)
    {
        Span<Vector3> rc = stackalloc Vector3[4];
        root.GetWorldCorners(rc);
        var min = new Vector2(rc[0].X, rc[0].Y);
        var span = new Vector2(rc[2].X, rc[2].Y) - min;
        var screen = view.Screen;
        bool pixels = MathF.Abs(span.X) < 1e-3f || MathF.Abs(span.Y) < 1e-3f;
        Vector2 Map(Vector3 p)
        {
            if (pixels) return new Vector2(p.X, screen.Y - p.Y);
            float u = (p.X - min.X) / span.X;
            float v = (p.Y - min.Y) / span.Y;
            return new Vector2(u * screen.X, screen.Y - v * screen.Y);
        }
        return ScreenRect.Around(Map(corners[0]), Map(corners[1]), Map(corners[2]), Map(corners[3]));
    }

    private void CollectPeople(List<CharacterVisual> people)
    {
        characterRects.Clear();
        for (int i = 0; i < people.Count; i++)
        {
            var feet = people[i].Transform.Position;
            var head = feet + Vector3.UnitY * CharacterVisual.Height;
            var side = view.Right * 0.3f;
            var rect = ScreenRect.Around(view.Project(feet - side), view.Project(feet + side), view.Project(head - side), view.Project(head + side));
            float depth = view.Depth(feet + Vector3.UnitY * (CharacterVisual.Height * 0.5f));
            if (depth > 0.05f) characterRects.Add((rect, depth, people[i].role == CharacterRole.Player));
        }
    }

    private sealed class StackComparer(List<LabelFit> fits) : IComparer<int>
    {
        public int Compare(int a, int b) => fits[b].Rect.MaxY.CompareTo(fits[a].Rect.MaxY);
    }

    private sealed class PlaceComparer(List<LabelFit> fits) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            int byPriority = fits[b].Style!.priority.CompareTo(fits[a].Style!.priority);
            return byPriority != 0 ? byPriority : fits[b].Rect.MaxY.CompareTo(fits[a].Rect.MaxY);
        }
    }
}
