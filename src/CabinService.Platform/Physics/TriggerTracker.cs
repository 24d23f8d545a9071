namespace CabinService.Platform.Physics;

/// <summary>One overlapping collider pair that at least one trigger takes part in.</summary>
internal sealed class TriggerPair
{
    public Collider A = null!;
    public Collider B = null!;
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public long Key;
    public int Stamp;
    public bool Dead;

    // In the resting touches as they were last worked out.
    public bool Listed;

    // While the pair rests: what its stay calls go to, as found when the resting touches were
    // listed (the objects, their body objects and their lists of stay receivers).
    public SceneObject ObjectA = null!;
    public SceneObject ObjectB = null!;
    public SceneObject? ListedBodyA;
    public SceneObject? ListedBodyB;
    public Component[] StayA = [];
    public Component[] StayBodyA = [];
    public Component[] StayB = [];
    public Component[] StayBodyB = [];
    // None of the four lists has a receiver: a stay of the pair calls nothing.
    public bool NoStay;
}

/// <summary>A touch of a resting pair: its order key, the pair, and the trigger and the other collider.</summary>
internal readonly record struct RestingTouch(long Key, TriggerPair Pair, Collider Trigger, Collider Other);

/// <summary>
/// Which trigger pairs overlap, and the enter/stay/exit calls on their change. Pairs keep the
/// order in which they were first seen, so the calls come in the same order run after run.
/// Hooks may disable or destroy colliders in the middle of a pass: pairs are only marked dead
/// there and compacted at the end of the pass.
/// </summary>
internal sealed class TriggerTracker
{
    private enum Call
    {
        Enter,
        Stay,
        Exit,
    }

    private static readonly Action<(Component Target, Collider Other)> EnterCall = static x => x.Target.OnTriggerEnter(x.Other);
    private static readonly Action<(Component Target, Collider Other)> StayCall = static x => x.Target.OnTriggerStay(x.Other);
    private static readonly Action<(Component Target, Collider Other)> ExitCall = static x => x.Target.OnTriggerExit(x.Other);

    private readonly Scene scene;
    private readonly List<TriggerPair> pairs = new();
    private readonly Dictionary<long, TriggerPair> byKey = new();
    private readonly Stack<TriggerPair> pool = new();
    private readonly List<Component> targets = new();
    private readonly List<RestingTouch> resting = new();
    private bool restingDirty = true;
    // Bumped when an object's list of stay receivers is replaced, or a collider changes bodies:
    // the resting pairs' listings hold while both are as they were when the listings were made.
    private int stayVersion;
    private int bindVersion;
    private int listedStay = -1;
    private int listedBind = -1;
    private int stamp;
    private int dead;

    public TriggerTracker(Scene scene) => this.scene = scene;

    public int Count => byKey.Count;

