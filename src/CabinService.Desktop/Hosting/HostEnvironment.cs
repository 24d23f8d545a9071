namespace CabinService.Desktop.Hosting;

/// <summary>
/// Settings the host reads from the environment rather than the command line, for machines
/// that need them: <c>CABIN_MSAA</c> (1 or 0) forces smoothed edges on or off; without it they
/// are on where the GL is likely to be a GPU and off where it is surely software (no render
/// device, or Mesa told to rasterise in software), since 4× multisampling more than doubles
/// a software frame. <c>CABIN_SYSTEM_FONT=0</c> skips the system font search, as on a machine
/// without fonts, and labels use the built-in font.
/// </summary>
public sealed record HostEnvironment
{
    public const string MsaaVariable = "CABIN_MSAA";
    public const string SystemFontVariable = "CABIN_SYSTEM_FONT";

    public bool Msaa { get; init; } = true;

    public bool SystemFont { get; init; } = true;

    /// <summary>Whether the GL was taken to be Mesa's software rasteriser when the settings were read.</summary>
    public bool SoftwareGl { get; init; }

    /// <summary>Reads the settings through <paramref name="variable"/> (a name to a value or null).</summary>
    public static HostEnvironment Read(Func<string, string?> variable, bool softwareGl)
    {
        return new HostEnvironment
        {
            Msaa = Flag(variable(MsaaVariable)) ?? !softwareGl,
            SystemFont = Flag(variable(SystemFontVariable)) ?? true,
            SoftwareGl = softwareGl,
        };
    }

    /// <summary>The settings of this process.</summary>
    public static HostEnvironment Current() => Read(Environment.GetEnvironmentVariable, LikelySoftwareGl());

    // 1/true/on/yes and 0/false/off/no; anything else counts as not set.
    public static bool? Flag(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        return value.Trim().ToLowerInvariant() switch
        {
            "1" or "true" or "on" or "yes" => true,
            "0" or "false" or "off" or "no" => false,
            _ => null,
        };
    }

    /// <summary>
    /// True where OpenGL can only be Mesa's software rasteriser: Linux without a GPU render
    /// node, or with Mesa asked for software. Other systems are taken to have a GPU.
    /// </summary>
    public static bool LikelySoftwareGl()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Flag(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")) == true) return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
