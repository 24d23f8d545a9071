/*
 * Tests routines written as RoutineSteps objects, which can be started again and again, against
 * the behaviour of iterator routines. Logged and Counted are the test routines: the scheduler
 * calls Begin, then RunStep once per wait until it returns false, then Ended. Starting one runs
 * its first step at once, on the current frame, and later steps come as the scene is stepped. Log
 * entries carry the frame number, so the tests can check when a step ran as well as that it ran.
 * Handles returned by StartRoutine stand for a single run and must stay dead once it has ended.
 */
namespace CabinService.Platform.Tests;

using CabinService.Platform;

public class RoutineStepsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Logs each step with its frame; three steps, each followed by the given wait.</summary>
    private sealed class Logged(Component owner, Wait wait) : RoutineSteps
    {
        public readonly List<string> Log = new();
        public int Begins;
        public int Ends;
        public bool StopInStep;
        /// <summary>
        /// How many times the second step may start the routine over. Zero, the default, gives a
        /// plain run.
        /// </summary>
        public int RestartsLeft;
        private int step;

        protected override void Begin()
        {
            Begins++;
            // The same object serves many runs, so the counter must go back here; otherwise a
            // restart would carry on where the last run stopped.
            step = 0;
        }

        protected override bool RunStep(out Wait next)
        {
            // Set before anything can return, because an out parameter needs a value on the path
            // that returns false too.
            next = wait;
            // The end is reported by a fourth call, one wait after the third step, which is also
            // when an iterator with the same waits finishes.
            if (step == 3) return false;
            Log.Add($"step{step}@{owner.Scene.Time.FrameCount}");
            // Raised before the stop and restart checks, so step == 2 there means that the second
            // step has just been logged.
            step++;
            if (StopInStep && step == 2) Current.Stop();
            if (RestartsLeft > 0 && step == 2)
            {
                // Counted down so that the new run does not start over again when it reaches its
                // own second step.
                RestartsLeft--;
                // Started over from inside its own step: the new run's first step runs now.
                owner.StartRoutine(this);
            }
            // After a stop or restart above, this answer belongs to a run that has already ended,
            // and the scheduler must not plan another step from it.
            return true;
        }

        protected override void Ended() => Ends++;
    }

    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The reference for the comparison: the same three steps, logged in the same format, with
        /// the same wait after each, the last included.
        /// </summary>
        public IEnumerator<Wait> Iterated(Wait wait)
        {
            for (int step = 0; step < 3; step++)
            {
                Log.Add($"step{step}@{Scene.Time.FrameCount}");
                yield return wait;
            }
        }
    }

    private static (Scene Scene, Owner Owner) Make()
    {
        var scene = new Scene();
        Owner o = null!;
        scene.Build(s => o = s.CreateObject("o").AddComponent<Owner>());
        return (scene, o);
    }

    public static TheoryData<string> Waits => new() { "frame", "seconds", "realtime" };

    private static Wait WaitOf(string kind) => kind switch
    {
        "frame" => Wait.Frame,
        "seconds" => Wait.Seconds(0.05f),
        _ => Wait.Realtime(0.05f),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Steps_run_on_the_frames_an_iterator_with_the_same_waits_runs_on(string kind)
    {
        var (scene, o) = Make();
        // At half speed a scaled wait of 0.05 s takes about 6 frames and a real one about 3.
        // Mixing them up would change the logged frames.
        scene.Time.TimeScale = 0.5f; // scaled and real waits part ways
        var steps = new Logged(o, WaitOf(kind));
        o.StartRoutine(steps);
        o.StartRoutine(o.Iterated(WaitOf(kind)));
        // Thirty frames are enough for the slowest case, three scaled waits of about 6 frames
        // each.
        for (int i = 0; i < 30; i++) scene.Step(Frame);

        Assert.Equal(3, steps.Log.Count);
        Assert.Equal(o.Log, steps.Log);
        Assert.Equal(1, steps.Ends);
        Assert.False(steps.IsRunning);
        Assert.Equal(0, scene.Scheduler.RunningRoutines);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_routine_that_reuses_its_object()
    {
        var (scene, o) = Make();
        var first = new Logged(o, Wait.Frame);
        var old = o.StartRoutine(first);
        // Steps run on frames 0, 1 and 2 and the routine ends on frame 3, so its object is free
        // before the second start.
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.False(old.IsRunning);

        // The only ended routine object goes to the next steps started.
        var second = new Logged(o, Wait.Frame);
        var now = o.StartRoutine(second);
        // The routine object is reused, so the handles must differ by something more than the
        // object they refer to.
        Assert.NotEqual(old, now);
        // Both ways of stopping are tried with the old handle, and neither may reach the run that
        // now uses the object.
        old.Stop();
        Component.StopRoutine(old);
        Assert.True(now.IsRunning);
        Assert.False(old.IsRunning);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(3, second.Log.Count);
        Assert.Equal(1, first.Ends);
        Assert.Equal(1, second.Begins);
    }

    [Fact]
    public void Stopped_steps_start_again_from_their_beginning()
    {
        var (scene, o) = Make();
        var steps = new Logged(o, Wait.Frame);
        var run = o.StartRoutine(steps);
        scene.Step(Frame);
        run.Stop();
        run.Stop(); // twice is harmless
        Assert.Equal(1, steps.Ends);
        scene.Step(Frame);
        // Frame 2 has passed since the stop without adding an entry.
        Assert.Equal(["step0@0", "step1@1"], steps.Log);

        steps.Log.Clear();
        var again = o.StartRoutine(steps);
        Assert.True(again.IsRunning);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        // The scene is on frame 2 at the restart, and the first step runs inside StartRoutine, so
        // the entries begin with step0@2.
        Assert.Equal(["step0@2", "step1@3", "step2@4"], steps.Log);
        Assert.Equal(2, steps.Begins);
        Assert.Equal(2, steps.Ends);
    }

    [Fact]
    public void Starting_running_steps_again_ends_the_first_run_and_starts_over()
    {
        var (scene, o) = Make();
        var steps = new Logged(o, Wait.Frame);
        var first = o.StartRoutine(steps);
        scene.Step(Frame);
        var second = o.StartRoutine(steps);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        // The first run has ended before StartRoutine returns, not on the next frame.
        Assert.Equal(1, steps.Ends);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        // One run at a time: after the restart only the second run steps.
        Assert.Equal(["step0@0", "step1@1", "step0@1", "step1@2", "step2@3"], steps.Log);
        Assert.Equal(0, scene.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Steps_that_stop_their_own_run_take_no_further_step_and_can_be_started_again()
    {
        var (scene, o) = Make();
        var steps = new Logged(o, Wait.Frame) { StopInStep = true };
        var run = o.StartRoutine(steps);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        // The stop comes during the second step, which still finishes and logs. The wait it
        // returns is ignored.
        Assert.Equal(["step0@0", "step1@1"], steps.Log);
        Assert.False(run.IsRunning);
        Assert.Equal(1, steps.Ends);

        steps.StopInStep = false;
        steps.Log.Clear();
        o.StartRoutine(steps);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(3, steps.Log.Count);
        // The old handle must read as ended even though the same steps object has been run again
        // since.
        Assert.False(run.IsRunning);
    }

    [Fact]
    public void Steps_started_over_from_inside_their_own_step_run_once_from_the_beginning()
    {
        var (scene, o) = Make();
        var steps = new Logged(o, Wait.Frame) { RestartsLeft = 1 };
        var first = o.StartRoutine(steps);
        for (int i = 0; i < 6; i++) scene.Step(Frame);
        // On frame 1 the second step logs and then starts over, so step0 appears on that frame as
        // well. The outer call's wait is dropped; otherwise steps would show up twice on frame 2.
        Assert.Equal(["step0@0", "step1@1", "step0@1", "step1@2", "step2@3"], steps.Log);
        Assert.False(first.IsRunning);
        Assert.Equal(2, steps.Begins);
        // One end for the run cut short by the restart, one for the run that finished.
        Assert.Equal(2, steps.Ends);
        Assert.Equal(0, scene.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Steps_on_an_inactive_object_do_not_start_and_a_deactivated_object_ends_them()
    {
        var (scene, o) = Make();
        var steps = new Logged(o, Wait.Frame);
        o.SceneObject.SetActive(false);
        var refused = o.StartRoutine(steps);
        // A refused start hands back the default handle, which can be asked whether it is running
        // like any other.
        Assert.Equal(default, refused);
        Assert.False(refused.IsRunning);
        Assert.Empty(steps.Log);

        o.SceneObject.SetActive(true);
        var run = o.StartRoutine(steps);
        o.SceneObject.SetActive(false);
        Assert.False(run.IsRunning);
        // Ended is called during the deactivation itself, before the scene is stepped again.
        Assert.Equal(1, steps.Ends);
        for (int i = 0; i < 3; i++) scene.Step(Frame);
        // The single entry is the first step, which ran inside StartRoutine before the object was
        // switched off.
        Assert.Single(steps.Log);
    }

    /// <summary>Counts its steps: two steps a frame apart.</summary>
    private sealed class Counted : RoutineSteps
    {
        /// <summary>
        /// Total over all runs, unlike the private counter, which Begin resets.
        /// </summary>
        public int Steps;
        private int step;

        protected override void Begin() => step = 0;

        protected override bool RunStep(out Wait next)
        {
            next = Wait.Frame;
            if (step == 2) return false;
            step++;
            Steps++;
            return true;
        }
    }

    [Fact]
    public void Steps_started_over_and_over_allocate_nothing()
    {
        var (scene, o) = Make();
        var steps = new Counted();
        // The first run makes the routine object that every later run reuses.
        o.StartRoutine(steps);
        // Three frames see a run through: the first step runs at the start, the second on the next
        // frame, and the end comes on the one after.
        for (int i = 0; i < 3; i++) scene.Step(Frame);
        steps.Steps = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            o.StartRoutine(steps);
            for (int i = 0; i < 3; i++) scene.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 rounds of 2 steps. This proves that the rounds really ran, since refused starts would
        // allocate nothing either.
        Assert.Equal(40, steps.Steps);
    }
}
