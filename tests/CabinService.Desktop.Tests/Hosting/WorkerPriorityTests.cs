/*
 * Compares the nice value of the calling thread before and after a worker thread lowers its own
 * priority, and passes without checking anything on systems other than Linux.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;

/// <summary>A worker lowered below the frames really runs at the lower priority, and only it does.</summary>
public class WorkerPriorityTests
{
    [Fact]
    public void Lowering_a_worker_sets_its_own_nice_value_and_leaves_the_callers_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        int? before = WorkerPriority.NiceOfThisThread();
        Assert.NotNull(before);
        bool lowered = false;
        int? inside = null;
        var worker = new Thread(() =>
        {
            lowered = WorkerPriority.LowerThisThread();
            inside = WorkerPriority.NiceOfThisThread();
        });
        worker.Start();
        // Join must come before the assertions, as the worker fills in both captured variables.
        worker.Join();
        Assert.True(lowered);
        // A higher nice value means a lower priority, so a caller already above
        // WorkerPriority.Nice leaves the worker at the inherited value.
        Assert.Equal(Math.Max(WorkerPriority.Nice, before.Value), inside);
        Assert.Equal(before, WorkerPriority.NiceOfThisThread());
    }
}
