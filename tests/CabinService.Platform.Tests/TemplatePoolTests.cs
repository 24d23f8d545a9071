/*
 * Checks how a scene reuses copies of pooled templates: Destroy parks a copy, and once the frame
 * is over the next Instantiate hands the same object out again, reset. The order matters, so the
 * tests step a frame between destroying and taking again. Keeper holds many kinds of state, Mess
 * dirties them, Reuse runs the whole round, and Describe turns a tree into text so that a reused
 * copy can be compared with a fresh one. Further tests cover hooks, parked copies, delayed
 * destroys, and the cases where a copy is not reused.
 */
namespace CabinService.Platform.Tests;

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using CabinService.Platform;
using CabinService.Platform.Physics;

public class TemplatePoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Copied by value, so each Keeper has a Leg of its own whose transform reference points into
    /// its own copy.
    /// </summary>
    [CopyByValue]
    private sealed class Leg
    {
        public float time;
        public Transform? at;
    }

    /// <summary>A component with state of every kind a game component keeps, copied and run-time.</summary>
    private sealed class Keeper : Component
    {
        public Transform? hand;
        public Keeper? self;
        public List<Transform> points = new();
        public int[] counts = Array.Empty<int>();
        public Leg leg = new();
        public List<Leg> legs = new();
        public WiredEvent onPoke = new();
        public float speed = 2.5f;
        public int pokes;
        /// <summary>
        /// The setter is private, so a reset has to reach the backing field; Describe reads it by
        /// reflection.
        /// </summary>
        public int Total { get; private set; }
        /// <summary>
        /// Fields marked this way do not take the template's value; on reuse they return to what a
        /// new component starts with, such as 1 for mood.
        /// </summary>
        [RuntimeOnly] public int ticks;
        [RuntimeOnly] public float mood = 1f;
        /// <summary>
        /// The field is read-only, so the pool has to empty this list in place.
        /// </summary>
        [RuntimeOnly] public readonly List<int> seen = new();
        [RuntimeOnly] public Queue<string> queue = new();
        /// <summary>
        /// Filled by the creation hook, so it is right on a reused copy only if that hook runs
        /// again.
        /// </summary>
        [RuntimeOnly] public Transform? cached;
        [RuntimeOnly] public Action? done;
        public Action? landed;

        public void Poke() => pokes++;

        protected override void OnCreate() => cached = Transform;

        protected override void OnFrame() => ticks++;

        /// <summary>Everything a flight could do to it.</summary>
        public void Mess()
        {
            hand = null;
            self = null;
            points.Add(Transform);
            // Changes an element and not the field, so a reset that compared only the array
            // reference would miss it.
            counts[0] = 99;
            leg.time = 8f;
            legs.Clear();
            // Poke is now wired twice. Were this extra listener to survive the reset, one Invoke
            // on the reused copy would count two pokes.
            onPoke.AddListener(Poke);
            onPoke.Invoke();
            speed = 9f;
            Total = 40;
            mood = -3f;
            seen.Add(4);
            queue.Enqueue("x");
            // A delegate to the component's own method, which a reused copy may keep; Describe
            // allows for that.
            done ??= Poke;
            landed ??= Poke;
            SceneObject.Tag = "Messed";
            SceneObject.Layer = 7;
            Transform.LocalScale = new Vector3(3f);
            // The template has this child inactive, so reuse has to switch it off again.
            Transform.GetChild(0).SceneObject.SetActive(true);
            Transform.GetChild(0).LocalPosition = new Vector3(5f, 5f, 5f);
            Enabled = false;
        }
    }

    /// <summary>
    /// A plain class without the by-value mark, used for a run-time field that cannot be reset.
    /// </summary>
    private sealed class Tally
    {
        public int count = 1;
    }

    private sealed class Unresettable : Component
    {
        [RuntimeOnly] public Tally notes = new();
    }

    /// <summary>
    /// Builds a root with a Keeper and one inactive child with a trigger collider. The Keeper's
    /// references point at itself, its root and the child, so a copy is right only if each leads
    /// into that copy.
    /// </summary>
    private static ObjectTemplate KeeperTemplate(bool pooled = true)
    {
        var t = new ObjectTemplate("Keeper") { Pooled = pooled };
        t.Root.Tag = "Keep";
        var hand = t.Root.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0.3f);
        // Keeps the child's collider out of the physics world until a test activates the child.
        hand.SetActive(false);
        var k = t.Root.AddComponent<Keeper>();
        k.hand = hand.Transform;
        k.self = k;
        k.points.Add(hand.Transform);
        k.counts = [1, 2, 3];
        k.leg.time = 0.5f;
        k.leg.at = hand.Transform;
        k.legs.Add(new Leg { time = 1f, at = t.Root.Transform });
        k.onPoke.AddListener(k.Poke);
        var box = hand.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return t;
    }

    /// <summary>
    /// The whole tree as text: names, flags and poses of the objects and every field of their
    /// components, references inside the tree written as paths, so two copies compare equal
    /// exactly when they are in the same state.
    /// </summary>
    private static string Describe(SceneObject root)
    {
        // Looked up by identity, so an object is written as a path only if it is itself part of
        // this tree.
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        // Gives each object, transform and component a path; the child's transform becomes
        // root/0.transform. The whole tree is indexed before anything is written, because a field
        // may refer to an object further down.
        void Index(SceneObject o, string path)
        {
            paths[o] = path;
            paths[o.Transform] = path + ".transform";
            for (int i = 0; i < o.Components.Count; i++) paths[o.Components[i]] = $"{path}.{o.Components[i].GetType().Name}";
            for (int i = 0; i < o.Transform.ChildCount; i++) Index(o.Transform.GetChild(i).SceneObject, $"{path}/{i}");
        }
        Index(root, "root");
        var sb = new StringBuilder();
        // The order of the cases matters. Tree members come first and become paths, which also
        // keeps a self reference from recursing, and strings come before the general sequence case
        // because a string is a sequence of characters. Lists and by-value records are opened only
        // up to a depth of three.
        string Value(object? v, int depth)
        {
            if (v is null) return "null";
            if (paths.TryGetValue(v, out var p)) return "@" + p;
            if (v is Delegate d) return $"{d.Method.Name}->{Value(d.Target, depth)}";
            // Only the number of listeners is written; which copy they are bound to has to be
            // tested by invoking the event.
            if (v is WiredEvent we) return $"event({we.ListenerCount})";
            if (v is string s) return '"' + s + '"';
            if (v is IEnumerable e && depth < 3) return "[" + string.Join(",", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]";
            if (v.GetType().IsDefined(typeof(CopyByValueAttribute)) && depth < 3) return "{" + Fields(v, depth + 1) + "}";
            return v.ToString() ?? "?";
        }
        string Fields(object o, int depth)
        {
            var parts = new List<string>();
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is asked for its declared fields alone.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Climbs the base types and stops at Component, which leaves the engine's own fields
            // out. Fields are sorted by name because reflection promises no order.
            for (var k = o.GetType(); k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(flags).OrderBy(static f => f.Name, StringComparer.Ordinal))
                {
                    // Engine caches a copy sets up again itself each time it starts (a collider's shape) stay.
                    if (f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                    var v = f.GetValue(o);
                    // A delegate a copy made to its own method is kept on reuse: the copy would make it again.
                    bool own = typeof(Delegate).IsAssignableFrom(f.FieldType) && (v is null || (v is Delegate { Target: Component c } && paths.ContainsKey(c)));
                    // A fresh copy has null in done and a reused one may still hold its own Poke;
                    // both give the same text. A delegate to a component outside the tree is
                    // written out and shows up as a difference.
                    parts.Add($"{f.Name}={(own ? "null or own" : Value(v, depth))}");
                }
            return string.Join(" ", parts);
        }
        void Walk(SceneObject o)
        {
            var t = o.Transform;
            // The invariant culture keeps the numbers the same on every machine.
            sb.AppendLine(CultureInfo.InvariantCulture, $"{paths[o]} {o.Name} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} at={t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
            foreach (var c in o.Components) sb.AppendLine(CultureInfo.InvariantCulture, $"  {c.GetType().Name} enabled={c.Enabled} running={c.IsActiveAndEnabled} {Fields(c, 0)}");
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject);
        }
        Walk(root);
        return sb.ToString();
    }

    /// <summary>One copy made, dirtied in every way, destroyed, and taken again after the frame.</summary>
    private static (Scene Scene, SceneObject First, SceneObject Again) Reuse(ObjectTemplate t)
    {
        var s = new Scene(1);
        var first = s.Instantiate(t, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Lets the copy live through a frame, so that its tick count is no longer zero when it is
        // destroyed.
        s.Step(Frame);
        first.GetComponent<Keeper>()!.Mess();
        s.Destroy(first);
        // The copy becomes available only when the frame it was destroyed in is over.
        s.Step(Frame);
        var again = s.Instantiate(t, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        return (s, first, again);
    }

    [Fact]
    public void A_reused_copy_is_in_the_state_a_fresh_copy_is()
    {
        var t = KeeperTemplate();
        var (s, first, again) = Reuse(t);
        Assert.Same(first, again);
        // One copy made, taken again once, and none left parked.
        Assert.Equal(new PoolFigures(1, 1, 0), s.PoolFiguresOf(t));

        // Taken from a second scene, whose pool is empty, so this copy is certainly a new one. The
        // pose is the same because Describe includes it.
        var fresh = new Scene(1).Instantiate(t, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(Describe(fresh), Describe(again));
        // What is kept per object outside the scene can tell the new use from the old.
        Assert.Equal(0, fresh.Reuses);
        Assert.Equal(1, again.Reuses);

        // Spot checks of what the description covers, the ones a reset would most easily miss.
        var k = again.GetComponent<Keeper>()!;
        Assert.Equal([1, 2, 3], k.counts);
        Assert.Same(again.Transform.GetChild(0), k.leg.at);
        Assert.Same(k, k.self);
        Assert.Equal(0, k.ticks);
        Assert.Empty(k.seen);
        Assert.Empty(k.queue);
        Assert.True(k.Enabled);
        Assert.Equal(0, k.Total);
        // The wired listener is bound to the reused copy, once.
        k.onPoke.Invoke();
        // More than one would mean that the listener added by Mess, or the pokes it counted, had
        // survived.
        Assert.Equal(1, k.pokes);
    }

    [Fact]
    public void Reusing_a_copy_fills_its_lists_in_place_and_allocates_nothing()
    {
        var t = KeeperTemplate();
        var (s, _, again) = Reuse(t);
        var k = again.GetComponent<Keeper>()!;
        var points = k.points;
        var seen = k.seen;
        // One more round, so that whatever a first reuse sets up once is behind us.
        s.Step(Frame);
        s.Destroy(again);
        s.Step(Frame);
        // Counts this thread's allocations alone, with nothing but Instantiate between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var third = s.Instantiate(t, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(again, third);
        // The same list objects are still in place: points was refilled from the template and seen
        // was emptied.
        Assert.Same(points, k.points);
        Assert.Same(seen, k.seen);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_reused_copy_gets_the_hooks_and_tick_order_of_a_fresh_one()
    {
        var t = new ObjectTemplate("J") { Pooled = true };
        t.Root.AddComponent<HookRecorder>().label = "root";
        t.Root.CreateChild("Kid").AddComponent<HookRecorder>().label = "kid";
        var s = new Scene(1);
        var a = s.Instantiate(t);
        var b = s.Instantiate(t);
        var lines = new List<string>();
        // The journals are attached only now, after Instantiate has run the creation hooks, so
        // those hooks are not in the list.
        foreach (var o in new[] { a, b })
            foreach (var j in o.GetComponentsInChildren<HookRecorder>()) j.journal = lines;
        foreach (var j in a.GetComponentsInChildren<HookRecorder>()) j.label = "a." + j.label;
        foreach (var j in b.GetComponentsInChildren<HookRecorder>()) j.label = "b." + j.label;
        // Gets the first-frame hooks of both copies over with, so that the lines compared later
        // hold only c's.
        s.Step(Frame);
        lines.Clear();
        s.Destroy(a);
        // The hooks run inside Destroy, parent before child, and each component is disabled before
        // it is destroyed.
        Assert.Equal(["a.root.disable", "a.root.destroy", "a.kid.disable", "a.kid.destroy"], lines);
        s.Step(Frame);
        lines.Clear();

        // Taking it again runs creation and enable hooks at once, first frames next frame, and
        // it ticks after b, as a copy made now would.
        var c = s.Instantiate(t);
        Assert.Same(a, c);
        // The reset cleared the journal and label given to the earlier use, so both are set again.
        foreach (var j in c.GetComponentsInChildren<HookRecorder>()) (j.journal, j.label) = (lines, "c." + j.label);
        // The creation and enable hooks have already run, yet nothing was written to the list of
        // the copy's former use.
        Assert.Empty(lines);
        s.Step(Frame);
        // c is the same object as a, which was made before b, but it now ticks after b.
        Assert.Equal(["c.root.first", "c.kid.first", "b.root.frame", "b.kid.frame", "c.root.frame", "c.kid.frame"], lines);
    }

    [Fact]
    public void A_parked_copy_is_out_of_the_scene_and_every_system_until_taken_again()
    {
        var t = KeeperTemplate();
        var s = new Scene(1);
        var parent = s.CreateObject("Shelf");
        var copy = s.Instantiate(t, parent.Transform);
        // The collider sits on an inactive child, so the search has to include inactive objects.
        var box = copy.GetComponentInChildren<BoxCollider>(true)!;
        var keeper = copy.GetComponent<Keeper>()!;
        s.Step(Frame);
        // Puts the collider into the world, so that parking the copy has something to take out.
        copy.Transform.GetChild(0).SceneObject.SetActive(true);
        Assert.True(box.IsInWorld);
        int withCopy = s.ObjectCount();

        s.Destroy(copy);
        // A parked copy counts as destroyed for anyone still holding a reference to it.
        Assert.True(copy.IsDestroyed);
        Assert.False(EngineObject.Exists(copy));
        Assert.False(box.IsInWorld);
        Assert.Equal(0, parent.Transform.ChildCount);
        // A copy is two objects, the root and its hand. They leave the scene's count and appear in
        // the parked count.
        Assert.Equal(withCopy - 2, s.ObjectCount());
        Assert.Equal(2, s.ParkedObjectCount());
        // Read after the destroy, so any tick in the next two frames would show.
        int ticks = keeper.ticks;
        s.Step(Frame);
        s.Step(Frame);
        Assert.Equal(ticks, keeper.ticks);
        Assert.DoesNotContain(copy, s.Roots);

        var again = s.Instantiate(t, parent.Transform);
        Assert.Same(copy, again);
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.Equal(0, s.ParkedObjectCount());
        Assert.Equal(withCopy, s.ObjectCount());
    }

    [Fact]
    public void A_copy_destroyed_in_a_frame_is_not_handed_out_before_the_frame_is_over()
    {
        // Its tweens and routines of that frame still hold it: a copy made in the same frame is a new one.
        var t = KeeperTemplate();
        var s = new Scene(1);
        var first = s.Instantiate(t);
        s.Destroy(first);
        var second = s.Instantiate(t);
        Assert.NotSame(first, second);
        // Two copies made, none reused, and the first already parked although it cannot be taken
        // yet.
        Assert.Equal(new PoolFigures(2, 0, 1), s.PoolFiguresOf(t));
        s.Step(Frame);
        // The step ended that frame, so the first copy is free; the second is still in use.
        Assert.Same(first, s.Instantiate(t));
    }

    [Fact]
    public void A_delayed_destroy_of_a_parked_copy_does_not_reach_its_next_use()
    {
        var t = KeeperTemplate();
        var s = new Scene(1);
        var first = s.Instantiate(t);
        // Still pending when the next call parks the copy at once.
        s.Destroy(first, 0.5f);
        s.Destroy(first);
        s.Step(Frame);
        var again = s.Instantiate(t);
        Assert.Same(first, again);
        // Sixty frames are one second, well past the half second at which the old destroy would
        // have struck the copy's new use.
        for (int i = 0; i < 60; i++) s.Step(Frame);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Parking_a_copy_by_a_delayed_destroy_keeps_the_other_destroys_due_that_frame()
    {
        var t = KeeperTemplate();
        var s = new Scene(1);
        var copy = s.Instantiate(t);
        var other = s.CreateObject("other");
        // Still pending when the copy parks at 0.1 s. However parking deals with it, the destroy
        // of the other object due in that same frame has to be carried out.
        s.Destroy(copy.Transform.GetChild(0).SceneObject, 1f);
        s.Destroy(copy, 0.1f);
        s.Destroy(other, 0.1f);
        while (!copy.IsDestroyed) s.Step(Frame);
        // The loop ends with the frame that destroyed the copy and no further step is made, so
        // both must have gone in the same one.
        Assert.True(other.IsDestroyed);
    }

    /// <summary>
    /// Each text has to match a case of the switch in the test below; one without a case would
    /// leave the copy unchanged and fit for reuse.
    /// </summary>
    public static TheoryData<string> Reshapes => new() { "child destroyed", "child moved away", "child of its own", "component added", "component destroyed" };

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_copy_no_longer_in_its_templates_shape_is_destroyed_for_good(string change)
    {
        var t = KeeperTemplate();
        var s = new Scene(1);
        var copy = s.Instantiate(t);
        var hand = copy.Transform.GetChild(0).SceneObject;
        var stranger = s.CreateObject("Stranger");
        switch (change)
        {
            case "child destroyed": s.Destroy(hand); break;
            case "child moved away": hand.Transform.SetParent(stranger.Transform); break;
            case "child of its own": s.CreateObject("Extra", copy.Transform); break;
            case "component added": copy.AddComponent<HookRecorder>(); break;
            case "component destroyed": s.Destroy(copy.GetComponent<Keeper>()); break;
        }
        // The shape is already changed when the copy is destroyed, so this destroy has to end it
        // and not park it.
        s.Destroy(copy);
        s.Step(Frame);
        Assert.Equal(0, s.PoolFiguresOf(t).Parked);
        var next = s.Instantiate(t);
        Assert.NotSame(copy, next);
        // The second Instantiate found nothing to reuse and had to make another copy.
        Assert.Equal(2, s.PoolFiguresOf(t).Made);
        // The added child went with its parent and is not left in the scene.
        if (change == "child of its own") Assert.Null(s.FindObject("Extra"));
    }

    [Fact]
    public void A_template_whose_run_time_state_cannot_be_reset_is_copied_fresh_and_says_why()
    {
        var t = new ObjectTemplate("Notes") { Pooled = true };
        t.Root.AddComponent<Unresettable>();
        var s = new Scene(1);
        var warnings = new List<string>();
        // Set before the first Instantiate, so that the warning is caught whether it comes when
        // copying or when destroying.
        s.Log.Sink = (level, text) =>
        {
            if (level == LogLevel.Warning) warnings.Add(text);
        };
        var first = s.Instantiate(t);
        s.Destroy(first);
        s.Step(Frame);
        Assert.NotSame(first, s.Instantiate(t));
        // The warning names the component type and the field that stands in the way.
        Assert.Contains(warnings, w => w.Contains("Unresettable.notes", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_template_not_marked_pooled_are_never_reused()
    {
        var t = KeeperTemplate(pooled: false);
        var s = new Scene(1);
        var first = s.Instantiate(t);
        s.Destroy(first);
        s.Step(Frame);
        Assert.NotSame(first, s.Instantiate(t));
        // Such a template has no pool figures at all: they stay at zero although two copies were
        // made.
        Assert.Equal(default, s.PoolFiguresOf(t));
    }
}
