/*
 * Checks that destroying an object made from a template is final, both for a reference still held
 * and for copies made afterwards. Each test builds its own scene and template, whose root counts
 * its ticks and destructions, and moves time on by stepping fixed frames. The theory uses a name
 * from Ways to decide where the copy is placed, then hands it to Remove, which destroys the copy
 * in that way.
 */
namespace CabinService.Platform.Tests;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// A destroyed copy of a template stays destroyed for whoever still holds it: however the copy
/// went, the copies made after it are other objects, and nothing done to the old reference
/// reaches them.
/// </summary>
public class DestroyedCopyTests
{
    private const float Frame = 1f / 60f;

    private sealed class Ticker : Component
    {
        [RuntimeOnly] public int ticks;
        [RuntimeOnly] public int destroys;

        protected override void OnFrame() => ticks++;

        protected override void OnDestroy() => destroys++;
    }

    private static ObjectTemplate Template()
    {
        var t = new ObjectTemplate("Coin");
        t.Root.AddComponent<Ticker>();
        var hand = t.Root.CreateChild("Hand");
        hand.AddComponent<BoxCollider>().isTrigger = true;
        return t;
    }

    /// <summary>
    /// Each name must match a case in Remove; one without a case would leave the copy alive and
    /// fail the IsDestroyed check.
    /// </summary>
    public static TheoryData<string> Ways => new() { "now", "later", "with its parent", "by a scene load" };

    private static void Remove(Scene s, SceneObject copy, string way)
    {
        switch (way)
        {
            case "now":
                s.Destroy(copy);
                break;
            case "later":
                s.Destroy(copy, 0.1f);
                // Twelve frames of 1/60 s make 0.2 s, past the 0.1 s delay, so the copy is gone
                // when Remove returns.
                for (int i = 0; i < 12; i++) s.Step(Frame);
                break;
            case "with its parent":
                s.Destroy(copy.Transform.Parent!.SceneObject);
                break;
            case "by a scene load":
                s.LoadScene("Gate");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_destroyed_copy_never_comes_back_as_a_later_one(string way)
    {
        var t = Template();
        var s = new Scene(1);
        s.RegisterScene("Gate", static _ => { });
        var parent = s.CreateObject("Cabin");
        var old = way == "with its parent" ? s.Instantiate(t, parent.Transform) : s.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var oldTicker = old.GetComponent<Ticker>()!;
        var oldHand = old.Transform.GetChild(0);
        s.Step(Frame);
        Remove(s, old, way);
        // Read after Remove, because the delayed way steps frames in which the copy still ticks.
        int ticksWhenGone = oldTicker.ticks;
        s.Step(Frame);

        var later = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            later.Add(s.Instantiate(t, new Vector3(i, 0f, 0f), Quaternion.Identity));
            s.Step(Frame);
        }

        // Object, child and component are compared separately, so reusing any one of them is
        // caught. ReferenceEquals is needed because == treats a destroyed object as null and so
        // does not tell identity.
        Assert.DoesNotContain(later, o => ReferenceEquals(o, old) || ReferenceEquals(o.Transform.GetChild(0), oldHand) || ReferenceEquals(o.GetComponent<Ticker>(), oldTicker));
        Assert.True(old.IsDestroyed);
        Assert.True(oldTicker.IsDestroyed);
        Assert.True(oldHand.IsDestroyed);
        Assert.True(old == null, "a destroyed copy must test as missing");
        Assert.Equal(1, oldTicker.destroys);
        Assert.Equal(ticksWhenGone, oldTicker.ticks);
        Assert.All(later, o => Assert.False(o.IsDestroyed));
    }

    [Fact]
    public void A_delayed_destroy_of_a_copy_already_gone_reaches_no_later_copy()
    {
        var t = Template();
        var s = new Scene(1);
        var first = s.Instantiate(t);
        s.Destroy(first, 0.5f);
        s.Destroy(first);
        s.Step(Frame);
        var again = s.Instantiate(t);
        // Sixty frames make 1 s, past the 0.5 s at which the first copy's delayed request would
        // fall due.
        for (int i = 0; i < 60; i++) s.Step(Frame);
        Assert.False(again.IsDestroyed);
        Assert.True(again.GetComponent<Ticker>()!.ticks > 0);
    }

    [Fact]
    public void Delayed_destroys_due_in_the_same_frame_all_happen()
    {
        var t = Template();
        var s = new Scene(1);
        var copy = s.Instantiate(t);
        var other = s.CreateObject("other");
        // Queued first but due last: the child goes with its parent, ahead of its own 1 s request.
        s.Destroy(copy.Transform.GetChild(0).SceneObject, 1f);
        s.Destroy(copy, 0.1f);
        s.Destroy(other, 0.1f);
        while (!copy.IsDestroyed) s.Step(Frame);
        // No step has run since the loop ended, so the other object must have gone no later than
        // the copy.
        Assert.True(other.IsDestroyed);
        Assert.True(copy.Transform.GetChild(0).IsDestroyed);
    }

    [Fact]
    public void Many_copies_made_and_destroyed_leave_the_tick_lists_and_the_count_as_they_were()
    {
        var t = Template();
        var s = new Scene(1);
        var keeper = s.Instantiate(t).GetComponent<Ticker>()!;
        s.Step(Frame);
        int objects = s.ObjectCount();
        for (int i = 0; i < 300; i++)
        {
            var c = s.Instantiate(t);
            // Even rounds give the copy a frame before it goes; odd rounds destroy it before it
            // has seen one.
            if (i % 2 == 0) s.Step(Frame);
            s.Destroy(c);
        }
        int ticks = keeper.ticks;
        s.Step(Frame);
        Assert.Equal(objects, s.ObjectCount());
        // A keeper lost from the tick list would gain 0 here, and one listed twice would gain 2.
        Assert.Equal(ticks + 1, keeper.ticks);
        Assert.Equal(0, s.ExceptionCount);
    }
}
