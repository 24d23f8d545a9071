/*
 * Checks the attribute that gates the window tests on a display, from two sides. Reflection reads
 * which discoverer the attribute names, and a table drives its Decide rule. Decide gets a lookup
 * function instead of the real environment, so the outcome does not depend on the machine running
 * the tests.
 */
namespace CabinService.Desktop.Tests.Hosting;

public class DisplayFactTests
{
    [Fact]
    public void The_window_tests_name_a_discoverer_that_exists()
    {
        // xunit finds the discoverer by name and quietly drops every test whose discoverer it cannot load.
        var named = typeof(DisplayFactAttribute).GetCustomAttributesData()
            .Single(a => a.AttributeType == typeof(Xunit.Sdk.XunitTestCaseDiscovererAttribute));
        var typeName = (string)named.ConstructorArguments[0].Value!;
        var assemblyName = (string)named.ConstructorArguments[1].Value!;

        // Type.GetType gives null for a name it cannot resolve, so renaming the class or its
        // assembly without the attribute's strings fails here.
        Assert.Equal(typeof(DisplayFactDiscoverer), Type.GetType($"{typeName}, {assemblyName}"));
    }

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
        // Cutting into two parts at most keeps "DISPLAY=" as a variable that is present but empty,
        // so the table can tell empty from unset; "" gives no entries at all.
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);

        Assert.Equal(expected, DisplayFactAttribute.Decide(name => vars.GetValueOrDefault(name), isLinux));
    }
}
