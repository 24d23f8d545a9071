namespace CabinService.Platform.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// The physics of a scene, on Jitter2 (whose types never leave this folder). Scaled frame time
/// is cut into fixed steps of <see cref="SceneTime.FixedDeltaTime"/>, at most
/// <see cref="MaxStepsPerFrame"/> per frame (the rest of a long frame is dropped, so a hitch
/// cannot snowball). Each step, in this order:
/// <list type="number">
/// <item>the physics ticks of the components;</item>
/// <item>colliders and bodies are read from their transforms: static and kinematic ones follow
/// them, a dynamic body moved by code is teleported, pending forces are applied;</item>
/// <item>the engine integrates (single-threaded, so the same inputs give the same results);</item>
/// <item>dynamic bodies write their poses to their transforms;</item>
/// <item>the trigger pass: enter, stay and exit calls (during which
/// <see cref="SceneTime.DeltaTime"/> reads the fixed step).</item>
/// </list>
/// The engine world is made when the first collider or body appears.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private readonly List<Collider?> colliders = new();
    private readonly List<Rigidbody?> bodies = new();
    private readonly List<IDynamicTreeProxy> passHits = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly List<Collider> scratch = new();
    private readonly TriggerTracker triggers;
    // Held only so that its finalizer frees the engine world together with this one.
    private WorldOwner? owner;
    private World? world;
    private float accumulator;
    private int deadColliders;
    private int deadBodies;
    private int nextSerial;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int maxSteps = 8;
    private bool inPass;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        triggers = new TriggerTracker(scene);
    }

    /// <summary>Gravity of dynamic bodies that use it. Non-finite values are rejected.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!MathX.IsFinite(value))
            {
                scene.Log.WarnOnce("physics-nan-gravity", "Rejected a non-finite gravity.");
                return;
            }
            gravity = value;
        }
    }

    /// <summary>Most fixed steps run in one frame (at least 1); 8 by default.</summary>
    public int MaxStepsPerFrame
    {
        get => maxSteps;
        set => maxSteps = Math.Max(1, value);
    }

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => colliders.Count - deadColliders;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count - deadBodies;

    /// <summary>Trigger pairs overlapping now.</summary>
    public int TriggerPairCount => triggers.Count;

    /// <summary>
    /// Adds to <paramref name="results"/> every enabled collider overlapping the sphere whose
    /// object's layer is in <paramref name="layerMask"/> (bit n for layer n), in the order the
    /// colliders entered the world; triggers only with <paramref name="includeTriggers"/>.
    /// Poses are read from the transforms first, so objects moved since the last step count
    /// where they are now. Returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!MathX.IsFinite(center) || !float.IsFinite(radius))
        {
            scene.Log.WarnOnce("physics-nan-query", "Rejected a sphere query with a non-finite centre or radius.");
            return 0;
        }
        if (world is null) return 0;
        SyncFromTransforms(SceneTime.FixedDeltaTime, forQuery: true);
        float r = MathF.Max(radius, 1e-6f);
        var jc = JitterConvert.ToJ(center);
        var box = new JBoundingBox(JitterConvert.ToJ(center - new Vector3(r)), JitterConvert.ToJ(center + new Vector3(r)));
        queryHits.Clear();
        var sink = new ProxySink(queryHits);
        world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        int start = results.Count;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not ColliderShape cs) continue;
            var c = cs.Owner;
            if (!ReferenceEquals(c.world, this) || (c.isTrigger && !includeTriggers)) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var b = cs.RigidBody;
            if (b is null) continue;
            var bo = b.Orientation;
            var bp = b.Position;
            if (!NarrowPhase.Overlap(in sphere, in cs, in identity, in bo, in jc, in bp)) continue;
            results.Add(c);
        }
        int added = results.Count - start;
        if (added > 1) results.Sort(start, added, SerialOrder.Instance);
        return added;
    }

    /// <summary>Runs the fixed steps that fit into <paramref name="scaledDelta"/>.</summary>
    internal void Advance(float scaledDelta)
    {
        accumulator += scaledDelta;
        int steps = 0;
        // The small slack keeps float round-off from losing a step that is due (3 × 1/60 s).
        while (accumulator >= SceneTime.FixedDeltaTime - 1e-6f)
        {
            if (steps == maxSteps)
            {
                accumulator = 0f;
                break;
            }
            accumulator = MathF.Max(0f, accumulator - SceneTime.FixedDeltaTime);
            steps++;
            scene.RunPhysicsTicks();
            Simulate(SceneTime.FixedDeltaTime);
        }
    }

    // ---- one step ----

    private void Simulate(float dt)
    {
        StepCount++;
        if (world is null) return;
        SyncFromTransforms(dt, forQuery: false);
        world.Gravity = JitterConvert.ToJ(gravity);
        world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++) bodies[i]?.SyncToTransform();
        RunTriggerPass();
    }

    private void SyncFromTransforms(float dt, bool forQuery)
    {
        Compact();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null) continue;
            var rb = FindBody(c);
            if (!ReferenceEquals(rb, c.boundBody)) Bind(c, rb);
            UpdateShape(c);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb is null) continue;
            rb.ApplySettings();
            rb.SyncFromTransform(dt, forQuery);
        }
    }

    private void RunTriggerPass()
    {
        var w = world!;
        scene.EnterPhysics();
        inPass = true;
        try
        {
            triggers.BeginPass();
            // Colliders that enter the world during the calls wait for the next pass.
            int n = colliders.Count;
            for (int i = 0; i < n; i++)
            {
                var t = colliders[i];
                if (t is null || !t.isTrigger || !ReferenceEquals(t.world, this)) continue;
                var ts = t.shape!;
                var box = ts.WorldBoundingBox;
                passHits.Clear();
                var sink = new ProxySink(passHits);
                w.DynamicTree.Query(ref sink, in box);
                for (int j = 0; j < passHits.Count; j++)
                {
                    if (!ReferenceEquals(t.world, this)) break;
                    if (passHits[j] is not ColliderShape os) continue;
                    var o = os.Owner;
                    if (ReferenceEquals(o, t) || !ReferenceEquals(o.world, this)) continue;
                    // Two static colliders never meet, nor do two colliders of one body.
                    if (ReferenceEquals(t.boundBody, o.boundBody)) continue;
                    if (!Overlap(ts, os)) continue;
                    triggers.Touch(t, o);
                }
            }
            triggers.EndPass();
        }
        finally
        {
            inPass = false;
            scene.LeavePhysics();
        }
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    // ---- registration ----

    private World EnsureWorld()
    {
        if (world is not null) return world;
        var w = new World
        {
            // Sleeping bodies would ignore small velocities set by game code; the scenes are small.
            AllowDeactivation = false,
            BroadPhaseFilter = new ContactFilter(),
            Gravity = JitterConvert.ToJ(gravity),
        };
        owner = new WorldOwner(w);
        world = w;
        return w;
    }

    internal void Register(Collider c)
    {
        if (c.world is not null) return;
        EnsureWorld();
        c.world = this;
        c.serial = ++nextSerial;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        c.shape ??= new ColliderShape(c);
        c.boundBody = null;
        Bind(c, FindBody(c));
        UpdateShape(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        var bodyObject = c.boundBody is { } rb && !ReferenceEquals(rb.SceneObject, c.SceneObject) ? rb.SceneObject : null;
        var shape = c.shape!;
        shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.boundBody is { } old)
        {
            old.colliders.Remove(c);
            old.massDirty = true;
        }
        if (c.staticBody is not null)
        {
            world!.Remove(c.staticBody);
            c.staticBody = null;
        }
        c.boundBody = null;
        c.world = null;
        colliders[c.listIndex] = null;
        c.listIndex = -1;
        deadColliders++;
        // Last, as the calls may do anything, even enable this collider again.
        triggers.RemoveAll(c, bodyObject);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world is not null) return;
        var w = EnsureWorld();
        rb.world = this;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        rb.Attach(w.CreateRigidBody());
        // Colliders already in the world below this object may now move with it.
        scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++) Rebind(scratch[i]);
        scratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this)) return;
        var jb = rb.body!;
        rb.Detach();
        rb.world = null;
        scratch.Clear();
        scratch.AddRange(rb.colliders);
        for (int i = 0; i < scratch.Count; i++) Rebind(scratch[i]);
        scratch.Clear();
        rb.colliders.Clear();
        world!.Remove(jb);
        bodies[rb.listIndex] = null;
        rb.listIndex = -1;
        deadBodies++;
    }

    private void Rebind(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        var rb = FindBody(c);
        if (ReferenceEquals(rb, c.boundBody)) return;
        Bind(c, rb);
        UpdateShape(c);
    }

    /// <summary>The nearest rigid body in the world on the collider's object or its parents.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.body is not null) return rb;
        }
        return null;
    }

    private void Bind(Collider c, Rigidbody? rb)
    {
        var shape = c.shape!;
        shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.boundBody is { } old)
        {
            old.colliders.Remove(c);
            old.massDirty = true;
        }
        c.boundBody = rb;
        if (rb is not null)
        {
            if (c.staticBody is not null)
            {
                world!.Remove(c.staticBody);
                c.staticBody = null;
            }
            rb.colliders.Add(c);
            rb.massDirty = true;
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return;
        }
        if (c.staticBody is null)
        {
            var sb = world!.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            // Fixed scenery leaves the friction to what touches it: a contact takes the larger of the two.
            sb.Friction = 0f;
            c.staticBody = sb;
            c.staticPosition = new Vector3(float.NaN);
        }
        c.staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Reads the collider's size and pose from its fields and transform into its shape.</summary>
    private void UpdateShape(Collider c)
    {
        var shape = c.shape!;
        var t = c.Transform;
        c.GetGeometry(Vector3.Abs(t.LossyScale), out var kind, out var dims);
        shape.IsTrigger = c.isTrigger;
        bool changed;
        if (c.boundBody is { } rb)
        {
            RelativePose(c, rb.Transform, out var offset, out var rotation);
            changed = shape.SetGeometry(kind, dims, rotation, offset);
            if (changed && !rb.isKinematic) rb.massDirty = true;
        }
        else
        {
            changed = shape.SetGeometry(kind, dims, Quaternion.Identity, Vector3.Zero);
            var sb = c.staticBody!;
            var p = t.TransformPoint(c.center);
            var r = t.Rotation;
            if (p != c.staticPosition)
            {
                sb.Position = JitterConvert.ToJ(p);
                c.staticPosition = p;
                changed = false;
            }
            if (r != c.staticRotation)
            {
                sb.Orientation = JitterConvert.ToJ(r);
                c.staticRotation = r;
                changed = false;
            }
        }
        if (changed)
        {
            shape.UpdateWorldBoundingBox(0f);
            world!.DynamicTree.Update(shape);
        }
    }

    /// <summary>
    /// The collider's centre and rotation in its body's frame, from the local poses between the
    /// two (no world round trip, so a moving body does not make its shapes change every step).
    /// </summary>
    private static void RelativePose(Collider c, Transform bodyTransform, out Vector3 offset, out Quaternion rotation)
    {
        var p = c.center;
        var q = Quaternion.Identity;
        for (var t = c.Transform; t is not null && !ReferenceEquals(t, bodyTransform); t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }
        offset = p * bodyTransform.LossyScale;
        rotation = Quaternion.Normalize(q);
    }

    private void Compact()
    {
        // A query from a trigger call must not move the colliders under the running pass.
        if (inPass) return;
        if (deadColliders > 0)
        {
            int w = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c is null) continue;
                c.listIndex = w;
                colliders[w++] = c;
            }
            colliders.RemoveRange(w, colliders.Count - w);
            deadColliders = 0;
        }
        if (deadBodies > 0)
        {
            int w = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b is null) continue;
                b.listIndex = w;
                bodies[w++] = b;
            }
            bodies.RemoveRange(w, bodies.Count - w);
            deadBodies = 0;
        }
    }

    /// <summary>Frees the engine's unmanaged memory when the scene is collected.</summary>
    private sealed class WorldOwner
    {
        private readonly World world;

        public WorldOwner(World world) => this.world = world;

        ~WorldOwner() => world.Dispose();
    }
}
