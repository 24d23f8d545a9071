namespace CabinService.Platform.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// How a body checks for collisions between steps. The physics engine offers one continuous
/// mode: every mode but <see cref="Discrete"/> switches it on.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}

/// <summary>How a force is applied; every mode takes effect at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, over one step: Δv = F / mass × step.</summary>
    Force,
    /// <summary>An impulse: Δv = F / mass.</summary>
    Impulse,
    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over one step: Δv = F × step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// A rigid body on a scene object. A dynamic body is moved by the physics world, which writes
/// its pose back to the transform after every step; moving the transform from code teleports
/// it. A kinematic body (<see cref="isKinematic"/>) follows its transform every step (agents,
/// animation) and pushes dynamic bodies on its way; forces and velocities set on it are ignored.
/// The colliders on the object and on children without a rigid body of their own move with it.
/// The public fields may be changed at any time; the world applies them before the next step.
/// Non-finite velocities and forces are rejected (the old value stays) and logged once.
/// </summary>
public sealed class Rigidbody : Component, IWakeable
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool freezeRotation;

    /// <summary>
    /// Friction of the body, read when it joins the world. A contact takes the larger friction of
    /// its two sides, so a body of 0 slides freely only along surfaces that are frictionless too.
    /// </summary>
    public float friction = 0.2f;

    /// <summary>Linear drag: velocity loses drag × step / (1 + drag × step) each step.</summary>
    public float drag;

    /// <summary>Angular drag, as <see cref="drag"/> for the angular velocity.</summary>
    public float angularDrag = 0.05f;

    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    // Run-time state: a copy of this body starts at rest with its own engine body.
    [RuntimeOnly] internal JBody? body;
    [RuntimeOnly] internal PhysicsWorld? world;
    [RuntimeOnly] internal int listIndex = -1;
    [RuntimeOnly] internal readonly List<Collider> colliders = new();
    [RuntimeOnly] internal bool massDirty = true;

    [RuntimeOnly] private Vector3 velocity;
    [RuntimeOnly] private Vector3 angularVelocity;
    [RuntimeOnly] private Vector3 pendingDeltaV;

    // Settings as last handed to the engine.
    [RuntimeOnly] private bool appliedKinematic;
    [RuntimeOnly] private bool appliedGravity;
    [RuntimeOnly] private bool appliedFreeze;
    [RuntimeOnly] private float appliedMass = float.NaN;
    [RuntimeOnly] private float appliedDrag = float.NaN;
    [RuntimeOnly] private float appliedAngularDrag = float.NaN;
    [RuntimeOnly] private CollisionDetectionMode appliedMode;

    // Pose last written to (or read from) the transform, to notice code that moves it.
    [RuntimeOnly] private Vector3 syncedPosition;
    [RuntimeOnly] private Quaternion syncedRotation;
    // The pose at the last trigger pass, and whether the body moved since the pass before.
    [RuntimeOnly] internal Vector3 passPosition = new(float.NaN);
    [RuntimeOnly] internal Quaternion passRotation;
    [RuntimeOnly] internal bool movedSincePass = true;
    // A kinematic body that has stood still for a while is a static body to the engine (which
    // then neither integrates nor refits it) until its transform moves again.
    [RuntimeOnly] internal int stillSteps;
    [RuntimeOnly] internal bool resting;
    // The transform's pose counts when a resting body was last found on its transform, and at
    // the last trigger pass: while a count holds, reading the pose again would change nothing.
    [RuntimeOnly] internal int quietPose = -1;
    [RuntimeOnly] internal int passPose = -1;
    [RuntimeOnly] internal bool movedByCode;
    // In the world's wake list: a step looks at this body (see PhysicsWorld.Sleeps).
    [RuntimeOnly] internal bool awake;
    // The engine body was moved (or turned) without a refit in the library's tree (see Place),
    // and whether the world has it in its list of bodies to refit.
    [RuntimeOnly] internal bool treeStale;
    [RuntimeOnly] internal bool turnStale;
    [RuntimeOnly] internal bool listedStale;
    // Whether the library has stepped this engine body yet, and under which gravity last.
    [RuntimeOnly] private bool steppedByLibrary;
    [RuntimeOnly] private Vector3 libraryGravity;

    /// <summary>World-space velocity in units per second. For a kinematic body: the velocity it followed its transform with.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? JitterConvert.ToV(body.Velocity) : velocity;
        set
        {
            if (!Finite(value, "velocity")) return;
            velocity = value;
            if (body is not null && !appliedKinematic) body.Velocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? JitterConvert.ToV(body.AngularVelocity) : angularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) return;
            angularVelocity = value;
            if (body is not null && !appliedKinematic) body.AngularVelocity = JitterConvert.ToJ(value);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    /// <summary>Sets <see cref="collisionDetectionMode"/>; the world applies it before the next step.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set => collisionDetectionMode = value;
    }

    /// <summary>True while the body takes part in the physics world.</summary>
    public bool IsInWorld => body is not null;

    /// <summary>Adds a force for the next physics step (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        // The next step takes the push (or, for a kinematic body, drops it): it has to look at this body.
        world?.Wake(this);
        float m = mass > 0f && float.IsFinite(mass) ? mass : 1f;
        pendingDeltaV += mode switch
        {
            ForceMode.Force => force * (SceneTime.FixedDeltaTime / m),
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            _ => force * SceneTime.FixedDeltaTime,
        };
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>. The push is <paramref name="force"/>
    /// at the centre and falls off linearly to nothing at <paramref name="radius"/>; a body farther
    /// away gets none (a radius of 0 or less pushes with the full force at any distance). The
    /// direction runs from the explosion point lowered by <paramref name="upwardsModifier"/> to the
    /// body, so a positive modifier lifts what it pushes. A body at the very point goes straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !MathX.IsFinite(position))
        {
            LogOnce("physics-nan-explosion", $"Rejected an explosion force with non-finite values on '{Name}'.");
            return;
        }
        var at = CenterOfMass;
        float distance = Vector3.Distance(at, position);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            scale = 1f - distance / radius;
        }
        var dir = at - (position - new Vector3(0f, upwardsModifier, 0f));
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>The body's centre in world space (where explosion distances are measured).</summary>
    public Vector3 CenterOfMass => body is not null ? JitterConvert.ToV(body.Position) : Transform.Position;

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy() => world?.Unregister(this);

    // ---- world side ----

    internal void Attach(JBody b)
    {
        body = b;
        steppedByLibrary = false;
        b.Damping = (0f, 0f);
        b.Friction = Math.Max(0f, friction);
        // A fresh engine body has its own defaults: make every setting differ so all are applied.
        appliedKinematic = !isKinematic;
        appliedGravity = !useGravity;
        appliedFreeze = !freezeRotation;
        appliedMode = collisionDetectionMode == CollisionDetectionMode.Discrete ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        appliedDrag = float.NaN;
        appliedMass = float.NaN;
        massDirty = true;
        var v = velocity;
        var w = angularVelocity;
        var p = Transform.Position;
        var r = Transform.Rotation;
        b.Position = JitterConvert.ToJ(p);
        b.Orientation = JitterConvert.ToJ(r);
        syncedPosition = p;
        syncedRotation = r;
        ApplySettings();
        if (!isKinematic)
        {
            velocity = v;
            angularVelocity = w;
            b.Velocity = JitterConvert.ToJ(v);
            b.AngularVelocity = JitterConvert.ToJ(w);
        }
    }

    /// <summary>
    /// A dynamic body that a step would leave where it is: no velocity, no pending push, no
    /// gravity pulling it and not put somewhere new by code since the last step.
    /// </summary>
    internal bool IsStill(Vector3 gravity)
    {
        var b = body!;
        return JitterConvert.ToV(b.Velocity) == Vector3.Zero && JitterConvert.ToV(b.AngularVelocity) == Vector3.Zero
            && pendingDeltaV == Vector3.Zero && !movedByCode && (!useGravity || gravity == Vector3.Zero);
    }

    /// <summary>
    /// Whether, away from every contact, the engine's step only carries this dynamic body along
    /// its velocity (no contact kept, no gravity, drag, spin or continuous collision to account for).
    /// </summary>
    internal bool GlidesFreely(Vector3 gravity)
    {
        var b = body!;
        // The library's first step of a body leaves gravity out; after that each step adds
        // gravity × step, so a falling body glides only once the library has stepped it
        // under the same gravity.
        bool falls = appliedGravity && gravity != Vector3.Zero;
        return b.Contacts.Count == 0 && (!falls || (steppedByLibrary && gravity == libraryGravity))
            && b.Damping.linear == 0f && !b.EnableCcd && JitterConvert.ToV(b.AngularVelocity) == Vector3.Zero;
    }

    /// <summary>Notes a step of the library with this body in it, under <paramref name="gravity"/>.</summary>
    internal void SteppedByLibrary(Vector3 gravity)
    {
        steppedByLibrary = true;
        libraryGravity = gravity;
    }

    /// <summary>
    /// One step of the engine's integration for a body that nothing touches: gravity × step is
    /// added to a falling body's velocity, the position moves by velocity × step and the orientation turns by the angular velocity and is
    /// normalised, in the engine's float operations.
    /// </summary>
    internal void Glide(float dt, Vector3 gravity)
    {
        var b = body!;
        var v = b.Velocity;
        if (!appliedKinematic && appliedGravity && gravity != Vector3.Zero)
        {
            v += JitterConvert.ToJ(gravity) * dt;
            b.Velocity = v;
        }
        var w = b.AngularVelocity;
        var p = b.Position;
        float angle = w.Length();
        var axis = angle < 0.001f
            ? w * (0.5f * dt - dt * dt * dt * 0.020833333333f * angle * angle)
            : w * (MathF.Sin(0.5f * angle * dt) / angle);
        var turn = new JQuaternion(axis.X, axis.Y, axis.Z, MathF.Cos(angle * dt * 0.5f));
        var q = b.Orientation;
        var turned = JQuaternion.Normalize(turn * q);
        // A pose is handed over only when it changes.
        if (turned.X != q.X || turned.Y != q.Y || turned.Z != q.Z || turned.W != q.W) Turn(b, turned);
        var moved = p + v * dt;
        if (moved.X != p.X || moved.Y != p.Y || moved.Z != p.Z) Place(b, moved);
    }

    // The library's pose setters take the body out of its tree and put it back, testing it
    // against every proxy near it, which was most of the cost of a step in which walkers and the
    // player move. Nothing reads the tree until the world steps the library or answers a query,
    // so a new pose is written here with the bounds the setter would give (what the trigger pass
    // and the glide test read), and the setter runs once, then (see SyncTree).
    private void Place(JBody b, JVector position)
    {
        b.Data.Position = position;
        Refreshed(b);
    }

    private void Turn(JBody b, JQuaternion orientation)
    {
        b.Data.Orientation = orientation;
        // The world inertia follows the orientation: the orientation setter works it out.
        turnStale = true;
        Refreshed(b);
    }

    private void Refreshed(JBody b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox(0f);
        if (treeStale) return;
        treeStale = true;
        world?.MarkStale(this);
    }

    /// <summary>
    /// Hands a pose written by <see cref="Place"/> or <see cref="Turn"/> to the library's setter
    /// (bounds, world inertia, tree, contact cache, wake), before anything reads the library's
    /// tree or changes the body's shapes or motion.
    /// </summary>
    internal void SyncTree()
    {
        if (!treeStale) return;
        treeStale = false;
        var b = body!;
        if (turnStale) b.Orientation = b.Data.Orientation;
        else b.Position = b.Data.Position;
        turnStale = false;
    }

    /// <summary>Hands a kinematic body that stands still to the engine as a static one.</summary>
    internal void Rest()
    {
        if (resting || body is null || !appliedKinematic || !isKinematic) return;
        SyncTree();
        resting = true;
        body.Velocity = default;
        body.AngularVelocity = default;
        body.MotionType = MotionType.Static;
    }

    /// <summary>A resting body moves again: kinematic once more, from rest.</summary>
    internal void Wake()
    {
        if (!resting) return;
        resting = false;
        quietPose = -1;
        stillSteps = 0;
        SyncTree();
        var b = body!;
        b.MotionType = MotionType.Kinematic;
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    internal void Detach()
    {
        if (body is not null) SyncTree();
        treeStale = false;
        turnStale = false;
        resting = false;
        quietPose = -1;
        passPose = -1;
        stillSteps = 0;
        if (body is not null)
        {
            velocity = JitterConvert.ToV(body.Velocity);
            angularVelocity = JitterConvert.ToV(body.AngularVelocity);
        }
        body = null;
        pendingDeltaV = Vector3.Zero;
    }

    /// <summary>Hands changed public fields to the engine.</summary>
    internal void ApplySettings()
    {
        var b = body!;
        if (resting && appliedKinematic != isKinematic) Wake();
        if (appliedKinematic != isKinematic)
        {
            SyncTree();
            appliedKinematic = isKinematic;
            b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Neither direction keeps a velocity: the new owner of the motion starts from rest.
            b.Velocity = default;
            b.AngularVelocity = default;
            if (!isKinematic) massDirty = true;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }
        if (appliedGravity != useGravity)
        {
            appliedGravity = useGravity;
            b.AffectedByGravity = useGravity;
        }
        if (appliedFreeze != freezeRotation)
        {
            appliedFreeze = freezeRotation;
            b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (appliedMode != collisionDetectionMode)
        {
            appliedMode = collisionDetectionMode;
            b.EnableCcd = collisionDetectionMode != CollisionDetectionMode.Discrete;
        }
        if (appliedDrag != drag || appliedAngularDrag != angularDrag)
        {
            appliedDrag = drag;
            appliedAngularDrag = angularDrag;
            b.Damping = (DampingOf(drag), DampingOf(angularDrag));
        }
        if (appliedMass != mass) massDirty = true;
        if (massDirty && !isKinematic)
        {
            massDirty = false;
            float m = mass;
            if (!(m > 0f) || !float.IsFinite(m))
            {
                LogOnce("physics-bad-mass", $"Rigid body '{Name}' has mass {m}; using 1.");
                m = 1f;
            }
            appliedMass = mass;
            b.SetMassInertia(m);
        }
    }

    /// <summary>Whether <see cref="ApplySettings"/> would hand nothing new to the engine.</summary>
    internal bool SettingsApplied() =>
        appliedKinematic == isKinematic && appliedGravity == useGravity && appliedFreeze == freezeRotation
        && appliedMode == collisionDetectionMode && appliedDrag == drag && appliedAngularDrag == angularDrag
        && (appliedMass == mass || massDirty) && !(massDirty && !isKinematic);

    /// <summary>Whether a push waits for the next step.</summary>
    internal bool HasPendingPush => pendingDeltaV != Vector3.Zero;

    bool IWakeable.Awake
    {
        get => awake;
        set => awake = value;
    }

    int IWakeable.WorldIndex => listIndex;

    private static float DampingOf(float d)
    {
        if (!(d > 0f) || !float.IsFinite(d)) return 0f;
        float k = d * SceneTime.FixedDeltaTime;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    /// <summary>
    /// Before a step: a dynamic body moved by code is teleported; a kinematic body gets the
    /// velocity that carries it to its transform within the step (or, for a query between steps or after a long jump, is put there at once;
    /// queries leave pending forces for the step).
    /// </summary>
    internal void SyncFromTransform(float dt, bool forQuery)
    {
        var b = body!;
        var p = Transform.Position;
        var r = Transform.Rotation;
        if (appliedKinematic)
        {
            pendingDeltaV = Vector3.Zero;
            var bp = JitterConvert.ToV(b.Position);
            var br = JitterConvert.ToQ(b.Orientation);
            if (resting)
            {
                if (p == bp && r == br)
                {
                    quietPose = Transform.FreshPoseVersion();
                    return;
                }
                Wake();
            }
            var delta = p - bp;
            if (forQuery || delta.LengthSquared() > MaxKinematicStep * MaxKinematicStep)
            {
                if (p != bp) Place(b, JitterConvert.ToJ(p));
                if (r != br) Turn(b, JitterConvert.ToJ(r));
                b.Velocity = default;
                b.AngularVelocity = default;
                return;
            }
            b.Velocity = JitterConvert.ToJ(delta / dt);
            b.AngularVelocity = JitterConvert.ToJ(AngularDelta(br, r) / dt);
            return;
        }
        movedByCode = p != syncedPosition || r != syncedRotation;
        if (p != syncedPosition)
        {
            Place(b, JitterConvert.ToJ(p));
            syncedPosition = p;
        }
        if (r != syncedRotation)
        {
            Turn(b, JitterConvert.ToJ(r));
            syncedRotation = r;
        }
        if (!forQuery && pendingDeltaV != Vector3.Zero)
        {
            b.Velocity = JitterConvert.ToJ(JitterConvert.ToV(b.Velocity) + pendingDeltaV);
            pendingDeltaV = Vector3.Zero;
        }
    }

    /// <summary>
    /// A resting body whose transform has not moved since it was last found there: the engine
    /// holds it still, so syncing it either way would change nothing.
    /// </summary>
    internal bool IsQuiet => resting && Transform.PoseUnchangedSince(quietPose);

    /// <summary>What <see cref="SyncFromTransform"/> does for a quiet body.</summary>
    internal void StayQuiet() => pendingDeltaV = Vector3.Zero;

    /// <summary>After a step: a dynamic body's pose goes to its transform; a kinematic one lands exactly on its target.</summary>
    internal void SyncToTransform()
    {
        var b = body!;
        if (appliedKinematic)
        {
            var p = Transform.Position;
            var r = Transform.Rotation;
            if (Vector3.DistanceSquared(JitterConvert.ToV(b.Position), p) > 1e-10f) Place(b, JitterConvert.ToJ(p));
            if (MathF.Abs(Quaternion.Dot(JitterConvert.ToQ(b.Orientation), r)) < 0.9999999f) Turn(b, JitterConvert.ToJ(r));
            return;
        }
        var bp = JitterConvert.ToV(b.Position);
        var bq = JitterConvert.ToQ(b.Orientation);
        if (!MathX.IsFinite(bp) || !MathX.IsFinite(bq))
        {
            // Never hand a diverged simulation to the scene: put the body back where it was.
            LogOnce("physics-nan-pose", $"Rigid body '{Name}' left the finite world; reset to its last pose.");
            b.Position = JitterConvert.ToJ(syncedPosition);
            b.Orientation = JitterConvert.ToJ(syncedRotation);
            b.Velocity = default;
            b.AngularVelocity = default;
            return;
        }
        var t = Transform;
        if (bp != syncedPosition) t.Position = bp;
        if (bq != syncedRotation) t.Rotation = bq;
        syncedPosition = t.Position;
        syncedRotation = t.Rotation;
        // The transform may round the pose (through a parent); keep the engine on the same values.
        if (syncedPosition != bp) Place(b, JitterConvert.ToJ(syncedPosition));
    }

    // Farther than this in one step is a teleport, not a walk (would fling what it touches).
    private const float MaxKinematicStep = 1.5f;

    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / s);
    }

    private bool Finite(Vector3 v, string kind)
    {
        if (MathX.IsFinite(v)) return true;
        LogOnce("physics-nan-" + kind, $"Rejected a non-finite {kind} for '{Name}'.");
        return false;
    }

    private void LogOnce(string key, string text)
    {
        var s = SceneObject.Scene;
        s?.Log.WarnOnce(key, text);
    }
}
