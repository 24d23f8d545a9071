/*
 * Checks that start-up work runs off the calling thread and that its outcome comes back as values.
 * In the build and work tests, Finish hands over any fault instead of throwing it, and what the
 * worker produced is read only after that call. The log and gate tests cover ordering between
 * producer and consumer: lines held until release, and a waiter blocked until an answer arrives.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;
using CabinService.Platform;

public class ContentBuildTests
{
    [Fact]
    public void The_build_runs_off_the_calling_thread_and_is_complete_when_finished()
    {
        var scene = new Scene(1);
        int caller = Environment.CurrentManagedThreadId;
        // Starts equal to the caller's id, so the inequality below also fails if the callback
        // never runs.
        int builder = caller;
        var build = ContentBuild.Start(scene, s =>
        {
            builder = Environment.CurrentManagedThreadId;
            for (int i = 0; i < 50; i++) s.CreateObject("Thing " + i);
        });

        Assert.Null(build.Finish());
        Assert.NotEqual(caller, builder);
        Assert.Equal(50, scene.Roots.Count);
    }

    [Fact]
    public void A_fault_in_the_build_is_handed_back_not_thrown_on_the_worker()
    {
        var build = ContentBuild.Start(new Scene(1), _ => throw new InvalidOperationException("no content"));

        var fault = build.Finish();

        Assert.IsType<InvalidOperationException>(fault);
        Assert.Equal("no content", fault.Message);
    }

    [Fact]
    public void A_held_log_keeps_its_lines_until_released_then_passes_everything_on_in_order()
    {
        var lines = new List<string>();
        var log = new HeldLog(lines.Add);

        log.Write("renderer: font");
        log.Write("renderer: shaders");
        Assert.Empty(lines);

        // Goes straight to the sink while two lines are held, so its first place in the list shows
        // that they arrive at Release, not at Write.
        lines.Add("content: built");
        log.Release();
        log.Write("renderer: resized");

        Assert.Equal(["content: built", "renderer: font", "renderer: shaders", "renderer: resized"], lines);
    }

    [Fact]
    public void Start_up_work_runs_on_its_own_thread_and_hands_back_its_result_or_its_fault()
    {
        int caller = Environment.CurrentManagedThreadId;
        var made = new StartupWork<string>("test work", () => $"made on {Environment.CurrentManagedThreadId}");
        var failed = new StartupWork<string>("test fault", () => throw new IOException("no device"));

        var (result, fault) = made.Finish();
        var (none, thrown) = failed.Finish();

        Assert.Null(fault);
        // The text carries the id of the thread that ran the work.
        Assert.NotEqual($"made on {caller}", result);
        Assert.Null(none);
        Assert.Equal("no device", Assert.IsType<IOException>(thrown).Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_up_gate_holds_its_waiter_until_the_first_answer_which_later_ones_do_not_change(bool answer)
    {
        using var gate = new StartupGate();
        bool? seen = null;
        var waiter = new Thread(() => seen = gate.Wait());
        waiter.Start();
        Assert.False(waiter.Join(50));

        gate.Give(answer);
        // For true this gives true, then false; both waits must still read true.
        gate.Give(!answer);

        // Joining first ensures the waiter has written its answer before it is read.
        Assert.True(waiter.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(answer, seen);
        Assert.Equal(answer, gate.Wait());
    }
}
