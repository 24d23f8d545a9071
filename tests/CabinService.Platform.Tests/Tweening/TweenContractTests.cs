/*
 * Fixes the rules that tweens made with scene.Tweens.To keep: when the start value is read, on
 * which frame a tween ends, how often the callback fires, and what stops it. Most tests drive a
 * Probe through FloatTween, advance the scene with Step(Dt), and then check the recorded reads,
 * writes and completions. Timing is counted in whole frames, and whether a tween is made between
 * frames, by a component during a frame or in another tween's callback decides when it first
 * writes. Later tests cover time scale, throwing code and allocation.
 */
namespace CabinService.Platform.Tests.Tweening;

using System.Numerics;
using CabinService.Platform.Tweening;

public class TweenContractTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A float property that records every read and write made through it.</summary>
    private sealed class Probe
    {
        /// <summary>
        /// Tests also assign this directly to play outside code changing the property. Such changes
        /// are not added to Writes, which holds only what a tween set.
        /// </summary>
        public float Value;
        public int Reads;
        public readonly List<float> Writes = new();
        public int Completions;

        public float Get()
        {
            Reads++;
            return Value;
        }

        public void Set(float v)
        {
            Value = v;
            Writes.Add(v);
        }

        public void Complete() => Completions++;
    }

    /// <summary>
    /// The callback is attached here, so tests can go on chaining ease, delay, target or unscaled
    /// settings on the returned tween.
    /// </summary>
    private static Tween FloatTween(Scene scene, Probe p, float target, float duration) =>
        scene.Tweens.To(p.Get, p.Set, target, duration).OnComplete(p.Complete);

    /// <summary>
    /// Mixes steady, overshooting, bouncing and flashing curves, as start, end and completion rules
    /// must not depend on the shape.
    /// </summary>
    public static TheoryData<EaseKind> SomeEases() => new() { EaseKind.Linear, EaseKind.OutQuad, EaseKind.InOutCubic, EaseKind.OutBack, EaseKind.OutBounce, EaseKind.InOutFlash };

    [Theory]
    [MemberData(nameof(SomeEases))]
    public void Runs_start_to_target_along_the_ease_and_completes_once(EaseKind ease)
    {
        var scene = new Scene();
        var p = new Probe { Value = 2f };
        var tween = FloatTween(scene, p, 8f, 1f).SetEase(ease);
        Assert.Equal(1, scene.Tweens.ActiveCount);

        for (int frame = 1; frame < 60; frame++)
        {
            scene.Step(Dt);
            // With a duration of 1 s, elapsed time equals progress. A tween made between frames
            // has already moved one frame on at its first Step.
            float expected = 2f + 6f * Easing.Evaluate(ease, frame * Dt);
            Assert.Equal(expected, p.Value, 3);
            Assert.True(tween.IsActive);
            Assert.Equal(0, p.Completions);
        }
        scene.Step(Dt);
        Assert.Equal(8f, p.Value); // exact, not approximately
        Assert.Equal(1, p.Completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.ActiveCount);
        // A single read shows that the start was stored. Re-reading would make the tween chase its
        // own output.
        Assert.Equal(1, p.Reads);

        // Steps on after the end to show that a finished tween neither writes nor completes a
        // second time.
        int writes = p.Writes.Count;
        for (int i = 0; i < 30; i++) scene.Step(Dt);
        Assert.Equal(writes, p.Writes.Count);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var scene = new Scene();
        var tween = scene.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Equal(EaseKind.OutQuad, tween.Ease);
    }

    [Theory]
    [MemberData(nameof(SomeEases))]
    public void Start_value_is_read_once_when_the_delay_ends(EaseKind ease)
    {
        var scene = new Scene();
        var p = new Probe { Value = 0f };
        FloatTween(scene, p, 10f, 0.5f).SetEase(ease).SetDelay(0.5f);

        // 29 frames of waiting: nothing read, nothing written, even while others change the value.
        for (int frame = 1; frame < 30; frame++)
        {
            scene.Step(Dt);
            // Assigned after Step, so the value is 29 when the loop ends, and that is what the
            // tween must find on frame 30.
            p.Value = frame;
        }
        Assert.Equal(0, p.Reads);
        Assert.Empty(p.Writes);

        scene.Step(Dt); // 30 × 1/60 = the delay
        Assert.Equal(1, p.Reads);
        // No tween time has passed at the moment the delay ends, so the first write is the start
        // value itself.
        Assert.Equal(29f, p.Writes[0], 3); // from the value at the end of the delay

        p.Value = -100f; // not re-read
        for (int i = 0; i < 30; i++) scene.Step(Dt);
        Assert.Equal(1, p.Reads);
        Assert.Equal(10f, p.Value);
        Assert.Equal(1, p.Completions);
        // Writes[15] comes 15 frames after the start, half of the 0.5 s. With OutQuad that is 29 -
        // 19 × 0.75 = 14.75, untouched by the -100 set in between.
        Assert.Equal(29f + (10f - 29f) * Easing.Evaluate(ease, 15 * Dt / 0.5f), p.Writes[15], 3);
    }

    [Fact]
    public void A_tween_made_during_a_frame_writes_its_start_in_that_frame()
    {
        var scene = new Scene();
        var p = new Probe { Value = 3f };
        // The component makes the tween from OnFrame, that is while a Step is running, unlike
        // tests that make it between steps.
        scene.Build(s => s.CreateObject("starter").AddComponent<Starter>().Make = sc => FloatTween(sc, p, 9f, 1f));
        scene.Step(Dt);
        // The tween is stepped in the frame it was made in, with zero elapsed time, so it writes
        // its start value of 3 and nothing more.
        Assert.Equal(new[] { 3f }, p.Writes);
        // Made at scene time T, it ends on the first frame at or after T + 1 s.
        for (int i = 0; i < 59; i++) scene.Step(Dt);
        Assert.Equal(0, p.Completions);
        scene.Step(Dt);
        Assert.Equal(1, p.Completions);
    }

    private sealed class Starter : Component
    {
        public Action<Scene>? Make;
        protected override void OnFrame()
        {
            Make?.Invoke(Scene);
            // Cleared so that later frames do not make further tweens.
            Make = null;
        }
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_next_frame()
    {
        var scene = new Scene();
        var second = new Probe { Value = 5f };
        var first = new Probe();
        Tween? made = null;
        // The zero duration makes the first tween end on the first Step, so the second, two frames
        // long, is made while tweens are being stepped.
        scene.Tweens.To(first.Get, first.Set, 1f, 0f).OnComplete(() => made = FloatTween(scene, second, 6f, 1f / 60f * 2f));

        scene.Step(Dt);
        Assert.NotNull(made);
        // A tween added during stepping waits for the next frame, so nothing has been read yet.
        Assert.Equal(0, second.Reads);
        Assert.True(made!.IsActive);

        scene.Step(Dt);
        Assert.Equal(1, second.Reads);
        // Time counts from the frame it was made in, so its first update stands at half of its two
        // frames: 5 + 0.75 = 5.75.
        Assert.Equal(5f + Easing.Evaluate(EaseKind.OutQuad, 0.5f), second.Value, 4);
        scene.Step(Dt);
        Assert.Equal(1, second.Completions);
    }

    /// <summary>
    /// Negative and NaN times act as zero. If NaN went into the progress sum instead, the tween
    /// could fail to reach its end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, -2f)]
    [InlineData(0f, float.NaN)]
    public void Zero_negative_or_nan_durations_complete_on_the_first_update(float duration, float delay)
    {
        var scene = new Scene();
        var p = new Probe { Value = 1f };
        var tween = FloatTween(scene, p, 4f, duration).SetDelay(delay);
        scene.Step(Dt);
        Assert.Equal(4f, p.Value);
        Assert.Equal(1, p.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Zero_duration_after_a_delay_completes_when_the_delay_ends()
    {
        var scene = new Scene();
        var p = new Probe { Value = 1f };
        FloatTween(scene, p, 4f, 0f).SetDelay(0.1f);
        for (int i = 0; i < 5; i++) scene.Step(Dt);
        Assert.Equal(0, p.Completions);
        Assert.Empty(p.Writes);
        scene.Step(Dt);
        // The delay of 0.1 s ends on the sixth step. With no duration there is only one write, the
        // target, and the start value is not written first.
        Assert.Equal(new[] { 4f }, p.Writes);
        Assert.Equal(1, p.Completions);
    }

    public enum KillMoment { DuringDelay, MidWay, AfterEnd }

    [Theory]
    [InlineData(KillMoment.DuringDelay)]
    [InlineData(KillMoment.MidWay)]
    [InlineData(KillMoment.AfterEnd)]
    public void Kill_stops_writing_and_never_completes(KillMoment moment)
    {
        var scene = new Scene();
        var p = new Probe();
        var tween = FloatTween(scene, p, 1f, 0.5f).SetDelay(0.25f);
        // The delay takes 15 frames and the run 30, so 5 falls in the delay, 30 half-way through
        // the run and 60 after the end at 45.
        int frames = moment switch { KillMoment.DuringDelay => 5, KillMoment.MidWay => 30, _ => 60 };
        for (int i = 0; i < frames; i++) scene.Step(Dt);
        int writes = p.Writes.Count;
        int completions = p.Completions;
        float value = p.Value;

        tween.Kill();
        // A second Kill must change nothing, so callers need not check whether the tween is still
        // active.
        tween.Kill();
        for (int i = 0; i < 60; i++) scene.Step(Dt);

        Assert.False(tween.IsActive);
        Assert.Equal(writes, p.Writes.Count);
        Assert.Equal(value, p.Value);
        Assert.Equal(completions, p.Completions);
        // Only a tween that had already ended has its one completion. Killing does not count as
        // completing.
        Assert.Equal(moment == KillMoment.AfterEnd ? 1 : 0, p.Completions);
        // The start value is read when the delay ends, so a kill before then leaves the property
        // untouched.
        if (moment == KillMoment.DuringDelay) Assert.Equal(0, p.Reads);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_from_another_tweens_callback_in_the_same_frame_stops_it()
    {
        var scene = new Scene();
        var victim = new Probe();
        var killer = new Probe();
        Tween? victimTween = null;
        // The killer is made first, so it steps first in the frame where both end.
        scene.Tweens.To(killer.Get, killer.Set, 1f, 0f).SetDelay(0.05f).OnComplete(() => victimTween!.Kill());
        victimTween = FloatTween(scene, victim, 1f, 0f).SetDelay(0.05f);
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        Assert.Equal(1f, killer.Value);
        Assert.Equal(0, victim.Completions);
        // Both delays end in the same frame, yet the victim, later in order, must notice the kill
        // before writing.
        Assert.Empty(victim.Writes);
    }

    [Fact]
    public void A_destroyed_target_drops_the_tween_silently()
    {
        var scene = new Scene();
        SceneObject? obj = null;
        scene.Build(s => obj = s.CreateObject("panel"));
        var p = new Probe();
        var tween = FloatTween(scene, p, 1f, 1f).SetTarget(obj);
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        int writes = p.Writes.Count;

        scene.Destroy(obj);
        // The tween counts as inactive as soon as its target is destroyed, before another frame
        // runs.
        Assert.False(tween.IsActive);
        for (int i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(writes, p.Writes.Count);
        Assert.Equal(0, p.Completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
        // Losing the target is a normal way to end, so no log line is expected.
        Assert.Empty(scene.Log.Lines);
        // Code that still holds the tween may kill it later, and that must not throw.
        tween.Kill();
    }

    [Fact]
    public void Tweens_keep_running_on_inactive_objects()
    {
        var scene = new Scene();
        SceneObject? obj = null;
        scene.Build(s => obj = s.CreateObject("hidden"));
        // Switching an object off does not stop its tweens, unlike destroying it.
        obj!.SetActive(false);
        var p = new Probe();
        FloatTween(scene, p, 1f, 0.1f).SetTarget(obj);
        for (int i = 0; i < 6; i++) scene.Step(Dt);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_while_scaled_ones_pause()
    {
        var scene = new Scene();
        var scaled = new Probe();
        var unscaled = new Probe();
        FloatTween(scene, scaled, 1f, 0.5f).SetEase(EaseKind.Linear);
        FloatTween(scene, unscaled, 1f, 0.5f).SetEase(EaseKind.Linear).SetUnscaled();
        for (int i = 0; i < 6; i++) scene.Step(Dt);
        float pausedAt = scaled.Value;
        // 6 of 30 frames have passed, so both linear tweens stand at 0.2 when the scene is paused.
        Assert.Equal(0.2f, pausedAt, 4);

        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(pausedAt, scaled.Value);
        Assert.Equal(0, scaled.Completions);
        // The unscaled tween needed 24 more frames and got them during the pause.
        Assert.Equal(1f, unscaled.Value);
        Assert.Equal(1, unscaled.Completions);

        scene.Time.TimeScale = 2f;
        // The scaled tween has 0.4 s left, which at double speed takes 0.2 s of real time, or 12
        // frames.
        for (int i = 0; i < 12; i++) scene.Step(Dt);
        Assert.Equal(1, scaled.Completions);
    }

    [Fact]
    public void Scaled_delays_wait_for_scaled_time()
    {
        var scene = new Scene();
        var p = new Probe();
        FloatTween(scene, p, 1f, 0f).SetDelay(0.1f);
        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) scene.Step(Dt);
        // With the time scale at 0 the delay does not run down, so even the start value is unread
        // after 60 frames.
        Assert.Equal(0, p.Reads);
        scene.Time.TimeScale = 1f;
        // 0.1 s at normal speed is 6 frames, the whole delay, so none of it was used up during the
        // pause.
        for (int i = 0; i < 6; i++) scene.Step(Dt);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void Vectors_and_colours_interpolate_component_by_component()
    {
        var scene = new Scene();
        Vector2 v2 = new(0f, 10f);
        Vector3 v3 = new(1f, 2f, 3f);
        Vector4 v4 = new(0f, 0f, 0f, 1f);
        var c = new Rgba(1f, 0f, 0f, 0f);
        scene.Tweens.To(() => v2, v => v2 = v, new Vector2(4f, 0f), 1f).SetEase(EaseKind.Linear);
        scene.Tweens.To(() => v3, v => v3 = v, new Vector3(3f, 2f, -1f), 1f).SetEase(EaseKind.Linear);
        scene.Tweens.To(() => v4, v => v4 = v, new Vector4(2f, 4f, 6f, 0f), 1f).SetEase(EaseKind.Linear);
        scene.Tweens.To(() => c, v => c = v, new Rgba(0f, 1f, 0.5f, 1f), 1f).SetEase(EaseKind.Linear);
        // 15 of 60 frames with a linear ease is a quarter of the way: the third part of v3 goes
        // from 3 towards -1 and stands at 2.
        for (int i = 0; i < 15; i++) scene.Step(Dt);

        AssertNear(new Vector2(1f, 7.5f), v2);
        AssertNear(new Vector3(1.5f, 2f, 2f), v3);
        AssertNear(new Vector4(0.5f, 1f, 1.5f, 0.75f), v4);
        AssertNear(new Vector4(0.75f, 0.25f, 0.125f, 0.25f), c.ToVector4());

        // The other 45 frames finish the tweens, whose last writes must equal the targets exactly.
        for (int i = 0; i < 45; i++) scene.Step(Dt);
        Assert.Equal(new Vector2(4f, 0f), v2);
        Assert.Equal(new Vector3(3f, 2f, -1f), v3);
        Assert.Equal(new Vector4(2f, 4f, 6f, 0f), v4);
        Assert.Equal(new Rgba(0f, 1f, 0.5f, 1f), c);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_tweens_go_on()
    {
        var scene = new Scene { ExceptionMode = ExceptionMode.LogAndContinue };
        var bad = new Probe();
        var good = new Probe();
        // This setter throws on its first write. The tween has to end there, or it would raise the
        // count again on each later frame.
        var failing = scene.Tweens.To(bad.Get, _ => throw new InvalidOperationException("setter broke"), 1f, 0.5f);
        scene.Tweens.To(bad.Get, bad.Set, 1f, 0f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        FloatTween(scene, good, 1f, 0.1f);
        for (int i = 0; i < 10; i++) scene.Step(Dt);

        Assert.Equal(2, scene.ExceptionCount); // the setter once (its tween ends), the callback once
        Assert.False(failing.IsActive);
        // Both failures come from tweens ahead of this one in order, and neither may keep it from
        // being stepped.
        Assert.Equal(1, good.Completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void In_rethrow_mode_a_throwing_setter_fails_the_frame_and_leaves_the_runner_sound()
    {
        // Left at the default mode, in which the exception leaves Step and reaches the caller.
        var scene = new Scene();
        var good = new Probe();
        var failing = scene.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        FloatTween(scene, good, 1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => scene.Step(Dt));
        Assert.False(failing.IsActive);
        // The failed tween is gone, so these steps do not throw again, and the tween behind it
        // still reaches its end.
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        Assert.Equal(1, good.Completions);
    }

    [Fact]
    public void Kill_all_ends_only_the_tweens_of_that_target()
    {
        var scene = new Scene();
        SceneObject? a = null, b = null;
        scene.Build(s =>
        {
            a = s.CreateObject("a");
            b = s.CreateObject("b");
        });
        var pa = new Probe();
        var pb = new Probe();
        FloatTween(scene, pa, 1f, 1f).SetTarget(a);
        FloatTween(scene, pa, 1f, 1f).SetTarget(a);
        FloatTween(scene, pb, 1f, 0.2f).SetTarget(b);
        // Returns the number of tweens it ended. Both share one Probe but are counted separately,
        // and a repeated call finds none.
        Assert.Equal(2, scene.Tweens.KillAll(a!));
        Assert.Equal(0, scene.Tweens.KillAll(a!));
        for (int i = 0; i < 70; i++) scene.Step(Dt);
        Assert.Empty(pa.Writes);
        Assert.Equal(1, pb.Completions);
    }

    [Fact]
    public void Steady_state_allocates_nothing_per_frame()
    {
        var scene = new Scene();
        var values = new float[100];
        var vectors = new Vector3[100];
        for (int i = 0; i < 100; i++)
        {
            // Each pass needs its own copy, because the lambdas would otherwise share the loop
            // variable i and use its final value as the index.
            int k = i;
            // Even i up to 34 gives the even kinds and 36 to 68 the odd ones, so values 0 to 34
            // are used. The long duration keeps the tweens running throughout.
            if (i % 2 == 0) scene.Tweens.To(() => values[k], v => values[k] = v, 1f, 1000f).SetEase((EaseKind)(i % 35));
            else scene.Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 1000f).SetUnscaled();
        }
        // Lets one-time work, such as first reads and first calls, happen before measuring starts.
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        // The counter covers only the current thread, which is enough because Step is called on
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) scene.Step(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames really had all 100 tweens running, so the zero is not due
        // to an empty runner.
        Assert.Equal(100, scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// The vector versions of AssertNear allow for rounding part-way through a tween. Final values
    /// are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
