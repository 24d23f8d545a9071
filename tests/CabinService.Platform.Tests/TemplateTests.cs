/*
 * Checks what Instantiate makes of a template: references into the template are redirected into
 * the copy, while outside objects and data assets stay shared. Lists, arrays and by-value records
 * become the copy's own, and run-time fields are left out. Holder, Odd and Track are components
 * with the field shapes this needs, and MakeTemplate wires two Holders to each other. The last
 * tests cover loading resources by name and which objects survive a scene load.
 */
namespace CabinService.Platform.Tests;

using System.Numerics;
using CabinService.Platform;

public class TemplateTests
{
    private sealed class Palette : DataAsset
    {
    }

    /// <summary>
    /// The mark makes a copy get its own Entry; a DataAsset such as Palette is shared instead.
    /// </summary>
    [CopyByValue]
    private sealed class Entry
    {
        public string name = "";
        public Transform? where;
    }

    private sealed class Holder : Component
    {
        public Transform? anchor;
        public Holder? partner;
        public SceneObject? outside;
        public List<Transform> points = new();
        public Transform[] array = Array.Empty<Transform>();
        public Palette? palette;
        public Entry entry = new();
        public WiredEvent onPoke = new();
        public int pokes;
        public float speed = 2.5f;
        [RuntimeOnly] public int runtimeCounter;
        /// <summary>
        /// Counts runs of the creation hook. It stays 0 on the template and is 1 on a copy, because
        /// the hook runs after the template's value was copied.
        /// </summary>
        public int created;

        public void Poke() => pokes++;

        protected override void OnCreate() => created++;
    }

    /// <summary>
    /// Has no by-value mark, so it is copied as it stands and its reference still points at the
    /// template.
    /// </summary>
    private struct Span2
    {
        public float from;
        public Transform? at;
    }

