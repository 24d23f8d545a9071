/*
 * Steps a Scene frame by frame and checks the runs that PlayTo and PlayPunchScale start on reused
 * tweens. Two tests play such a run beside one started with To or PunchScale and expect the same
 * values after every step. Others hold on to a handle after its run has ended, been killed or lost
 * its target object, and check that it no longer reaches any run. The last test measures
 * allocations once warm-up rounds have played. Box supplies the getter, setter and completion
 * callback, so its Value and Completions show what a run did.
 */
namespace CabinService.Platform.Tests.Tweening;

using System.Numerics;
using CabinService.Platform.Tweening;

public class TweenHandleTests
{
    /// <summary>
    /// Step counts below follow from this: a run of 0.05 s lasts about 3 frames, and the loops add
    /// a few more so that rounding cannot leave a run unfinished.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Box
    {
        public float Value;
        public int Completions;
        public float Get() => Value;
        public void Set(float v) => Value = v;
        public void Complete() => Completions++;
    }

    [Fact]
    public void A_reused_tween_writes_what_a_new_one_writes_frame_by_frame_and_completes_on_the_same_frame()
    {
        var scene = new Scene();
        var made = new Box { Value = 2f };
        var reused = new Box { Value = 2f };
        long doneMade = -1, doneReused = -1;
        // Twice, so that the second round runs on a tween taken back from the pool.
        for (int round = 0; round < 2; round++)
        {
            scene.Tweens.To(made.Get, made.Set, 7f, 0.3f).SetEase(EaseKind.OutBack).SetDelay(0.05f).OnComplete(() => doneMade = scene.Time.FrameCount);
            var handle = scene.Tweens.PlayTo(reused.Get, reused.Set, 7f, 0.3f).SetEase(EaseKind.OutBack).SetDelay(0.05f).OnComplete(() => doneReused = scene.Time.FrameCount);
            Assert.Equal(EaseKind.OutBack, handle.Running!.Ease);
            // Delay and duration add up to 0.35 s, about 21 frames, so 30 steps cover the wait,
            // the overshoot of OutBack and the end.
            for (int i = 0; i < 30; i++)
            {
                scene.Step(Dt);
                Assert.Equal(made.Value, reused.Value);
            }
            Assert.NotEqual(-1, doneMade);
            Assert.Equal(doneMade, doneReused);
            Assert.False(handle.IsActive);
            Assert.Null(handle.Running);
            // Both boxes need the same start value, and one away from the target 7, or the second
            // round would have no distance to cover.
            made.Value = reused.Value = -1f;
        }
    }

