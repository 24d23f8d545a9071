namespace CabinService.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Lowers the calling thread below the window's thread and the software rasteriser's. A .NET
/// thread's <see cref="Thread.Priority"/> changes nothing on Linux, so a worker that runs beside
/// the first frames (the music's) would take its full share of a small machine's two cores from
/// them; a higher nice value for that one thread makes it use only the time they leave. Raising one's own nice value needs no privilege. Elsewhere the thread's
/// priority does the same and this does nothing.
/// </summary>
public static partial class WorkerPriority
{
    /// <summary>The nice value the worker runs at: the least favoured but one.</summary>
    public const int Nice = 15;

    /// <summary>Lowers the calling thread; false where that could not be done (the thread then runs as it was).</summary>
    public static bool LowerThisThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // PRIO_PROCESS with a thread's id acts on that thread alone on Linux.
            return setpriority(0, gettid(), Nice) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The calling thread's nice value, or null where it cannot be read.</summary>
    public static int? NiceOfThisThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Marshal.SetLastPInvokeError(0);
            int n = getpriority(0, gettid());
            return n == -1 && Marshal.GetLastPInvokeError() != 0 ? null : n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getpriority(int which, int who);

    [LibraryImport("libc")]
    private static partial int gettid();
}
