namespace CabinService.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Options the host gives Mesa's OpenGL through the process's environment before the window
/// opens. Under Mesa's software rasteriser the window's thread spends about a fifth of each
/// frame inside the GL's calls, shading and binning the vertices it is handed, while the
/// rasteriser's threads wait for the frame; with <c>mesa_glthread</c> the GL does that work on
/// a thread of its own, so the window's thread goes on building the frame meanwhile (on two
/// cores the draw phase went from 3.5 to 3.0 ms a frame, the same commands in the same order, so
/// the same picture). On two processors the rasteriser also gets three threads instead of one a
/// processor (<c>LP_NUM_THREADS=3</c>): with two, a frame waits for whichever of them the
/// window's or the GL's thread has put off a core, while with three both cores stay busy until
/// the frame is filled (p99 of the first 1,800 frames 19.9–26.6 ms against 30.2–33.4 ms). Each
/// tile is still filled by one thread in the order drawn, so the picture is the same. Both are
/// set only on two processors, where they were measured on cores of their own: on 13 shared
/// cores the GL's thread gave no clear gain (p99 10–24 ms with it, 16–20 without). A value
/// the user set is left as it is (<c>mesa_glthread=false</c> turns it off). Elsewhere, and with a
/// GPU, nothing is set.
/// </summary>
public static partial class DriverOptions
{
    /// <summary>Mesa's switch for issuing GL commands on a thread of its own.</summary>
    public const string GlThreadVariable = "mesa_glthread";

    /// <summary>How many threads Mesa's software rasteriser fills tiles with (by default one a processor).</summary>
    public const string RasteriserThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// The options for a machine: under software GL on Linux with two processors, the GL's
    /// thread and a third rasteriser thread; anywhere else none (Mesa's own choices).
    /// </summary>
    public static IReadOnlyList<(string Name, string Value)> For(bool softwareGl, int processors, bool linux) =>
        softwareGl && linux && processors == 2 ? [(GlThreadVariable, "true"), (RasteriserThreadsVariable, "3")] : [];

    /// <summary>
    /// Sets the options for a software GL; call before anything opens the window (and before
    /// workers start, as the environment is not safe to change while other threads read it).
    /// Returns the variables set now.
    /// </summary>
    public static int Apply(bool softwareGl, int processors)
    {
        int set = 0;
        foreach (var (name, value) in For(softwareGl, processors, OperatingSystem.IsLinux())) set += SetUnlessSet(name, value);
        return set;
    }

    /// <summary>Sets a variable of the process's own (native) environment unless it is set already; 1 when it set it.</summary>
    public static int SetUnlessSet(string name, string value)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            // .NET's own Environment.SetEnvironmentVariable does not reach native code's getenv on Linux.
            if (getenv(name) != IntPtr.Zero) return 0;
            return setenv(name, value, 0) == 0 ? 1 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>A variable of the native environment as the GL would read it, or null where it is not set.</summary>
    public static string? NativeValue(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var p = getenv(name);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
