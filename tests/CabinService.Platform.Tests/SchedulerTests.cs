/*
 * Drives a Scene by hand, one Step at a time, to check its timed work: invocations by method name,
 * routines and their waits, the clock, and the random source. Make builds a scene with one Worker,
 * whose methods write to a log. Most entries carry the frame count, so comparing the log proves
 * both the order of the calls and the frame in which they ran.
 */
namespace CabinService.Platform.Tests;

using CabinService.Platform;

public class SchedulerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Worker : Component
    {
        public List<string> log = new();

        public void Ping() => log.Add("ping@" + Scene.Time.FrameCount);

        private void Secret() => log.Add("secret");

        /// <summary>
        /// Each resume runs to the next yield, so the routine logs at once, after the first wait
        /// and after the second, and then ends.
        /// </summary>
        public IEnumerator<Wait> Steps(Wait wait)
        {
            log.Add("step0");
            yield return wait;
            log.Add("step1@" + Scene.Time.FrameCount);
            yield return wait;
            log.Add("step2@" + Scene.Time.FrameCount);
        }
    }

    private static (Scene Scene, Worker Worker) Make()
    {
        var scene = new Scene();
        Worker w = null!;
        scene.Build(s => w = s.CreateObject("w").AddComponent<Worker>());
        return (scene, w);
    }

    [Fact]
    public void Invocations_by_name_run_after_their_delay_in_scaled_time_and_stand_still_at_time_scale_zero()
    {
        var (scene, w) = Make();
        w.Invoke(nameof(Worker.Ping), 0.1f);
        w.Invoke("Secret", -3f); // negative delays count as 0; private methods are found too
        scene.Step(Frame);
        Assert.Equal(new[] { "secret" }, w.log);

        scene.Time.TimeScale = 0f;
        // Twenty frames are a third of a second unscaled, well past the 0.1 s delay, so a timer on
        // unscaled time would have fired here.
        for (int i = 0; i < 20; i++) scene.Step(Frame);
        Assert.Single(w.log);
        Assert.True(w.IsInvoking(nameof(Worker.Ping)));

        scene.Time.TimeScale = 1f;
        for (int i = 0; i < 6; i++) scene.Step(Frame);
        // The frame stepped before the pause counts towards the delay too, so it ends on the fifth
        // of these six frames: 1 + 20 + 5 = 26.
        Assert.Equal("ping@26", w.log[1]); // 6 scaled frames of 1/60 s reach the 0.1 s delay
    }

    [Fact]
    public void Cancelled_invocations_and_those_of_destroyed_objects_never_run()
    {
        var (scene, w) = Make();
        w.Invoke(nameof(Worker.Ping), 0.05f);
        w.CancelInvoke();
        // Twice the 0.05 s delay, so the invocation would be due in this step had it not been
        // cancelled.
        scene.Step(0.1f);
        w.Invoke(nameof(Worker.Ping), 0.05f);
        scene.Destroy(w.SceneObject);
        scene.Step(0.1f);
        Assert.Empty(w.log);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var (scene, w) = Make();
        // The error is logged by Invoke itself, so no step is needed before looking for it.
        w.Invoke("NoSuchMethod", 0f);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod"));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("zero")]
    public void A_routine_runs_its_first_step_at_once_and_each_wait_ends_on_a_later_frame(string kind)
    {
        var (scene, w) = Make();
        var wait = kind == "frame" ? Wait.Frame : Wait.Seconds(0f);
        w.StartRoutine(w.Steps(wait));
        // StartRoutine has already run the body up to its first yield, before any frame is
        // stepped.
        Assert.Equal(new[] { "step0" }, w.log);
        scene.Step(Frame);
        scene.Step(Frame);
        // A wait of zero seconds behaves like a frame wait: it does not end in the frame it began
        // in, so the two waits take two frames.
        Assert.Equal(new[] { "step0", "step1@1", "step2@2" }, w.log);
        Assert.Equal(0, scene.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Scaled_waits_pause_at_time_scale_zero_while_realtime_waits_go_on()
    {
        var (scene, w) = Make();
        scene.Time.TimeScale = 0f;
        w.StartRoutine(w.Steps(Wait.Realtime(0.1f)));
        var other = scene.CreateObject("o").AddComponent<Worker>();
        other.StartRoutine(other.Steps(Wait.Seconds(0.1f)));
        // Eight frames are about 0.133 s. The first realtime wait ends at frame 6, and the second,
        // begun there, would last until frame 12. The scaled wait does not move at all.
        for (int i = 0; i < 8; i++) scene.Step(Frame);
        Assert.Equal(new[] { "step0", "step1@6" }, w.log);
        Assert.Equal(new[] { "step0" }, other.log);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_and_an_inactive_object_cannot_start_one()
    {
        var (scene, w) = Make();
        var r = w.StartRoutine(w.Steps(Wait.Frame));
        w.SceneObject.SetActive(false);
        Assert.False(r!.IsRunning);
        // Activating the object again does not revive the routine: the step that follows adds
        // nothing to the log.
        w.SceneObject.SetActive(true);
        scene.Step(Frame);
        Assert.Equal(new[] { "step0" }, w.log);

        w.SceneObject.SetActive(false);
        Assert.Null(w.StartRoutine(w.Steps(Wait.Frame)));
        Assert.Contains(scene.Log.Lines, l => l.Text.Contains("could not start"));
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_a_component_ends_them_and_stopping_twice_is_harmless()
    {
        var (scene, w) = Make();
        var a = w.StartRoutine(w.Steps(Wait.Frame));
        var b = w.StartRoutine(w.Steps(Wait.Frame));
        w.StopRoutine(a);
        w.StopRoutine(a);
        scene.Step(Frame);
        // Both routines logged their first step when started; only b was left to go on in the
        // frame.
        Assert.Equal(new[] { "step0", "step0", "step1@1" }, w.log);
        w.StopAllRoutines();
        scene.Step(Frame);
        Assert.False(b!.IsRunning);
        // Without the stop, b would have logged its last step in this frame as a fourth entry.
        Assert.Equal(3, w.log.Count);
    }

    [Fact]
    public void The_clock_clamps_hitches_and_scales_time()
    {
        var scene = new Scene();
        scene.Step(5f);
        // A step of 5 s is cut to a third of a second.
        Assert.Equal(1f / 3f, scene.Time.UnscaledDeltaTime, 5);
        scene.Time.TimeScale = 0.5f;
        scene.Step(0.1f);
        Assert.Equal(0.05f, scene.Time.DeltaTime, 5);
        scene.Step(float.NaN);
        scene.Step(-1f);
        // A negative step counts as no time, even straight after a NaN one.
        Assert.Equal(0f, scene.Time.DeltaTime);
        scene.Time.TimeScale = float.NaN;
        Assert.Equal(0f, scene.Time.TimeScale);
    }

    [Fact]
    public void The_random_source_is_reproducible_and_keeps_its_range_rules()
    {
        // Both sources start from the same seed, and every draw from a in the loop is repeated on
        // b. A draw made on one alone would put the two out of step and fail the next NextUInt
        // comparison.
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        bool sawMax = false;
        for (int i = 0; i < 10000; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
            int n = a.Range(0, 3);
            b.Range(0, 3);
            // The upper bound of an integer range is left out, so Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            float f = a.Range(0.5f, 0.7f);
            b.Range(0.5f, 0.7f);
            Assert.InRange(f, 0.5f, 0.7f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            _ = b.InsideUnitSphere;
            sawMax |= a.Value == 1f;
            _ = b.Value;
        }
        // An empty integer range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
        _ = sawMax;
    }
}
