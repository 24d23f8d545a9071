/*
 * Checks which driver variables are chosen for a GL kind, processor count and platform, and that
 * setting one keeps an existing value; the first test writes to this process's real native
 * environment.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;

/// <summary>The GL's options reach the native environment the driver reads, and never override the user's.</summary>
public class DriverOptionsTests
{
    [Fact]
    public void An_unset_variable_is_set_where_native_code_reads_it_and_a_set_one_is_left_as_the_user_set_it()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string name = "CABIN_TEST_DRIVER_OPTION_" + Environment.ProcessId;
        Assert.Null(DriverOptions.NativeValue(name));

        // The result counts variables written: 1 here, 0 once the name has a value.
        Assert.Equal(1, DriverOptions.SetUnlessSet(name, "true"));
        Assert.Equal("true", DriverOptions.NativeValue(name));

        // Set already (as by the user): untouched.
        Assert.Equal(0, DriverOptions.SetUnlessSet(name, "other"));
        Assert.Equal("true", DriverOptions.NativeValue(name));
    }

    /// <summary>
    /// Each empty row differs from the third in one condition.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true, "")]
    [InlineData(true, 2, false, "")]
    [InlineData(true, 2, true, "mesa_glthread=true LP_NUM_THREADS=3")]
    [InlineData(true, 1, true, "")]
    [InlineData(true, 4, true, "")]
    [InlineData(true, 15, true, "")]
    public void Only_software_gl_on_two_processors_gets_the_gl_thread_and_a_third_rasteriser_thread(bool softwareGl, int processors, bool linux, string expected)
    {
        var options = DriverOptions.For(softwareGl, processors, linux);
        // Joining makes order matter too; no options give "".
        Assert.Equal(expected, string.Join(' ', options.Select(o => o.Name + "=" + o.Value)));
    }

    [Fact]
    public void Nothing_is_set_for_a_gpu()
    {
        // Two processors would qualify with software GL on Linux.
        Assert.Equal(0, DriverOptions.Apply(softwareGl: false, processors: 2));
    }
}
