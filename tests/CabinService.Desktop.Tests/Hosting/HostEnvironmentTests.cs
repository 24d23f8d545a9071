/*
 * Feeds HostEnvironment.Read a dictionary lookup in place of real variables and checks how each
 * switch falls back when its text is missing or unreadable: by these rows the font defaults to on
 * and msaa to the opposite of softwareGl.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;

public class HostEnvironmentTests
{
    [Theory]
    [InlineData(null, null, false, true, true)]
    [InlineData(null, null, true, false, true)]
    [InlineData("1", null, true, true, true)]
    [InlineData("on", "0", true, true, false)]
    [InlineData("0", "no", false, false, false)]
    [InlineData("FALSE", "yes", false, false, true)]
    [InlineData("maybe", "", true, false, true)]
    [InlineData(" true ", " off ", true, true, false)]
    public void Variables_override_the_defaults_and_unreadable_values_count_as_unset(string? msaa, string? font, bool softwareGl, bool expectMsaa, bool expectFont)
    {
        // An unset variable is stored here as a null value, which the lookup hands back just as it
        // would for a missing key.
        var vars = new Dictionary<string, string?> { [HostEnvironment.MsaaVariable] = msaa, [HostEnvironment.SystemFontVariable] = font };
        var env = HostEnvironment.Read(name => vars.GetValueOrDefault(name), softwareGl);
        Assert.Equal(expectMsaa, env.Msaa);
        Assert.Equal(expectFont, env.SystemFont);
    }
}