    public static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.serial, b.serial), hi = Math.Max(a.serial, b.serial);
        return ((long)lo << 32) | (uint)hi;
    }

    public void BeginPass() => stamp++;

    /// <summary>
    /// The touches of the pairs whose two colliders both rest, in call order: neither side has
    /// moved since the last pass, so they still overlap. Worked out again only after a collider
    /// joined or left the resting ones, or a pair of two resting colliders began or a listed pair
    /// ended; otherwise the same list pass after pass.
    /// Entries may turn dead during a pass (a call took a collider out of the world).
    /// </summary>
    public List<RestingTouch> RestingTouches()
    {
        if (!restingDirty && listedStay == stayVersion && listedBind == bindVersion) return resting;
        restingDirty = false;
        listedStay = stayVersion;
        listedBind = bindVersion;
        resting.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            p.Listed = false;
            if (p.Dead || p.A.sensorSlot < 0 || p.B.sensorSlot < 0) continue;
            p.Listed = true;
            p.ObjectA = p.A.SceneObject;
            p.ObjectB = p.B.SceneObject;
            p.ListedBodyA = BodyObject(p.A);
            p.ListedBodyB = BodyObject(p.B);
            p.StayA = p.ObjectA.stayTargets;
            p.StayB = p.ObjectB.stayTargets;
            p.StayBodyA = p.ListedBodyA?.stayTargets ?? [];
            p.StayBodyB = p.ListedBodyB?.stayTargets ?? [];
            p.NoStay = p.StayA.Length == 0 && p.StayB.Length == 0 && p.StayBodyA.Length == 0 && p.StayBodyB.Length == 0;
            // One touch for each side that is a trigger, as the touch list queues them.
            if (p.A.isTrigger) resting.Add(new RestingTouch(TouchList.KeyOf(p.A, p.B), p, p.A, p.B));
            if (p.B.isTrigger) resting.Add(new RestingTouch(TouchList.KeyOf(p.B, p.A), p, p.B, p.A));
        }
        resting.Sort(RestingOrder);
        return resting;
    }

    /// <summary>A collider joined or left the resting ones: the resting touches are worked out again.</summary>
    public void RestingChanged() => restingDirty = true;

    /// <summary>An object's list of stay receivers was replaced.</summary>
    public void StayTargetsChanged() => stayVersion++;

    /// <summary>A collider changed the body it moves with.</summary>
    public void BodiesChanged() => bindVersion++;

    /// <summary>
    /// A resting pair that has not ended overlaps in this pass: what <see cref="TouchResting"/> does,
    /// with the stay calls sent to the receivers listed with the resting touches, while no list of
    /// receivers was replaced and no collider changed bodies since (else as any other touch).
    /// </summary>
    public void StayResting(in RestingTouch touch)
    {
        var p = touch.Pair;
        if (p.Stamp == stamp) return;
        if (listedBind != bindVersion || listedStay != stayVersion)
        {
            TouchResting(p, touch.Trigger, touch.Other);
            return;
        }
        p.Stamp = stamp;
        p.BodyObjectA = p.ListedBodyA;
        p.BodyObjectB = p.ListedBodyB;
        // Most resting pairs (a seat and the passenger on it) have no one to tell; while no list
        // was replaced, the listed lists are the ones a call would read.
        if (p.NoStay) return;
        // As Send goes: the first side and its body object, then the second side and its.
        var a = p.A;
        var b = p.B;
        StayListed(p, p.StayA, p.ObjectA, b);
        if (p.ListedBodyA is { } bodyA) StayListed(p, p.StayBodyA, bodyA, b);
        StayListed(p, p.StayB, p.ObjectB, a);
        if (p.ListedBodyB is { } bodyB) StayListed(p, p.StayBodyB, bodyB, a);
    }

    /// <summary>
    /// The stay calls of one object from its listed receivers; once a call has replaced a list, the
    /// object's own list, as <see cref="Deliver"/> reads it. A destroyed object's receivers are
    /// destroyed too, so the listed ones need no look at the object.
    /// </summary>
    private void StayListed(TriggerPair p, Component[] listed, SceneObject target, Collider other)
    {
        if (p.Dead) return;
        if (listedStay != stayVersion)
        {
            if (target.destroyed) return;
            listed = target.stayTargets;
        }
        DeliverStay(p, listed, other);
    }

    /// <summary>
    /// A resting pair overlaps in this pass, as <see cref="Touch"/> would find it. A pair that
    /// ended earlier in the pass takes the way of any other touch of its two colliders.
    /// </summary>
    public void TouchResting(TriggerPair p, Collider trigger, Collider other)
    {
        if (p.Dead)
        {
            Touch(trigger, other);
            return;
        }
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        p.BodyObjectA = BodyObject(p.A);
        p.BodyObjectB = BodyObject(p.B);
        Send(p, Call.Stay);
    }

    /// <summary>The pair overlaps in this pass: enter the first time, stay after that (once per pass).</summary>
    public void Touch(Collider trigger, Collider other)
    {
        long key = KeyOf(trigger, other);
        if (byKey.TryGetValue(key, out var p))
        {
            if (p.Stamp == stamp) return;
            p.Stamp = stamp;
            p.BodyObjectA = BodyObject(p.A);
            p.BodyObjectB = BodyObject(p.B);
            Send(p, Call.Stay);
            return;
        }
        p = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        p.A = trigger;
        p.B = other;
        p.Key = key;
        p.Stamp = stamp;
        p.Dead = false;
        p.BodyObjectA = BodyObject(trigger);
        p.BodyObjectB = BodyObject(other);
        pairs.Add(p);
        byKey.Add(key, p);
        // The resting touches list the pairs of two resting colliders only; a pair with a side
        // that moves joins them when that side comes to rest (which works them out again).
        if (trigger.sensorSlot >= 0 && other.sensorSlot >= 0) restingDirty = true;
        Send(p, Call.Enter);
    }

    /// <summary>Every pair not touched in this pass has stopped overlapping.</summary>
    public void EndPass()
    {
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            if (p.Dead || p.Stamp == stamp) continue;
            Kill(p);
            Send(p, Call.Exit);
        }
        Compact();
    }

    /// <summary>The collider left the world: each of its pairs exits now.</summary>
    public void RemoveAll(Collider c, SceneObject? bodyObject)
    {
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            if (p.Dead || (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c))) continue;
            if (ReferenceEquals(p.A, c)) p.BodyObjectA = bodyObject;
            else p.BodyObjectB = bodyObject;
            Kill(p);
            Send(p, Call.Exit);
        }
    }

    /// <summary>Drops every pair without calls (the world is being torn down).</summary>
    public void Clear()
    {
        foreach (var p in pairs) Kill(p);
        Compact();
    }

    private void Kill(TriggerPair p)
    {
        p.Dead = true;
        // A listed pair must leave the list before it may be recycled; the others are not in it.
        if (p.Listed) restingDirty = true;
        byKey.Remove(p.Key);
        dead++;
    }

    private void Compact()
    {
        if (dead == 0) return;
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Dead)
            {
                p.A = null!;
                p.B = null!;
                p.BodyObjectA = null;
                p.BodyObjectB = null;
                p.ObjectA = null!;
                p.ObjectB = null!;
                p.ListedBodyA = null;
                p.ListedBodyB = null;
                p.StayA = p.StayB = p.StayBodyA = p.StayBodyB = [];
                p.Listed = false;
                pool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
        dead = 0;
    }

    private static SceneObject? BodyObject(Collider c)
    {
        var rb = c.boundBody;
        return rb is not null && !ReferenceEquals(rb.SceneObject, c.SceneObject) ? rb.SceneObject : null;
    }

    private void Send(TriggerPair p, Call call)
    {
        // Read everything first: the calls may kill and recycle the pair.
        var a = p.A;
        var b = p.B;
        var bodyA = p.BodyObjectA;
        var bodyB = p.BodyObjectB;
        Deliver(p, a.SceneObject, b, call);
        if (bodyA is not null) Deliver(p, bodyA, b, call);
        Deliver(p, b.SceneObject, a, call);
        if (bodyB is not null) Deliver(p, bodyB, a, call);
    }

    /// <summary>
    /// The stay call, most of the calls of a pass, goes to the object's list of the components
    /// that take it, kept by the object. It is the snapshot the other calls take: a call that adds
    /// or removes such a component gives the object a new list, and this loop goes on over the old one.
    /// </summary>
    private void DeliverStay(TriggerPair p, Component[] list, Collider other)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (p.Dead) break;
            if (!c.running || c.destroyed) continue;
            // A stay call the component declines would have returned at once.
            if ((c.triggerHooks & FiltersStay) != 0 && !((ITriggerStayFilter)c).WantsTriggerStay) continue;
            scene.Guard(StayCall, (c, other));
        }
    }

    /// <summary>Whether the component's type has a stay hook of its own.</summary>
    internal static bool TakesStay(Component c) => Handles(c, Call.Stay);

    /// <summary>The components of the list that take stay calls, in order.</summary>
    internal static Component[] StayTargetsOf(List<Component> components)
    {
        int n = 0;
        for (int i = 0; i < components.Count; i++)
            if (Handles(components[i], Call.Stay)) n++;
        if (n == 0) return [];
        var list = new Component[n];
        n = 0;
        for (int i = 0; i < components.Count; i++)
            if (Handles(components[i], Call.Stay)) list[n++] = components[i];
        return list;
    }

    private static readonly Comparison<RestingTouch> RestingOrder = static (x, y) => x.Key.CompareTo(y.Key);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> HookCache = new();
    private static readonly Func<Type, byte> WorkOutHooks = WorkOut;

    // Hook bit of a component that may decline its stay calls (see ITriggerStayFilter).
    private const int FiltersStay = 16;

    /// <summary>Whether the component's type overrides the hook of this call (most do not).</summary>
    private static bool Handles(Component c, Call call)
    {
        int hooks = c.triggerHooks;
        if (hooks == 0) hooks = c.triggerHooks = HooksOf(c.GetType());
        return (hooks & (call == Call.Enter ? 1 : call == Call.Stay ? 2 : 4)) != 0;
    }

    // Read without a lock (objects are made on several threads: the tests, a warm-up game).
    private static byte HooksOf(Type type) => HookCache.TryGetValue(type, out var h) ? h : HookCache.GetOrAdd(type, WorkOutHooks);

    private static byte WorkOut(Type type)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        static bool Overrides(Type t, string name) => t.GetMethod(name, flags, [typeof(Collider)])!.DeclaringType != typeof(Component);
        // Bit 8 marks "worked out" so that a type with no hooks is not looked up again.
        return (byte)(8
            | (Overrides(type, nameof(Component.OnTriggerEnter)) ? 1 : 0)
            | (Overrides(type, nameof(Component.OnTriggerStay)) ? 2 : 0)
            | (Overrides(type, nameof(Component.OnTriggerExit)) ? 4 : 0)
            | (typeof(ITriggerStayFilter).IsAssignableFrom(type) ? FiltersStay : 0));
    }

    private void Deliver(TriggerPair p, SceneObject target, Collider other, Call call)
    {
        // Once a call has ended the pair (disabled a collider, say), nothing of it follows its exit.
        // Dead pairs are recycled only when a pass ends, so p still is this pair here.
        if (call != Call.Exit && p.Dead) return;
        if (target.destroyed && call != Call.Exit) return;
        if (call == Call.Stay)
        {
            DeliverStay(p, target.stayTargets, other);
            return;
        }
        // A snapshot of the components that handle this call, stacked so that calls made from
        // inside these calls keep their own.
        int start = targets.Count;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
            if (Handles(comps[i], call)) targets.Add(comps[i]);
        int end = targets.Count;
        if (end == start) return;
        var action = call == Call.Enter ? EnterCall : call == Call.Stay ? StayCall : ExitCall;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = targets[i];
                if (call != Call.Exit && p.Dead) break;
                if (!c.running || c.destroyed) continue;
                scene.Guard(action, (c, other));
            }
        }
        finally
        {
            targets.RemoveRange(start, end - start);
        }
    }
}
