namespace CabinService.Platform.UI;

using System.Numerics;

/// <summary>
/// Rectangular layout transform of a UI object. Its local position follows from its
/// anchors (fractions of the parent rectangle), pivot, anchored position and size delta,
/// as a phone UI lays out. Units are canvas units; the canvas scales them to the screen.
/// <para>
/// The layout is recomputed lazily, the next time anything reads the pose, after a layout value
/// or the parent rectangle changed. A parent without a layout transform (a world-space canvas on a
/// plain object, a 3D object) counts as a zero-sized rectangle at its origin. Writing
/// <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> directly moves the anchored
/// position by the same amount, so position tweens work on UI objects too. The root of a
/// screen-space canvas is driven by its canvas and ignores its own layout values.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);

    // Layout results and what they were computed from.
    private Vector2 size = new(100f);
    private Vector2 sizePivot = new(0.5f);
    private Vector2 appliedLocal;
    private bool layoutDirty = true;
    private Transform? layoutParent;
    private int layoutParentVersion = -1;
    private int rectVersion;
    private bool refreshing;
    private int seenGeneration = -1;
    // The top layout transform of the tree this one lies in (its parent is no layout transform),
    // whose count of changes inside the tree this layout last saw.
    private RectTransform? treeTop;
    private int seenTreeChanges = -1;
    // On a tree's top: changes of rectangles inside the tree.
    private int treeChanges;
    // The top of this one's tree as last walked up to, and the structure generation of that walk.
    private RectTransform? topFound;
    private int topGeneration = -1;
    // Under a camera canvas the root moves with its camera, which nothing announces: always look up.
    private bool underCameraCanvas;

    private Canvas? driver;

    protected internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get
        {
            RefreshLayout();
            return anchorMin;
        }
        set => SetLayoutValue(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get
        {
            RefreshLayout();
            return anchorMax;
        }
        set => SetLayoutValue(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get
        {
            RefreshLayout();
            return pivot;
        }
        set => SetLayoutValue(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            RefreshLayout();
            return anchoredPosition;
        }
        set => SetLayoutValue(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get
        {
            RefreshLayout();
            return sizeDelta;
        }
        set => SetLayoutValue(ref sizeDelta, value);
    }

    /// <summary>Size of the rectangle in its own units (size delta plus the anchors' span of the parent).</summary>
    public Vector2 Size
    {
        get
        {
            RefreshLayout();
            return size;
        }
    }

    /// <summary>The rectangle in its own plane, relative to the pivot: (−pivot × size, size).</summary>
    public UIRect Rect
    {
        get
        {
            RefreshLayout();
            return new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle as the last layout left it, for a reader that brought the layout up to date just before.</summary>
    internal UIRect RectAsLaidOut => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>True while a canvas lays this rectangle out over the screen.</summary>
    public bool IsDrivenByCanvas => driver is not null;

    /// <summary>Sets the size delta so that the rectangle gets <paramref name="newSize"/> with its current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 newSize)
    {
        RefreshLayout();
        SizeDelta = newSize - (anchorMax - anchorMin) * ParentSize();
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"{nameof(GetWorldCorners)} needs room for 4 corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            SceneObject.Scene?.Log.WarnOnce("rect-nan", $"Rejected a non-finite layout value for '{Name}'.");
            return;
        }
        // Take in any pending direct write first, so it is measured against the old layout.
        RefreshLayout();
        if (field == value) return;
        field = value;
        layoutDirty = true;
        // Only the layouts below this one read it; they also follow this one's pending local
        // pose, so the anchored position counts for them as well.
        BumpTree();
    }

    /// <summary>Tells every layout transform of the scene that a rectangle may have changed.</summary>
    private void BumpGeneration() => SceneObject.Scene?.UI.BumpLayout();

    /// <summary>
    /// Tells the layout transforms of this one's tree that a rectangle in it may have changed. Only
    /// those below it read it, so a rectangle with nothing below it (a bar's fill, a flying coin)
    /// leaves the rest of its tree on the quick path.
    /// </summary>
    private void BumpTree()
    {
        if (SceneObject.Scene is null || children.Count == 0) return;
        TreeTop().treeChanges++;
    }

    private RectTransform TreeTop()
    {
        // The chain of layout transforms above this one changes only when one of them changes
        // parent, which moves the structure generation on: until then the last walk still holds.
        var scene = SceneObject.Scene;
        if (scene is not null && topFound is not null && topGeneration == scene.UI.structureGeneration) return topFound;
        var top = this;
        while (top.Parent is RectTransform p) top = p;
        if (scene is not null)
        {
            topFound = top;
            topGeneration = scene.UI.structureGeneration;
        }
        return top;
    }

    internal override void OnParentChanged()
    {
        layoutDirty = true;
        BumpGeneration();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    internal void AttachDriver(Canvas canvas)
    {
        driver ??= canvas;
        layoutDirty = true;
        BumpGeneration();
    }

    internal void DetachDriver(Canvas canvas)
    {
        if (!ReferenceEquals(driver, canvas)) return;
        driver = null;
        // Keep the last screen layout as plain values, so nothing jumps when the canvas stops.
        layoutDirty = true;
        BumpGeneration();
    }

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is not RectTransform o) return;
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        anchoredPosition = o.anchoredPosition;
        sizeDelta = o.sizeDelta;
        size = o.size;
        sizePivot = o.sizePivot;
        appliedLocal = o.appliedLocal;
        layoutDirty = true;
        layoutParent = null;
    }

    internal override void RefreshLayout()
    {
        if (refreshing) return;
        var scene = SceneObject.Scene;
        // A world-space canvas lays nothing out itself, so its root may take the quick path too.
        if ((driver is null || driver.renderMode == CanvasRenderMode.WorldSpace) && !layoutDirty && !underCameraCanvas && scene is not null
            && seenGeneration == scene.UI.structureGeneration && treeTop is not null && seenTreeChanges == treeTop.treeChanges
            && ReferenceEquals(Parent, layoutParent))
        {
            // Nothing that this layout reads has changed: at most a direct position write to take in.
            var raw = RawLocalPosition;
            if (raw.X != appliedLocal.X || raw.Y != appliedLocal.Y)
            {
                anchoredPosition += new Vector2(raw.X - appliedLocal.X, raw.Y - appliedLocal.Y);
                appliedLocal = new Vector2(raw.X, raw.Y);
            }
            return;
        }
        refreshing = true;
        try
        {
            var p = Parent;
            // Ancestors first: this layout reads the parent's rectangle, and a parent that moves
            // marks this pose stale before it is read.
            p?.RefreshLayout();

            if (driver is not null && driver.TryGetScreenLayout(out var layout))
            {
                ApplyDriven(p, layout);
                underCameraCanvas = driver.UsesCamera;
                return;
            }
            underCameraCanvas = p is RectTransform up && up.underCameraCanvas;

            var lp = RawLocalPosition;
            if (lp.X != appliedLocal.X || lp.Y != appliedLocal.Y)
            {
                // Someone wrote the local or world position directly: the anchored position moves with it.
                anchoredPosition += new Vector2(lp.X - appliedLocal.X, lp.Y - appliedLocal.Y);
                appliedLocal = new Vector2(lp.X, lp.Y);
            }

            var prt = p as RectTransform;
            int pv = prt?.rectVersion ?? 0;
            if (!layoutDirty && ReferenceEquals(p, layoutParent) && pv == layoutParentVersion)
            {
                MarkSeen(scene);
                return;
            }
            layoutDirty = false;
            layoutParent = p;
            layoutParentVersion = pv;

            Vector2 pSize = Vector2.Zero, pMin = Vector2.Zero;
            if (prt is not null)
            {
                pSize = prt.size;
                pMin = -prt.pivot * prt.size;
            }
            var newSize = sizeDelta + (anchorMax - anchorMin) * pSize;
            var refMin = pMin + anchorMin * pSize;
            var refMax = pMin + anchorMax * pSize;
            var local = refMin + (refMax - refMin) * pivot + anchoredPosition;
            if (newSize != size || pivot != sizePivot)
            {
                size = newSize;
                sizePivot = pivot;
                rectVersion++;
                BumpTree();
            }
            appliedLocal = local;
            if (lp.X != local.X || lp.Y != local.Y) WriteLocalPoseRaw(new Vector3(local, lp.Z), RawLocalRotation, RawLocalScale);
            MarkSeen(scene);
        }
        finally
        {
            refreshing = false;
        }
    }

    private void MarkSeen(Scene? scene)
    {
        seenGeneration = scene?.UI.structureGeneration ?? -1;
        treeTop = TreeTop();
        seenTreeChanges = treeTop.treeChanges;
    }

    private void ApplyDriven(Transform? parent, in CanvasScreenLayout layout)
    {
        Vector3 pos = layout.Position;
        Quaternion rot = layout.Rotation;
        Vector3 scale = new(layout.Scale);
        if (parent is not null)
        {
            // A screen canvas is placed on the screen whatever its parent does.
            pos = parent.InverseTransformPoint(pos);
            rot = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent.LossyScale;
            scale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        var center = new Vector2(0.5f);
        if (layout.Size != size || sizePivot != center)
        {
            size = layout.Size;
            sizePivot = center;
            rectVersion++;
            BumpTree();
        }
        pivot = center;
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = layout.Size;
        anchoredPosition = new Vector2(pos.X, pos.Y);
        appliedLocal = anchoredPosition;
        layoutParent = null;
        layoutDirty = true;
        if (RawLocalPosition != pos || RawLocalRotation != rot || RawLocalScale != scale)
        {
            WriteLocalPoseRaw(pos, rot, scale);
            // Descendants skip their checks until something changes: this is such a change.
            BumpTree();
        }
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => $"RectTransform({Name})";
}
