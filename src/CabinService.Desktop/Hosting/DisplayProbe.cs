namespace CabinService.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Checks, before the graphics library is asked for a window, that there is a display to open
/// it on. The library does not fail cleanly without one: with no display named it stops, and
/// with a display named that nobody serves it crashes the process.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise what is wrong, in words for the user.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, TryOpenX);

    /// <summary>
    /// The check itself: <paramref name="variable"/> reads the environment, <paramref name="openX"/>
    /// tries to reach an X display by name (true: it answered, false: it did not, null: X cannot be asked).
    /// </summary>
    public static string? Problem(Func<string, string?> variable, Func<string, bool?> openX)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = variable("DISPLAY");
        string? wayland = variable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (string.IsNullOrEmpty(wayland)) return "window: no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a desktop session or xvfb-run";
            return null;
        }
        // Where X itself cannot be asked, the window is tried as before.
        if (openX(x) is false)
            return $"window: cannot open display '{x}' (no X server answers there); check DISPLAY, or run under xvfb-run";
        return null;
    }

    /// <summary>Opens and at once closes a connection to the X display <paramref name="name"/>.</summary>
    public static bool? TryOpenX(string name)
    {
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0) return false;
            // The probe only asks whether X answers; a failed close changes nothing about that.
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
