namespace CabinService.Platform;

using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with an ordered
/// list of children. World values are cached and recomputed lazily after a change.
/// Non-finite values are rejected (the old value stays) and logged once per kind.
/// </summary>
public class Transform : EngineObject
{
    private readonly SceneObject owner;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    // Counts the times the world pose went stale: equal counts mean an unchanged world pose
    // (also of every parent), as long as the pose was brought up to date when the count was read.
    private int poseVersion;
    private bool inverseDirty = true;
    // Colliders and rigid bodies of this object in a physics world: while there are any, a pose
    // that goes stale wakes them there (see PhysicsWorld.PoseChanged).
    internal int physicsItems;
    // Those items in the order of the object's components, as PoseChanged wakes them, found again
    // by the first pose change after one joined or left (see PhysicsWorld.PhysicsItemsOf).
    internal List<Component>? physicsItemList;
    internal bool physicsItemsStale = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    // A local rotation asked for and not yet worked out: while set, the world pose is stale, and
    // every read of the rotation (or of a pose built on it) works it out first.
    private IPendingRotation? pendingRotation;

    protected internal Transform(SceneObject owner)
    {
        this.owner = owner;
        laidOut = GetType() != typeof(Transform);
    }

    // A layout transform's pose follows its layout (RefreshLayout); a plain one's never does,
    // and every pose read and write asks this first.
    private readonly bool laidOut;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject SceneObject => owner;

    public string Name => owner.Name;

