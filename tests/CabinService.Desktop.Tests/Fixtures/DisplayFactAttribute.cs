namespace CabinService.Desktop.Tests.Fixtures;

using Xunit.Abstractions;
using Xunit.Sdk;

/// <summary>What a test that needs a real window does where it finds itself.</summary>
public enum DisplayVerdict
{
    /// <summary>A display is there: the test runs.</summary>
    Run,
    /// <summary>No display on a developer's machine: the test is skipped, saying why.</summary>
    Skip,
    /// <summary>No display under CI: the test fails, so a broken display set-up cannot pass as green.</summary>
    Fail,
}

/// <summary>
/// A test that needs a display for a real window. Without one it is skipped, saying why, except
/// under CI (<c>CI=true</c>), where it fails instead: there the display is part of the set-up.
/// </summary>
[XunitTestCaseDiscoverer("CabinService.Desktop.Tests.Fixtures." + nameof(DisplayFactDiscoverer), "CabinService.Desktop.Tests")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string SkipReason = "no display (DISPLAY and WAYLAND_DISPLAY are unset): the window smoke test is skipped";

    public const string FailReason = "CI=true but no display (DISPLAY and WAYLAND_DISPLAY are unset): the virtual display did not come up";

    public DisplayFactAttribute()
    {
        if (Current == DisplayVerdict.Skip) Skip = SkipReason;
    }

    public static bool HasDisplay => HasDisplayIn(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    public static DisplayVerdict Current => Decide(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>The verdict for an environment (read through <paramref name="env"/>) on Linux or elsewhere.</summary>
    public static DisplayVerdict Decide(Func<string, string?> env, bool isLinux)
    {
        if (HasDisplayIn(env, isLinux)) return DisplayVerdict.Run;
        return IsCi(env("CI")) ? DisplayVerdict.Fail : DisplayVerdict.Skip;
    }

    private static bool HasDisplayIn(Func<string, string?> env, bool isLinux) =>
        !isLinux
        || !string.IsNullOrEmpty(env("DISPLAY"))
        || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    private static bool IsCi(string? value) =>
        string.Equals(value, "true", StringComparison.OrdinalIgnoreCase) || value == "1";
}

/// <summary>Finds <see cref="DisplayFactAttribute"/> tests; under CI without a display each becomes a failing case.</summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (DisplayFactAttribute.Current != DisplayVerdict.Fail) return base.Discover(discoveryOptions, testMethod, factAttribute);
        return
        [
            new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, DisplayFactAttribute.FailReason),
        ];
    }
}
