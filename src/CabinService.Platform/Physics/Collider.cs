namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>
/// Base of the box, sphere and capsule colliders. The shape follows the object's transform,
/// scaled by its <see cref="Transform.LossyScale"/>. The collider moves with the nearest
/// enabled <see cref="Rigidbody"/> on its object or a parent; without one, a solid collider is
/// static geometry that stops moving bodies.
/// A trigger (<see cref="isTrigger"/>) stops nothing: it reports enter, stay (every physics
/// step after the enter) and exit of the colliders it overlaps, when at least one of the two
/// moves with a rigid body (dynamic or kinematic). The calls go to the running components of
/// both objects and, when a collider moves with a rigid body on a parent, of that body's
/// object too. Disabling, deactivating or destroying either side sends the exit at once.
/// </summary>
public abstract class Collider : Component, IWakeable
{
    public bool isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    // Run-time links into the physics world: a copy of this collider makes its own.
    [RuntimeOnly] internal ColliderShape? shape;
    [RuntimeOnly] internal Jitter2.Dynamics.RigidBody? staticBody;
    [RuntimeOnly] internal Rigidbody? boundBody;
    [RuntimeOnly] internal PhysicsWorld? world;
    [RuntimeOnly] internal int serial;
    [RuntimeOnly] internal int listIndex = -1;
    [RuntimeOnly] internal Vector3 staticPosition;
    [RuntimeOnly] internal Quaternion staticRotation;
    // The trigger pass: the collider's slot among the resting ones (−1 while it moves), the
    // fixed steps it has stood still, and whether its shape moved since the last pass.
    [RuntimeOnly] internal int sensorSlot = -1;
    [RuntimeOnly] internal int stillSteps;
    [RuntimeOnly] internal bool shapeMoved;
    // In the world's wake list: a step looks at this collider (see PhysicsWorld.Sleeps).
    [RuntimeOnly] internal bool awake;
    // What the shape was last read from: the transform's pose count and the collider's own
    // settings. While both hold, reading the shape again would change nothing.
    [RuntimeOnly] internal int syncedPose = -1;
    [RuntimeOnly] internal Vector4 syncedSize;
    [RuntimeOnly] internal Vector3 syncedCenter;
    [RuntimeOnly] internal bool syncedTrigger;

    /// <summary>Whether the collider only reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>
    /// The rigid body this collider moves with: while the collider runs, the enabled body it is
    /// bound to; otherwise the nearest rigid body on its object or a parent. Null for static geometry.
    /// </summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (world is not null) return boundBody;
            var rb = SceneObject.GetComponentInParent<Rigidbody>();
            return rb is not null && !rb.IsDestroyed ? rb : null;
        }
    }

    /// <summary>True while the collider takes part in the physics world (enabled on an active object).</summary>
    public bool IsInWorld => world is not null;

    /// <summary>Shape kind and dimensions for the given absolute world scale.</summary>
    internal abstract void GetGeometry(Vector3 absScale, out ShapeKind kind, out Vector3 dims);

    /// <summary>The collider's own size settings, packed for a cheap comparison.</summary>
    internal abstract Vector4 SizeSettings();

    /// <summary>Whether neither the transform nor a setting changed since <see cref="MarkSynced"/>.</summary>
    internal bool UnchangedSinceSync() =>
        syncedPose >= 0 && Transform.PoseUnchangedSince(syncedPose) && SettingsUnchanged();

    /// <summary>Whether the collider's own settings are the ones <see cref="MarkSynced"/> read.</summary>
    internal bool SettingsUnchanged() => syncedTrigger == isTrigger && syncedCenter == center && syncedSize == SizeSettings();

    /// <summary>
    /// <see cref="SettingsUnchanged"/> for the step's poll over every sleeping collider: the size
    /// is read by the collider's exact kind (all three are sealed) instead of through a virtual call.
    /// </summary>
    internal bool SettingsUnchangedFast()
    {
        if (syncedTrigger != isTrigger || syncedCenter != center) return false;
        if (this is BoxCollider box) return syncedSize == new Vector4(box.size, 0f);
        if (this is SphereCollider sphere) return syncedSize == new Vector4(sphere.radius, 0f, 0f, 0f);
        return syncedSize == SizeSettings();
    }

    bool IWakeable.Awake
    {
        get => awake;
        set => awake = value;
    }

    int IWakeable.WorldIndex => listIndex;

    internal void MarkSynced()
    {
        syncedPose = Transform.FreshPoseVersion();
        syncedTrigger = isTrigger;
        syncedCenter = center;
        syncedSize = SizeSettings();
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy() => world?.Unregister(this);

    // Sizes below this would make shapes the solver cannot handle.
    internal const float MinExtent = 1e-4f;

    internal static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinExtent) : MinExtent;
}