    public Transform? Parent => parent;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.owner.Name == name) return c;
        return null;
    }

    public int GetSiblingIndex() => parent is null ? owner.Scene?.RootIndex(owner) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get
        {
            if (laidOut) RefreshLayout();
            return localPosition;
        }
        set
        {
            if (!Guard(value, "position")) return;
            if (laidOut) RefreshLayout();
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            if (laidOut) RefreshLayout();
            if (pendingRotation is not null) ResolvePendingRotation();
            return localRotation;
        }
        set
        {
            if (!Guard(value)) return;
            localRotation = Quaternion.Normalize(value);
            pendingRotation = null;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get
        {
            if (laidOut) RefreshLayout();
            return localScale;
        }
        set
        {
            if (!Guard(value, "scale")) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(RawLocalRotation);
        set
        {
            if (!Guard(value, "rotation")) return;
            LocalRotation = MathX.Euler(value);
        }
    }

    // ---- world pose ----

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return localToWorld.Translation;
        }
        set
        {
            if (!Guard(value, "position")) return;
            if (laidOut) RefreshLayout();
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set
        {
            if (!Guard(value)) return;
            var q = Quaternion.Normalize(value);
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            pendingRotation = null;
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set
        {
            if (!Guard(value, "rotation")) return;
            Rotation = MathX.Euler(value);
        }
    }

    /// <summary>World scale, approximated as the product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (laidOut) RefreshLayout();
            var s = localScale;
            for (var t = parent; t is not null; t = t.parent) s *= t.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The local-to-world matrix (row-vector convention: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            return InverseOfWorld();
        }
    }

    /// <summary>
    /// The world-to-local matrix right after the pose was read (<see cref="LocalToWorldMatrix"/>),
    /// with nothing run in between: the layout and the world pose are already up to date.
    /// </summary>
    internal Matrix4x4 WorldToLocalAsRead()
    {
        if (worldDirty) EnsureWorld();
        return InverseOfWorld();
    }

    // Inverted once per pose change, however many readers ask; a world pose that cannot be
    // inverted (scaled to nothing) maps everything to the identity rather than to NaN.
    private Matrix4x4 InverseOfWorld()
    {
        if (inverseDirty)
        {
            if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
            inverseDirty = false;
        }
        return worldToLocal;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>World point into this transform's rotated frame, ignoring scale (camera space).</summary>
    public Vector3 InverseTransformPointUnscaled(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so its forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        if (!Guard(worldTarget, "position")) return;
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = RawLocalRotation * MathX.Euler(eulerDegrees);

    // ---- deferred rotation ----

    /// <summary>
    /// Asks for a local rotation that <paramref name="resolver"/> works out the first time anybody
    /// needs it: a read of this transform's local or world rotation, its world pose or matrix, or a
    /// child's world pose, or a turn relative to the current rotation. The world pose goes stale now,
    /// as a rotation write would make it; a rotation written before then drops the ask, and a newer
    /// ask replaces an older one not yet worked out.
    /// </summary>
    public void DeferRotation(IPendingRotation resolver)
    {
        pendingRotation = resolver;
        MarkDirty();
    }

    /// <summary>The rotation asked for and not yet worked out (null when there is none).</summary>
    public IPendingRotation? PendingRotation => pendingRotation;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ResolvePendingRotation()
    {
        var resolver = pendingRotation!;
        pendingRotation = null;
        resolver.Resolve(this);
    }

    // ---- hierarchy ----

    /// <summary>
    /// Makes this transform a child of <paramref name="newParent"/> (null: a root of the scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local
    /// values are kept. Moving under an inactive parent deactivates the subtree in hierarchy
    /// (and the other way round), with the enable and disable hooks that implies.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null)
        {
            if (newParent.IsChildOf(this))
                throw new InvalidOperationException($"{nameof(SetParent)}: '{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
            if (!ReferenceEquals(newParent.owner.Scene, owner.Scene))
                throw new InvalidOperationException($"{nameof(SetParent)}: '{Name}' and '{newParent.Name}' belong to different scenes or templates; instantiate the template instead.");
        }

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        bool wasActive = owner.ActiveInHierarchy;
        if (parent is not null) parent.children.Remove(this);
        else owner.Scene?.RemoveRoot(owner);
        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else owner.Scene?.AddRoot(owner);
        // Any move of a live object, also of a plain one between a widget and its canvas, may give
        // the widgets below it another nearest canvas.
        owner.Scene?.UI.NoteCanvasesChanged();
        OnParentChanged();
        MarkDirty();

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkDirty();
        }

        owner.OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>
    /// Sets the parent without engine bookkeeping; used while building copies. A new copy holds no
    /// graphic that looked its canvas up yet, so the widgets' canvas look-ups need no word of it.
    /// </summary>
    internal void AttachRaw(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        OnParentChanged();
        MarkDirty();
    }

    /// <summary>Takes a destroyed tree out of its parent (its graphics no longer run).</summary>
    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
        OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Copies the local pose (and, in subclasses, layout) from another transform.</summary>
    protected internal virtual void CopyFrom(Transform other)
    {
        if (other.pendingRotation is not null) other.ResolvePendingRotation();
        pendingRotation = null;
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    protected void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        poseVersion++;
        inverseDirty = true;
        if (physicsItems != 0) owner.Scene?.Physics.PoseChanged(this);
        OnWorldChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Called when the world pose becomes stale (layout subclasses hook here).</summary>
    protected virtual void OnWorldChanged()
    {
    }

    /// <summary>
    /// Brings a layout-driven local pose up to date before it is read or written. Layout
    /// transforms recompute lazily here (after their own ancestors), so the world cache below
    /// never serves a pose computed from a stale layout. Plain transforms have nothing to do.
    /// </summary>
    internal virtual void RefreshLayout()
    {
    }

    /// <summary>Called after the parent changed (layout transforms relayout against the new parent).</summary>
    internal virtual void OnParentChanged()
    {
    }

    /// <summary>Writes the local pose without the layout refresh (for layout transforms driving themselves).</summary>
    private protected void WriteLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        pendingRotation = null;
        MarkDirty();
    }

    private protected Vector3 RawLocalPosition => localPosition;

    // The local rotation without the layout refresh, with any asked-for turn worked out.
    private protected Quaternion RawLocalRotation
    {
        get
        {
            if (pendingRotation is not null) ResolvePendingRotation();
            return localRotation;
        }
    }
    private protected Vector3 RawLocalScale => localScale;

    /// <summary>
    /// Brings the world pose up to date and returns the count of its changes: while it stays
    /// the same, neither this transform nor any parent has moved, turned or been rescaled or
    /// reparented. Layout transforms, which recompute lazily, always return a new count.
    /// </summary>
    internal int FreshPoseVersion()
    {
        EnsureWorld();
        return GetType() == typeof(Transform) ? poseVersion : ++poseVersion;
    }

    /// <summary>Whether the world pose is the one counted by <paramref name="version"/> (see <see cref="FreshPoseVersion"/>).</summary>
    internal bool PoseUnchangedSince(int version) => !worldDirty && poseVersion == version && GetType() == typeof(Transform);

    /// <summary>
    /// Brings the world pose up to date and returns a count of its changes, for
    /// <see cref="PoseUnchanged(int)"/>: a cheap test that nothing moved, turned, rescaled or
    /// reparented this transform or any parent since (a layout transform always counts as changed).
    /// </summary>
    public int PoseVersion => FreshPoseVersion();

    /// <summary>True when the world pose is up to date and still the one counted by <paramref name="version"/> (see <see cref="PoseVersion"/>).</summary>
    public bool PoseUnchanged(int version) => PoseUnchangedSince(version);

    private void EnsureWorld()
    {
        if (laidOut) RefreshLayout();
        if (!worldDirty) return;
        // An ask leaves the pose stale, so a clean pose never has one to work out.
        if (pendingRotation is not null) ResolvePendingRotation();
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    private bool Guard(Vector3 v, string kind)
    {
        if (MathX.IsFinite(v)) return true;
        owner.Scene?.Log.WarnOnce("transform-nan-" + kind, $"Rejected a non-finite {kind} for '{Name}'.");
        return false;
    }

    private bool Guard(Quaternion q)
    {
        if (MathX.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        owner.Scene?.Log.WarnOnce("transform-nan-rotation", $"Rejected a non-finite rotation for '{Name}'.");
        return false;
    }

    public override string ToString() => $"Transform({Name})";
}
