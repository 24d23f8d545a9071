namespace CabinService.Desktop.Hosting;

using System.Runtime;

/// <summary>
/// Every launch compiles the same few thousand methods before its first frame. The runtime can
/// note which (a profile per kind of run, written when the process ends) and, on the next
/// launch, compile them on other cores before the game asks for them, so the window's thread
/// and the headless run wait far less for the compiler. The profiles live beside the program;
/// where that folder cannot be written, the run goes on without one.
/// </summary>
public static class JitProfile
{
    /// <summary>The folder the profiles are kept in, beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "jit-profiles");

    /// <summary>The profile's name for a kind of run: the window's and the headless run's code differ.</summary>
    public static string NameFor(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Headless ? "headless.jitprofile" : "window.jitprofile";
    }

    /// <summary>Plays back the profile <paramref name="name"/> in <paramref name="folder"/>, if there is one, and records it anew; false when the folder cannot be made.</summary>
    public static bool Start(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        return true;
    }
}
