namespace CabinService.Desktop.Tests.Hosting;

public class DisplayFactTests
{
    // Environment as "NAME=value;NAME=value" ("" for none).
    [Theory]
    [InlineData("DISPLAY=:18", true, DisplayVerdict.Run)]
    [InlineData("DISPLAY=:18;CI=true", true, DisplayVerdict.Run)]
    [InlineData("WAYLAND_DISPLAY=wayland-0;CI=true", true, DisplayVerdict.Run)]
    [InlineData("", true, DisplayVerdict.Skip)]
    [InlineData("CI=false", true, DisplayVerdict.Skip)]
    [InlineData("DISPLAY=;WAYLAND_DISPLAY=", true, DisplayVerdict.Skip)]
    [InlineData("CI=true", true, DisplayVerdict.Fail)]
    [InlineData("CI=TRUE", true, DisplayVerdict.Fail)]
    [InlineData("CI=1", true, DisplayVerdict.Fail)]
    [InlineData("DISPLAY=;CI=true", true, DisplayVerdict.Fail)]
    [InlineData("CI=true", false, DisplayVerdict.Run)]
    public void Without_a_display_the_window_tests_skip_except_under_CI_where_they_fail(string environment, bool isLinux, DisplayVerdict expected)
    {
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);

        Assert.Equal(expected, DisplayFactAttribute.Decide(name => vars.GetValueOrDefault(name), isLinux));
    }
}
