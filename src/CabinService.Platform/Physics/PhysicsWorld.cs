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
/// <item>the engine integrates, single-threaded and with its contacts solved in a repeatable order,
/// so that the same inputs give the same results in every process;</item>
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
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly List<Collider> scratch = new();
    private readonly List<Collider> movers = new();
    private readonly List<Collider> movingSolids = new();
    private readonly List<Collider> sensorHits = new();
    private readonly TouchList touches = new();
    private readonly FixedSensors fixedSensors = new();
    private readonly TriggerTracker triggers;
    // What a step looks at: the colliders and bodies that moved, changed or have not settled.
    private readonly WakeList<Collider> awakeColliders = new();
    private readonly WakeList<Rigidbody> awakeBodies = new();

    // Engine bodies of rigid bodies that stopped running, static and bare, for the next one that
    // starts: a scrap or passenger made after another one went makes no new engine body.
    private readonly Stack<JBody> spareBodies = new();
    // Bodies whose engine poses were written without a refit in the library's tree.
    private readonly List<Rigidbody> staleBodies = new(128);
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

    /// <summary>Fixed steps in which the physics library itself stepped.</summary>
    public long EngineStepCount { get; private set; }

    /// <summary>Fixed steps in which moving bodies only travelled along their velocities, integrated here.</summary>
    public long GlideStepCount { get; private set; }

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
        SyncTree();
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
        // A sort through the comparer object would make a delegate of it on every query.
        if (added > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results).Slice(start, added).Sort(SerialOrder.Comparison);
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
            scene.PhaseTimer?.Lap(FramePhase.PhysicsTicks);
            Simulate(SceneTime.FixedDeltaTime);
        }
    }

    // ---- one step ----

    private void Simulate(float dt)
    {
        StepCount++;
        if (world is null) return;
        var clock = scene.PhaseTimer;
        SyncFromTransforms(dt, forQuery: false);
        clock?.Lap(FramePhase.PhysicsSyncIn);
        // Without a dynamic body that may move the engine has nothing to integrate or solve:
        // kinematic bodies land on their transforms below, and the trigger pass is the engine's own.
        if (NeedsEngineStep())
        {
            // A step in which every moving body only travels along its velocity, far from
            // anything solid, is carried out here with the engine's own integration (the same
            // float operations, so the poses come out bit for bit as the engine's would): the
            // library's step costs tens of microseconds even for one body.
            if (CanGlide(dt))
            {
                GlideStepCount++;
                Glide(dt);
            }
            else
            {
                EngineStepCount++;
                SyncTree();
                world.Gravity = JitterConvert.ToJ(gravity);
                world.Step(dt, false);
                for (int i = 0; i < bodies.Count; i++) bodies[i]?.SteppedByLibrary(gravity);
            }
        }
        clock?.Lap(FramePhase.PhysicsSolve);
        // A body that writes its pose may wake others below it, which this walk then reaches too.
        awakeBodies.BeginWalk();
        while (awakeBodies.Next(out var rb))
            if (ReferenceEquals(rb.world, this) && !rb.IsQuiet) rb.SyncToTransform();
        clock?.Lap(FramePhase.PhysicsSyncOut);
        RunTriggerPass();
        clock?.Lap(FramePhase.Triggers);
    }

    // How near a moving solid must come to a still dynamic body for the engine to step.
    private const float PushMargin = 0.5f;

    /// <summary>
    /// Whether a step of the engine could change anything: some dynamic body moves (or is
    /// pushed, pulled or put somewhere new), or a solid collider that moves is near one.
    /// </summary>
    private bool NeedsEngineStep()
    {
        // Dynamic bodies never sleep, and a sleeping collider neither moved nor moves with a body that did.
        bool anyDynamic = false;
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            if (!ReferenceEquals(rb.world, this) || rb.isKinematic) continue;
            if (!rb.IsStill(gravity)) return true;
            anyDynamic = true;
        }
        if (!anyDynamic) return false;
        // The solids that move, found once: a few against the many that stand still.
        movingSolids.Clear();
        for (int j = 0; j < awakeColliders.Count; j++)
        {
            var c = awakeColliders[j];
            if (!ReferenceEquals(c.world, this) || c.isTrigger) continue;
            if (c.shapeMoved || (c.boundBody is { } rb && MovedSincePass(rb))) movingSolids.Add(c);
        }
        if (movingSolids.Count == 0) return false;
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var d = awakeBodies[i];
            if (!ReferenceEquals(d.world, this) || d.isKinematic) continue;
            for (int k = 0; k < d.colliders.Count; k++)
            {
                var near = Grow(d.colliders[k].shape!.WorldBoundingBox, PushMargin);
                for (int j = 0; j < movingSolids.Count; j++)
                {
                    var c = movingSolids[j];
                    if (ReferenceEquals(c.boundBody, d)) continue;
                    if (Intersects(in near, c.shape!.WorldBoundingBox)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether the body's transform is somewhere else than at the last trigger pass.</summary>
    private static bool MovedSincePass(Rigidbody rb)
    {
        var t = rb.Transform;
        return !t.PoseUnchangedSince(rb.passPose) && (t.Position != rb.passPosition || t.Rotation != rb.passRotation);
    }

    /// <summary>
    /// Whether the engine's step would do nothing but integrate velocities and gravity: no
    /// dynamic body feels drag, spin or continuous collision, none keeps a contact in the
    /// library, and none has a solid collider of something else within
    /// <see cref="GlideMargin"/> of where it is or of where the step takes it (the library
    /// makes contacts between overlapping shapes only, so no contact, old or new, can act).
    /// </summary>
    private bool CanGlide(float dt)
    {
        // Dynamic bodies never sleep. Every collider is awake or rests among the fixed sensors,
        // where a sleeping one's bounds are the ones it was filed under: the solids near a body
        // are the awake ones nearby and the resting ones the grid finds there.
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            if (!ReferenceEquals(rb.world, this) || rb.resting || rb.isKinematic) continue;
            if (!rb.GlidesFreely(gravity)) return false;
            var travel = JitterConvert.ToJ(rb.Velocity * dt);
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                // Triggers make no contacts.
                if (rb.colliders[k].isTrigger) continue;
                var near = Grow(Sweep(rb.colliders[k].shape!.WorldBoundingBox, travel), GlideMargin);
                for (int j = 0; j < awakeColliders.Count; j++)
                    if (Blocks(awakeColliders[j], rb, in near)) return false;
                fixedSensors.Query(in near, sensorHits);
                for (int j = 0; j < sensorHits.Count; j++)
                    if (Blocks(sensorHits[j], rb, in near)) return false;
            }
        }
        return true;
    }

    /// <summary>Whether a solid collider of something other than <paramref name="rb"/> reaches into <paramref name="near"/>.</summary>
    private bool Blocks(Collider c, Rigidbody rb, in JBoundingBox near) =>
        ReferenceEquals(c.world, this) && !c.isTrigger && !ReferenceEquals(c.boundBody, rb) && Intersects(in near, c.shape!.WorldBoundingBox);

    private void Glide(float dt)
    {
        // A body that does not rest never sleeps, and the awake ones are in the world's order:
        // this visits the bodies that move in the order a walk over all of them would.
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            if (ReferenceEquals(rb.world, this) && !rb.resting) rb.Glide(dt, gravity);
        }
    }

    /// <summary>The body's engine pose was written without a refit in the library's tree.</summary>
    internal void MarkStale(Rigidbody rb)
    {
        if (rb.listedStale) return;
        rb.listedStale = true;
        staleBodies.Add(rb);
    }

    /// <summary>Refits every body whose engine pose was written in the library's tree (see <see cref="Rigidbody.SyncTree"/>).</summary>
    private void SyncTree()
    {
        if (staleBodies.Count == 0) return;
        for (int i = 0; i < staleBodies.Count; i++)
        {
            var rb = staleBodies[i];
            rb.listedStale = false;
            if (rb.body is not null) rb.SyncTree();
        }
        staleBodies.Clear();
    }

    // How near a solid may come to a gliding body's bounds: the engine only makes contacts
    // between overlapping shapes and lets them go soon after the shapes part.
    private const float GlideMargin = 0.01f;

    /// <summary>The box together with where it is after moving by <paramref name="travel"/>.</summary>
    private static JBoundingBox Sweep(in JBoundingBox box, JVector travel) =>
        new(JVector.Min(box.Min, box.Min + travel), JVector.Max(box.Max, box.Max + travel));

    private static JBoundingBox Grow(in JBoundingBox box, float margin) =>
        new(box.Min - new JVector(margin, margin, margin), box.Max + new JVector(margin, margin, margin));

    private void SyncFromTransforms(float dt, bool forQuery)
    {
        Compact();
        WakeChangedSettings();
        awakeColliders.BeginWalk();
        while (awakeColliders.Next(out var c))
        {
            if (!ReferenceEquals(c.world, this) || c.UnchangedSinceSync()) continue;
            var rb = FindBody(c);
            if (!ReferenceEquals(rb, c.boundBody)) Bind(c, rb);
            UpdateShape(c);
            c.MarkSynced();
        }
        awakeBodies.BeginWalk();
        while (awakeBodies.Next(out var rb))
        {
            if (!ReferenceEquals(rb.world, this)) continue;
            rb.ApplySettings();
            if (rb.IsQuiet) rb.StayQuiet();
            else rb.SyncFromTransform(dt, forQuery);
        }
    }

    /// <summary>
    /// Wakes the sleeping colliders and bodies whose public settings were changed: those are
    /// plain fields, so every item is asked, but only about its own fields.
    /// </summary>
    private void WakeChangedSettings()
    {
        // Nearly every item sleeps and nearly none has changed: this runs every step over all of
        // them, so it reads the lists without bounds checks and the settings without a virtual call.
        var cs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colliders);
        for (int i = 0; i < cs.Length; i++)
        {
            var c = cs[i];
            if (c is not null && !c.awake && !c.SettingsUnchangedFast()) awakeColliders.Wake(c);
        }
        var bs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < bs.Length; i++)
        {
            var rb = bs[i];
            if (rb is not null && !rb.awake && !rb.SettingsApplied()) awakeBodies.Wake(rb);
        }
    }

    /// <summary>A transform with colliders or bodies of this world on its object went stale: they wake.</summary>
    internal void PoseChanged(Transform t)
    {
        // Called for every pose change of a walker, body or moving volume: the items are found once
        // after one joined or left, and woken in the order of the object's components.
        var items = t.physicsItemsStale ? PhysicsItemsOf(t) : t.physicsItemList!;
        for (int i = 0; i < items.Count; i++)
        {
            var comp = items[i];
            if (comp is Rigidbody rb)
            {
                if (ReferenceEquals(rb.world, this) && !rb.awake) awakeBodies.Wake(rb);
                continue;
            }
            var c = System.Runtime.CompilerServices.Unsafe.As<Collider>(comp);
            if (ReferenceEquals(c.world, this) && !c.awake) awakeColliders.Wake(c);
        }
    }

    // The transform's colliders and bodies in this world, in component order, kept on it until one
    // joins or leaves. The collider kinds are told apart by their exact types (they are sealed), and
    // the walk ends once the transform's count of items in the world is reached.
    private List<Component> PhysicsItemsOf(Transform t)
    {
        // The list is kept for the transform's life, so a collider switched on and off allocates nothing.
        var items = t.physicsItemList ??= new List<Component>(Math.Max(t.physicsItems, 2));
        items.Clear();
        int left = t.physicsItems;
        var comps = t.SceneObject.components;
        for (int i = 0; i < comps.Count && left > 0; i++)
        {
            var comp = comps[i];
            if (comp is Rigidbody rb)
            {
                if (!ReferenceEquals(rb.world, this)) continue;
                left--;
                items.Add(rb);
                continue;
            }
            Collider c;
            if (comp is BoxCollider box) c = box;
            else if (comp is CapsuleCollider capsule) c = capsule;
            else if (comp is SphereCollider sphere) c = sphere;
            else continue;
            if (!ReferenceEquals(c.world, this)) continue;
            left--;
            items.Add(c);
        }
        t.physicsItemsStale = false;
        return items;
    }

    /// <summary>A resting collider leaves the fixed sensors, and the tracker's resting touches are found again.</summary>
    private void StopResting(Collider c)
    {
        if (c.sensorSlot < 0) return;
        fixedSensors.Remove(c);
        triggers.RestingChanged();
    }

    /// <summary>An object's list of the components that take stay calls was replaced.</summary>
    internal void StayTargetsChanged() => triggers.StayTargetsChanged();

    internal void Wake(Rigidbody rb)
    {
        if (ReferenceEquals(rb.world, this)) awakeBodies.Wake(rb);
    }

    /// <summary>
    /// A collider sleeps once a step would do nothing with it: it rests among the fixed sensors,
    /// its shape did not move, neither its transform nor its settings changed since it was read,
    /// and the body it moves with did not move. Its transform's next change wakes it.
    /// </summary>
    private static bool Sleeps(Collider c) =>
        c.sensorSlot >= 0 && !c.shapeMoved && c.UnchangedSinceSync() && (c.boundBody is null || !c.boundBody.movedSincePass);

    /// <summary>
    /// A body sleeps once a step would do nothing with it: a resting kinematic body, found on its
    /// transform and not moved since, with no push waiting and every setting handed over.
    /// </summary>
    private static bool Sleeps(Rigidbody rb) =>
        rb.IsQuiet && !rb.movedSincePass && rb.Transform.PoseUnchangedSince(rb.passPose)
        && !rb.HasPendingPush && rb.SettingsApplied();

    /// <summary>
    /// Finds every overlapping pair with a trigger in it and at least one side moving with a
    /// body, then sends the calls in a fixed order: triggers in the order they entered the
    /// world, and for each the colliders it touches in that order too. Colliders that do not
    /// move are looked up in <see cref="fixedSensors"/>, so the cost follows the few colliders
    /// that move, not the many volumes that stand still.
    /// </summary>
    private void RunTriggerPass()
    {
        Compact();
        awakeBodies.BeginWalk();
        while (awakeBodies.Next(out var rb))
        {
            if (!ReferenceEquals(rb.world, this)) continue;
            var t = rb.Transform;
            if (t.PoseUnchangedSince(rb.passPose))
            {
                rb.movedSincePass = false;
            }
            else
            {
                var p = t.Position;
                var r = t.Rotation;
                rb.movedSincePass = p != rb.passPosition || r != rb.passRotation;
                rb.passPosition = p;
                rb.passRotation = r;
                rb.passPose = t.FreshPoseVersion();
            }
            if (rb.movedSincePass || !rb.isKinematic) rb.stillSteps = 0;
            else if (!rb.resting && ++rb.stillSteps >= StepsToRest) rb.Rest();
        }
        movers.Clear();
        awakeColliders.BeginWalk();
        while (awakeColliders.Next(out var c))
        {
            if (!ReferenceEquals(c.world, this)) continue;
            bool moved = c.shapeMoved || (c.boundBody is { } rb && rb.movedSincePass);
            c.shapeMoved = false;
            if (moved)
            {
                c.stillSteps = 0;
                StopResting(c);
            }
            else if (c.sensorSlot < 0 && ++c.stillSteps >= StepsToRest)
            {
                fixedSensors.Add(c);
                triggers.RestingChanged();
            }
            if (c.sensorSlot < 0) movers.Add(c);
        }
        // Only overlaps with a moving side are looked for: two resting colliders overlap now
        // exactly when they did in the last pass, and the tracker keeps those pairs in order.
        touches.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var ms = m.shape!;
            var box = ms.WorldBoundingBox;
            // Against the resting colliders.
            fixedSensors.Query(in box, sensorHits);
            for (int j = 0; j < sensorHits.Count; j++)
            {
                var f = sensorHits[j];
                if (!m.isTrigger && !f.isTrigger) continue;
                // Two static colliders never meet, nor do two colliders of one body.
                if (ReferenceEquals(m.boundBody, f.boundBody)) continue;
                if (!Overlap(ms, f.shape!)) continue;
                AddTouches(m, f);
            }
            // Against the other moving colliders, each pair once.
            for (int j = i + 1; j < movers.Count; j++)
            {
                var o = movers[j];
                if (!m.isTrigger && !o.isTrigger) continue;
                if (ReferenceEquals(m.boundBody, o.boundBody)) continue;
                var os = o.shape!;
                if (!Intersects(in box, os.WorldBoundingBox)) continue;
                if (!Overlap(ms, os)) continue;
                AddTouches(m, o);
            }
        }
        touches.Sort();

        scene.EnterPhysics();
        inPass = true;
        try
        {
            triggers.BeginPass();
            // The resting overlaps and the ones just found, merged into one order.
            var resting = triggers.RestingTouches();
            int r = 0;
            int m = 0;
            while (r < resting.Count || m < touches.Count)
            {
                bool fromResting = m == touches.Count || (r < resting.Count && resting[r].Key < touches.KeyAt(m));
                Collider t, o;
                if (fromResting)
                {
                    var rt = resting[r++];
                    // A pair that has not ended has both sides in the world (leaving ends it).
                    if (!rt.Pair.Dead)
                    {
                        triggers.StayResting(rt);
                        continue;
                    }
                    (t, o) = (rt.Trigger, rt.Other);
                }
                else
                {
                    (t, o) = touches[m++];
                }
                // An earlier call may have taken either side out of the world.
                if (!ReferenceEquals(t.world, this) || !ReferenceEquals(o.world, this)) continue;
                triggers.Touch(t, o);
            }
            triggers.EndPass();
        }
        finally
        {
            // Let go of the colliders until the next pass.
            touches.Clear();
            inPass = false;
            scene.LeavePhysics();
        }
        awakeColliders.Sweep(new ColliderWake(this));
        awakeBodies.Sweep(new BodyWake(this));
    }

    // Fixed steps a collider stands still before it joins the resting ones.
    private const int StepsToRest = 8;

    private void AddTouches(Collider a, Collider b) => touches.AddPair(a, b);

    private static bool Intersects(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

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
            // The library's regular solver reorders its contacts between steps for the cache's
            // sake, an order that is not repeatable from one process to the next: a body touching
            // two boxes at once then came out a few micrometres apart in some processes, and the
            // runs parted from there. This mode solves them in an order of their own making.
            SolveMode = SolveMode.Deterministic,
            Gravity = JitterConvert.ToJ(gravity),
        };
        // Pairs with a trigger never make contacts, so they stay out of the library's list of
        // potential pairs too: each step of the library walks that list, and most pairs in a
        // cabin are a passenger's or a volume's trigger against what it sits in.
        w.DynamicTree.Filter = TreeFilter;
        owner = new WorldOwner(w);
        world = w;
        return w;
    }

    private static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter = static (a, b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(a is ColliderShape sa && sa.IsTrigger) && !(b is ColliderShape sb && sb.IsTrigger);

    internal void Register(Collider c)
    {
        if (c.world is not null) return;
        // Shapes join or leave the library's tree: every body in it first stands where it is.
        SyncTree();
        EnsureWorld();
        c.world = this;
        c.serial = ++nextSerial;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        c.Transform.physicsItems++;
        c.Transform.physicsItemsStale = true;
        awakeColliders.Wake(c);
        c.shape ??= new ColliderShape(c);
        // The library's tree files the shape's pairs as it joins: it does so as what it is.
        c.shape.IsTrigger = c.isTrigger;
        c.boundBody = null;
        Bind(c, FindBody(c));
        UpdateShape(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        // Shapes join or leave the library's tree: every body in it first stands where it is.
        SyncTree();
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
            Retire(c.staticBody);
            c.staticBody = null;
        }
        StopResting(c);
        c.stillSteps = 0;
        c.boundBody = null;
        c.syncedPose = -1;
        awakeColliders.Remove(c);
        c.Transform.physicsItems--;
        c.Transform.physicsItemsStale = true;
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
        // Shapes join or leave the library's tree: every body in it first stands where it is.
        SyncTree();
        EnsureWorld();
        rb.world = this;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        rb.Transform.physicsItems++;
        rb.Transform.physicsItemsStale = true;
        awakeBodies.Wake(rb);
        rb.Attach(TakeBody());
        // Colliders already in the world below this object may now move with it.
        scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++) Rebind(scratch[i]);
        scratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this)) return;
        // Shapes join or leave the library's tree: every body in it first stands where it is.
        SyncTree();
        var jb = rb.body!;
        rb.Detach();
        rb.world = null;
        scratch.Clear();
        scratch.AddRange(rb.colliders);
        for (int i = 0; i < scratch.Count; i++) Rebind(scratch[i]);
        scratch.Clear();
        rb.colliders.Clear();
        Retire(jb);
        awakeBodies.Remove(rb);
        rb.Transform.physicsItems--;
        rb.Transform.physicsItemsStale = true;
        bodies[rb.listIndex] = null;
        rb.listIndex = -1;
        deadBodies++;
    }

    // A spare engine body when there is one, else a new one.
    private JBody TakeBody() => spareBodies.TryPop(out var spare) ? spare : world!.CreateRigidBody();

    // An engine body no longer used: kept for the next one if nothing is left on it.
    private void Retire(JBody jb)
    {
        if (jb.Shapes.Count == 0 && jb.Constraints.Count == 0 && jb.Contacts.Count == 0) Spare(jb);
        else world!.Remove(jb);
    }

    // Attach sets every setting a rigid body hands to the engine, and a static body is placed
    // in full when it is taken; the rest is left at rest.
    private void Spare(JBody jb)
    {
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = default;
            jb.AngularVelocity = default;
            jb.MotionType = MotionType.Static;
        }
        jb.Force = default;
        jb.Torque = default;
        spareBodies.Push(jb);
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
        // Shapes join or leave the library's tree: every body in it first stands where it is.
        SyncTree();
        // A collider that changes bodies counts as moving, and is read again in full. Only a
        // resting collider can be in the listed resting touches, whose body objects this changes.
        if (c.sensorSlot >= 0) triggers.BodiesChanged();
        c.shapeMoved = true;
        c.syncedPose = -1;
        awakeColliders.Wake(c);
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
                Retire(c.staticBody);
                c.staticBody = null;
            }
            rb.colliders.Add(c);
            rb.massDirty = true;
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return;
        }
        if (c.staticBody is null)
        {
            var sb = TakeBody();
            sb.MotionType = MotionType.Static;
            // Fixed scenery leaves the friction to what touches it: a contact takes the larger of the two.
            sb.Friction = 0f;
            c.staticBody = sb;
            c.staticPosition = new Vector3(float.NaN);
            c.staticRotation = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        }
        c.staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Reads the collider's size and pose from its fields and transform into its shape.</summary>
    private void UpdateShape(Collider c)
    {
        var shape = c.shape!;
        var t = c.Transform;
        c.GetGeometry(Vector3.Abs(t.LossyScale), out var kind, out var dims);
        // A collider that turns into a trigger or back meets new partners without moving, and
        // the library's tree files its pairs again (see TreeFilter).
        bool turned = shape.IsTrigger != c.isTrigger;
        if (turned) c.shapeMoved = true;
        shape.IsTrigger = c.isTrigger;
        bool changed;
        bool moved = false;
        if (c.boundBody is { } rb)
        {
            RelativePose(c, rb.Transform, out var offset, out var rotation);
            changed = shape.SetGeometry(kind, dims, rotation, offset);
            if (changed && !rb.isKinematic) rb.massDirty = true;
        }
        else
        {
            changed = shape.SetGeometry(kind, dims, Quaternion.Identity, Vector3.Zero);
            moved = changed;
            var sb = c.staticBody!;
            var p = t.TransformPoint(c.center);
            var r = t.Rotation;
            if (p != c.staticPosition)
            {
                sb.Position = JitterConvert.ToJ(p);
                c.staticPosition = p;
                changed = false;
                moved = true;
            }
            if (r != c.staticRotation)
            {
                sb.Orientation = JitterConvert.ToJ(r);
                c.staticRotation = r;
                changed = false;
                moved = true;
            }
        }
        if (changed || turned)
        {
            shape.UpdateWorldBoundingBox(0f);
            world!.DynamicTree.Update(shape);
        }
        if (changed || moved) c.shapeMoved = true;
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
            awakeColliders.Renumber();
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
            awakeBodies.Renumber();
        }
    }

    private readonly struct ColliderWake(PhysicsWorld world) : IWakePolicy<Collider>
    {
        public bool InWorld(Collider c) => ReferenceEquals(c.world, world);

        public bool Sleeps(Collider c) => PhysicsWorld.Sleeps(c);
    }

    private readonly struct BodyWake(PhysicsWorld world) : IWakePolicy<Rigidbody>
    {
        public bool InWorld(Rigidbody rb) => ReferenceEquals(rb.world, world);

        public bool Sleeps(Rigidbody rb) => PhysicsWorld.Sleeps(rb);
    }

    /// <summary>Frees the engine's unmanaged memory when the scene is collected.</summary>
    private sealed class WorldOwner
    {
        private readonly World world;

        public WorldOwner(World world) => this.world = world;

        ~WorldOwner() => world.Dispose();
    }
}