    private class Base : Component
    {
        /// <summary>
        /// Private to the base class, so copying Odd has to go up the type chain to find it.
        /// </summary>
        private int hidden;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }
    }

    /// <summary>Fields of every shape a copy plan has to handle.</summary>
    private sealed class Odd : Base
    {
        public readonly List<Transform> fixedList = new();
        public Span2 span;
        public float? maybe;
        public object? boxed;
        public Vector3 where;
        public Odd? self;
    }

    [Fact]
    public void Every_kind_of_field_is_copied_the_same_way_copy_after_copy()
    {
        var s = new Scene(1);
        var t = new ObjectTemplate("odd");
        var odd = t.Root.AddComponent<Odd>();
        odd.Hidden = 5;
        odd.fixedList.Add(t.Root.Transform);
        odd.span = new Span2 { from = 1.5f, at = t.Root.Transform };
        odd.maybe = 2f;
        odd.boxed = 7;
        odd.where = new Vector3(1, 2, 3);
        odd.self = odd;

        // The second copy has to come out like the first, including anything the copier keeps from
        // one copy to the next.
        for (int i = 0; i < 2; i++)
        {
            var copy = s.Instantiate(t).GetComponent<Odd>()!;
            Assert.Equal(5, copy.Hidden);
            // A list in a read-only field is a list of the copy's own, remapped.
            Assert.NotSame(odd.fixedList, copy.fixedList);
            // Exactly one element, so the template's entry was neither doubled nor left beside the
            // remapped one.
            Assert.Same(copy.Transform, Assert.Single(copy.fixedList));
            // A struct is copied as it is, reference and all.
            Assert.Equal(1.5f, copy.span.from);
            Assert.Same(t.Root.Transform, copy.span.at);
            Assert.Equal(2f, copy.maybe);
            Assert.Equal(7, copy.boxed);
            Assert.Equal(new Vector3(1, 2, 3), copy.where);
            Assert.Same(copy, copy.self);
        }
    }

    /// <summary>
    /// Builds a root and a child, each with a Holder. The two are partners of each other, so
    /// neither copy can be filled in completely before the other exists.
    /// </summary>
    private static (ObjectTemplate Template, Holder Root, Holder Child) MakeTemplate(SceneObject outside, Palette palette)
    {
        var t = new ObjectTemplate("thing");
        var root = t.Root.AddComponent<Holder>();
        var childObj = t.Root.CreateChild("child");
        childObj.Transform.LocalPosition = new Vector3(0, 1, 0);
        var child = childObj.AddComponent<Holder>();
        root.anchor = childObj.Transform;
        root.partner = child;
        child.partner = root;
        root.outside = outside;
        root.points.Add(childObj.Transform);
        root.array = new[] { childObj.Transform, t.Root.Transform };
        root.palette = palette;
        root.entry = new Entry { name = "e", where = childObj.Transform };
        root.onPoke.AddListener(child.Poke);
        root.speed = 7f;
        // Not zero, so that a run-time field copied by mistake would be noticed.
        root.runtimeCounter = 42;
        return (t, root, child);
    }

    [Fact]
    public void Instantiating_copies_fields_and_remaps_references_that_point_inside_the_template()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("outside");
        var palette = new Palette();
        var (template, tRoot, tChild) = MakeTemplate(outside, palette);

        var copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var root = copy.GetComponent<Holder>()!;
        var child = copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!;

        Assert.NotSame(tRoot, root);
        Assert.Same(child.Transform, root.anchor);
        Assert.Same(child, root.partner);
        Assert.Same(root, child.partner);
        Assert.Same(outside, root.outside);          // outside the template: shared
        Assert.Same(palette, root.palette);          // data assets are shared
        Assert.NotSame(tRoot.points, root.points);
        Assert.Same(child.Transform, Assert.Single(root.points));
        // Both elements are remapped and keep their order, the child first and then the root.
        Assert.Equal(new[] { child.Transform, copy.Transform }, root.array);
        Assert.NotSame(tRoot.entry, root.entry);     // inline records are copied by value
        Assert.Same(child.Transform, root.entry.where);
        Assert.Equal(7f, root.speed);
        Assert.Equal(0, root.runtimeCounter);
        // The child's local offset (0, 1, 0) is added to the root placed at (5, 0, 0).
        Assert.Equal(new Vector3(5, 1, 0), child.Transform.Position);

        root.onPoke.Invoke();
        Assert.Equal(1, child.pokes);
        Assert.Equal(0, tChild.pokes);               // the listener was re-bound to the copy
        Assert.Equal(1, root.created);
        Assert.Equal(0, tRoot.created);              // templates never run hooks
    }

    [CopyByValue]
    private sealed class Keyframe
    {
        public float time;
        /// <summary>
        /// Set only by the constructor, yet a copied record has to carry the same value.
        /// </summary>
        public readonly int order;
        public Transform? at;
        /// <summary>
        /// The run-time rule holds inside by-value records too: the 9 set on the template's record
        /// is 0 in the copies.
        /// </summary>
        [RuntimeOnly] public int seen;

        public Keyframe() { }

        public Keyframe(int order) => this.order = order;
    }

    private sealed class Track : Component
    {
        public List<float> times = new();
        public List<string> names = new();
        public List<Keyframe> keys = new();
    }

    [Fact]
    public void Lists_of_values_and_of_by_value_records_are_copied_element_by_element_each_copy()
    {
        var t = new ObjectTemplate("track");
        var track = t.Root.AddComponent<Track>();
        var mark = t.Root.CreateChild("mark").Transform;
        // Listed twice below, to show that the copier tracks records by identity and does not copy
        // each entry separately.
        var shared = new Keyframe(2) { time = 0.5f, at = mark, seen = 9 };
        track.times.AddRange(new[] { 0.25f, 1.5f });
        track.names.Add("in");
        track.keys.Add(new Keyframe(1) { time = 0.1f });
        track.keys.Add(shared);
        track.keys.Add(shared);

        var scene = new Scene();
        // Two rounds, so that the second copy is checked as strictly as the first and does not get
        // the first one's mark.
        for (int round = 0; round < 2; round++)
        {
            var copy = scene.Instantiate(t).GetComponent<Track>()!;
            var copiedMark = copy.Transform.GetChild(0);
            Assert.NotSame(track.times, copy.times);
            Assert.Equal(new[] { 0.25f, 1.5f }, copy.times);
            Assert.Equal(new[] { "in" }, copy.names);
            Assert.Equal(3, copy.keys.Count);
            Assert.NotSame(track.keys[0], copy.keys[0]);
            Assert.Equal(0.1f, copy.keys[0].time);
            Assert.Equal(1, copy.keys[0].order);
            // One record listed twice stays one record in the copy, pointing into the copy.
            Assert.Same(copy.keys[1], copy.keys[2]);
            Assert.NotSame(shared, copy.keys[1]);
            Assert.Equal(2, copy.keys[1].order);
            Assert.Same(copiedMark, copy.keys[1].at);
            Assert.Equal(0, copy.keys[1].seen);
        }
    }

    [Fact]
    public void Copies_are_independent_of_each_other()
    {
        var scene = new Scene();
        var (template, _, _) = MakeTemplate(scene.CreateObject("outside"), new Palette());
        var a = scene.Instantiate(template).GetComponent<Holder>()!;
        var b = scene.Instantiate(template).GetComponent<Holder>()!;
        // Had the two copies shared one list, this would empty b's as well.
        a.points.Clear();
        Assert.Single(b.points);
        scene.Destroy(a.SceneObject);
        Assert.False(b.SceneObject == null);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_in_that_subtree()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var (template, _, _) = MakeTemplate(scene.CreateObject("outside"), new Palette());
        var copy = scene.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's root has no offset of its own, so the copy lands exactly where the parent
        // is.
        Assert.Equal(new Vector3(0, 0, 10), copy.Transform.Position);
        // Roots lists objects without a parent, and the copy must not have been entered there on
        // its way to the parent.
        Assert.DoesNotContain(copy, scene.Roots);
    }

    [Fact]
    public void Resources_load_templates_and_assets_by_name()
    {
        var scene = new Scene();
        var t = new ObjectTemplate("SYS Thing");
        scene.Resources.Register("SYS Thing", t);
        scene.Resources.Register("Vars", new Palette());
        Assert.Same(t, scene.Resources.Load<ObjectTemplate>("SYS Thing"));
        Assert.NotNull(scene.Resources.Load<Palette>("Vars"));
        // The name is registered but for another type, which gives null and not a failed cast.
        Assert.Null(scene.Resources.Load<Palette>("SYS Thing"));
        Assert.Null(scene.Resources.Load<ObjectTemplate>("missing"));
    }

    [Fact]
    public void Loading_a_scene_keeps_only_objects_kept_across_loads()
    {
        var scene = new Scene();
        // The callback runs at each load and creates a new object called fresh.
        scene.RegisterScene("Main", s => s.CreateObject("fresh"));
        // A first load, so that the second one has an object of its own to drop.
        scene.LoadScene("Main");
        var kept = scene.CreateObject("kept");
        scene.KeepAcrossLoads(kept);
        // Taken before the second load, because afterwards the same name finds the new object.
        var dropped = scene.FindObject("fresh")!;
        scene.LoadScene("Main");
        Assert.Equal("Main", scene.ActiveSceneName);
        // The variable still holds the old object; comparing with null gives true because a
        // destroyed object counts as null.
        Assert.True(dropped == null);
        Assert.False(kept == null);
        // The old object is gone, so this one was made by the second load.
        Assert.NotNull(scene.FindObject("fresh"));
    }
}