    [Fact]
    public void A_stale_handle_neither_kills_nor_changes_the_run_that_reuses_its_tween()
    {
        var scene = new Scene();
        var first = new Box();
        var old = scene.Tweens.PlayTo(first.Get, first.Set, 1f, 0.05f).OnComplete(first.Complete);
        // Five steps are 0.083 s, more than the 0.05 s run, so its tween is free again before the
        // next PlayTo.
        for (int i = 0; i < 5; i++) scene.Step(Dt);
        Assert.Equal(1, first.Completions);

        var second = new Box();
        var now = scene.Tweens.PlayTo(second.Get, second.Set, 1f, 0.2f).OnComplete(second.Complete);
        Assert.NotEqual(old, now);
        old.Kill();
        // The chain must go through without throwing. Each value differs from what the new run
        // has, so a setting that leaked through would show in the checks below.
        old.SetEase(EaseKind.Linear).SetDelay(5f).OnComplete(first.Complete);
        Assert.False(old.IsActive);
        Assert.True(now.IsActive);
        // OutQuad is what a run has when no ease was set.
        Assert.Equal(EaseKind.OutQuad, now.Running!.Ease);
        Assert.Equal(0f, now.Running.Delay);

        // 0.2 s is 12 frames; the 13th allows for rounding.
        for (int i = 0; i < 13; i++) scene.Step(Dt);
        Assert.Equal(1f, second.Value);
        Assert.Equal(1, second.Completions);
        Assert.Equal(1, first.Completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_run_killed_and_replaced_in_one_frame_writes_nothing_more_while_the_new_run_plays()
    {
        var scene = new Scene();
        var box = new Box();
        var first = scene.Tweens.PlayTo(box.Get, box.Set, 10f, 1f).OnComplete(box.Complete);
        scene.Step(Dt);
        scene.Step(Dt);
        first.Kill();
        var second = scene.Tweens.PlayTo(box.Get, box.Set, -10f, 0.1f).OnComplete(box.Complete);
        Assert.False(first.IsActive);
        Assert.Equal(1, scene.Tweens.ActiveCount);
        // The second run ends after about 6 of these 10 frames. In the remaining ones nothing
        // would cover up a write by the killed run, which by then would be well above 1 on its way
        // to 10.
        for (int i = 0; i < 10; i++)
        {
            scene.Step(Dt);
            Assert.True(box.Value <= 1f, "the killed run wrote again");
        }
        Assert.Equal(-10f, box.Value);
        // Both runs share the callback, so a count of 1 means that Kill did not call it.
        Assert.Equal(1, box.Completions);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_reused_punch_swings_as_a_new_one_and_ends_at_the_start_scale()
    {
        var scene = new Scene();
        Transform a = null!, b = null!;
        scene.Build(s =>
        {
            a = s.CreateObject("a").Transform;
            b = s.CreateObject("b").Transform;
        });
        // Three different components make a mixed-up axis, or a return to a uniform scale,
        // visible.
        a.LocalScale = b.LocalScale = new Vector3(1f, 2f, 3f);
        for (int round = 0; round < 2; round++)
        {
            scene.Tweens.PunchScale(a, new Vector3(0.2f), 0.5f, 5, 0f);
            var handle = scene.Tweens.PlayPunchScale(b, new Vector3(0.2f), 0.5f, 5, 0f);
            Assert.Same(b, handle.Running!.Target);
            for (int i = 0; i < 35; i++)
            {
                scene.Step(Dt);
                Assert.Equal(a.LocalScale, b.LocalScale);
            }
            Assert.False(handle.IsActive);
            Assert.Equal(new Vector3(1f, 2f, 3f), b.LocalScale);
        }
    }

    [Fact]
    public void A_reused_tween_whose_object_was_destroyed_is_dropped_and_its_handle_goes_stale()
    {
        var scene = new Scene();
        SceneObject owner = null!;
        scene.Build(s => owner = s.CreateObject("owner"));
        var box = new Box();
        var handle = scene.Tweens.PlayTo(box.Get, box.Set, 1f, 1f).SetTarget(owner).OnComplete(box.Complete);
        scene.Step(Dt);
        scene.Destroy(owner);
        // The handle is stale right after Destroy, with no step in between.
        Assert.False(handle.IsActive);
        float before = box.Value;
        // 70 steps outlast the 1 s run, so it would have completed here had it lived on.
        for (int i = 0; i < 70; i++) scene.Step(Dt);
        Assert.Equal(before, box.Value);
        Assert.Equal(0, box.Completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_started_over_and_over_allocate_nothing()
    {
        var scene = new Scene();
        var box = new Box();
        // Turning an instance method into a delegate allocates, so the delegates are made once,
        // outside the measured part.
        Func<float> get = box.Get;
        Action<float> set = box.Set;
        Action done = box.Complete;
        Transform t = null!;
        scene.Build(s => t = s.CreateObject("t").Transform);
        // Warm-up: first-time costs fall before the measurement. Five steps per round let both
        // runs end, so the next round can take their tweens again.
        for (int round = 0; round < 3; round++)
        {
            scene.Tweens.PlayTo(get, set, round, 0.05f).OnComplete(done);
            scene.Tweens.PlayPunchScale(t, Vector3.One, 0.05f);
            for (int i = 0; i < 5; i++) scene.Step(Dt);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            scene.Tweens.PlayTo(get, set, round, 0.05f).OnComplete(done);
            scene.Tweens.PlayPunchScale(t, Vector3.One, 0.05f);
            for (int i = 0; i < 5; i++) scene.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up rounds and 20 measured ones: the runs really played to their end.
        Assert.Equal(23, box.Completions);
    }
}
