/*
 * Pins down the order in which a scene calls component hooks while objects are loaded, switched,
 * created, destroyed and reparented. Each test builds a scene whose HookRecorder components share
 * one journal list, steps it or changes an object, and compares the whole journal, so an extra
 * hook fails as surely as a missing one. Journals are cleared after the loading phase where only
 * later hooks matter. Spawner and SelfDestroyer change the scene from inside a frame tick, to show
 * what the running frame still does with objects made or destroyed in it.
 */
namespace CabinService.Platform.Tests;

using CabinService.Platform;

public class HookOrderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Label and journal are set after AddComponent. That is early enough inside Build, where hooks
    /// wait until the callback has returned; elsewhere the creation hooks may run before the label
    /// is there.
    /// </summary>
    private static HookRecorder Add(SceneObject o, List<string> journal, string label)
    {
        var r = o.AddComponent<HookRecorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void Loaded_objects_get_creation_and_enable_in_hierarchy_order_then_first_frame_before_their_first_tick()
    {
        var scene = new Scene();
        var journal = new List<string>();
        scene.Build(s =>
        {
            var a = s.CreateObject("a");
            Add(a, journal, "a");
            var child = a.CreateChild("a1");
            Add(child, journal, "a1");
            Add(s.CreateObject("b"), journal, "b");
            Assert.Empty(journal); // nothing runs while the scene is being built
        });

        // A parent comes before its child and the child before the next root. Create and enable
        // run as a pair for each object, not as two passes over the scene.
        Assert.Equal(new[] { "a.create", "a.enable", "a1.create", "a1.enable", "b.create", "b.enable" }, journal);
        journal.Clear();
        scene.Step(Frame);
        // Here there are two passes: all first-frame hooks run before the first tick, so a tick
        // can rely on what any loaded component prepared in OnFirstFrame.
        Assert.Equal(new[] { "a.first", "a1.first", "b.first", "a.frame", "a1.frame", "b.frame" }, journal);
        journal.Clear();
        scene.Step(Frame);
        Assert.Equal(new[] { "a.frame", "a1.frame", "b.frame" }, journal);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_on_its_first_activation_only()
    {
        var scene = new Scene();
        var journal = new List<string>();
        SceneObject hidden = null!;
        scene.Build(s =>
        {
            hidden = s.CreateObject("hidden");
            Add(hidden, journal, "h");
            // Switched off before Build ends, so the object is never active while the loading
            // hooks run.
            hidden.SetActive(false);
        });
        scene.Step(Frame);
        Assert.Empty(journal);

        hidden.SetActive(true);
        Assert.Equal(new[] { "h.create", "h.enable" }, journal);
        scene.Step(Frame);
        hidden.SetActive(false);
        hidden.SetActive(true);
        scene.Step(Frame);
        // The second activation adds only an enable: create and first belong to the component's
        // lifetime, not to each activation.
        Assert.Equal(new[] { "h.create", "h.enable", "h.first", "h.frame", "h.disable", "h.enable", "h.frame" }, journal);
    }

    [Fact]
    public void Disabled_components_and_inactive_children_get_no_ticks()
    {
        var scene = new Scene();
        var journal = new List<string>();
        HookRecorder r = null!;
        SceneObject parent = null!;
        scene.Build(s =>
        {
            parent = s.CreateObject("p");
            r = Add(parent.CreateChild("c"), journal, "c");
        });
        // Uses up the create, enable and first-frame hooks, so that the journal holds only what
        // the switches below cause.
        scene.Step(Frame);
        journal.Clear();

        r.Enabled = false;
        scene.Step(Frame);
        r.Enabled = true;
        // Enabling writes its hook at once, and the parent goes off before the next step. The
        // journal therefore shows enable and disable with no tick between them.
        parent.SetActive(false);
        scene.Step(Frame);
        Assert.Equal(new[] { "c.disable", "c.enable", "c.disable" }, journal);
        Assert.False(r.SceneObject.ActiveInHierarchy);
        // The child's own flag stays true; only the state derived from its parents has changed.
        Assert.True(r.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Creates one recorded object from inside its first tick.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> journal = new();
        public bool spawned;

        protected override void OnFrame()
        {
            // Without this guard each frame would add another object and the journal would keep
            // growing.
            if (spawned) return;
            spawned = true;
            var o = Scene.CreateObject("late");
            // Keeps the creation hooks back until journal and label are set; they run inside the
            // SetActive(true) call at the end.
            o.SetActive(false);
            var rec = o.AddComponent<HookRecorder>();
            rec.journal = journal;
            rec.label = "late";
            o.SetActive(true);
        }
    }

    [Fact]
    public void A_component_made_during_the_frame_ticks_is_created_at_once_and_ticks_from_the_next_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        scene.Build(s => s.CreateObject("spawner").AddComponent<Spawner>().journal = journal);
        scene.Step(Frame);
        // Create and enable ran within the spawner's tick, but the new object gets neither first
        // nor frame in the same step.
        Assert.Equal(new[] { "late.create", "late.enable" }, journal);
        scene.Step(Frame);
        Assert.Equal(new[] { "late.create", "late.enable", "late.first", "late.frame" }, journal);
    }

    /// <summary>
    /// Destroys its victim, another object, on each tick; it stays alive itself.
    /// </summary>
    private sealed class SelfDestroyer : Component
    {
        public List<string> journal = new();
        public SceneObject? victim;

        protected override void OnFrame()
        {
            journal.Add("destroyer.frame");
            Destroy(victim);
            Destroy(victim); // twice is harmless
        }
    }

    [Fact]
    public void Destroying_during_a_frame_runs_disable_then_destroy_hooks_and_the_object_tests_as_missing()
    {
        var scene = new Scene();
        var journal = new List<string>();
        SceneObject victim = null!;
        HookRecorder victimChild = null!;
        scene.Build(s =>
        {
            s.CreateObject("destroyer").AddComponent<SelfDestroyer>().journal = journal;
            victim = s.CreateObject("victim");
            Add(victim, journal, "v");
            victimChild = Add(victim.CreateChild("vc"), journal, "vc");
            // Roots[0] is the destroyer, as it was created first. That order also makes it tick
            // before the victim, which the expected journal depends on.
            s.Roots[0].GetComponent<SelfDestroyer>()!.victim = victim;
        });
        journal.Clear();
        scene.Step(Frame);

        // The victim ticks after the destroyer in this frame's order, but it is gone by then.
        Assert.Equal(new[] { "v.first", "vc.first", "destroyer.frame", "v.disable", "v.destroy", "vc.disable", "vc.destroy" }, journal);
        // The reference still points to an object; it is the type's own == that reports a
        // destroyed one as null. A plain reference check such as Assert.Null would fail here.
        Assert.True(victim == null);
        Assert.True(victimChild == null);
        Assert.Null(scene.FindObject("victim"));
        Assert.DoesNotContain(victim, scene.Roots);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var scene = new Scene();
        SceneObject o = null!;
        scene.Build(s => o = s.CreateObject("o"));
        scene.Destroy(o, 0.5f);
        // 29 frames are about 0.483 s, short of the delay. Two more steps bring it to about 0.517
        // s, so rounding in the sum of 1/60 s frames around the 30th cannot decide the result.
        for (int i = 0; i < 29; i++) scene.Step(Frame);
        Assert.False(o == null);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.True(o == null);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var scene = new Scene();
        var journal = new List<string>();
        SceneObject hiddenParent = null!, mover = null!;
        scene.Build(s =>
        {
            hiddenParent = s.CreateObject("hp");
            hiddenParent.SetActive(false);
            mover = s.CreateObject("m");
            Add(mover, journal, "m");
        });
        journal.Clear();
        // Each SetParent call runs its hook at once: the mover's own flag never changes, only
        // whether its parents are active.
        mover.Transform.SetParent(hiddenParent.Transform);
        mover.Transform.SetParent(null);
        Assert.Equal(new[] { "m.disable", "m.enable" }, journal);
    }
}
