/*
 * Checks abbreviated numbers, minute and second texts, and localised strings from TextUtils.
 * Several results depend on the current culture, so each test starts from the invariant culture
 * and the previous one is put back on disposal. Tests that need another culture set it themselves.
 * Lookups are checked first through a dictionary and then through a spy that records the options
 * passed to it.
 */
namespace CabinService.Tests.Util;

using System.Globalization;
using CabinService.Platform;
using CabinService.Platform.Services;
using CabinService.Util;

public sealed class TextUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the culture before it
    /// is replaced.
    /// </summary>
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    public TextUtilsTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = saved;

    /// <summary>
    /// Negative numbers stay unabbreviated, and so does long.MaxValue, although the value one below
    /// it falls in the T band. Elsewhere one decimal is kept: 12345 / 1000 = 12.345 gives "12.3K".
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(12_345L, "12.3K")]
    [InlineData(999_999L, "1000.0K")]      // single-precision division rounds up inside the band
    [InlineData(1_000_000L, "1.0M")]
    [InlineData(999_999_999L, "1000.0M")]
    [InlineData(2_500_000_000L, "2.5B")]
    [InlineData(999_999_999_999L, "1000.0B")]
    [InlineData(1_000_000_000_000L, "1.0T")]
    [InlineData(123_456_789_012_345L, "123.5T")]
    [InlineData(long.MaxValue - 1, "9223372.0T")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void Parse_abbreviates_by_band(long num, string text) => Assert.Equal(text, TextUtils.Parse(num));

    [Fact]
    public void Parse_writes_the_current_culture_s_decimal_separator()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,5K", TextUtils.Parse(1500));
        Assert.Equal("2,5B", TextUtils.Parse(2_500_000_000));
        Assert.Equal("999", TextUtils.Parse(999));
    }

    [Fact]
    public void LocUpper_upper_cases_by_the_current_culture()
    {
        var scene = new Scene();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        // Turkish upper-cases i to the dotted İ; invariant casing would give "HIRE" and fail.
        Assert.Equal("HİRE", TextUtils.LocUpper(scene, "hire"));
    }

    /// <summary>
    /// Minutes are not split into hours, so 3600 reads "60:00". Integer division truncates towards
    /// zero, so -65 splits into -1 and -5 and both parts carry a sign.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(5, "0:05")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(65, "1:05")]
    [InlineData(600, "10:00")]
    [InlineData(3600, "60:00")]
    [InlineData(-65, "-1:-05")]
    public void SecToTime_writes_minutes_and_two_digit_seconds(int sec, string text) => Assert.Equal(text, TextUtils.SecToTime(sec));

    [Fact]
    public void Loc_asks_the_scene_s_localisation_and_LocUpper_upper_cases_it()
    {
        var scene = new Scene();
        var loc = (DictionaryLocalization)scene.Services.Localization;
        loc["Take Off"] = "Décoller";
        // No scene is passed here, yet the entry added to this scene's dictionary must be found.
        Assert.Equal("Décoller", TextUtils.Loc("Take Off"));
        Assert.Equal("DÉCOLLER", TextUtils.LocUpper("Take Off"));
        // A term without an entry comes back unchanged.
        Assert.Equal("Hire", TextUtils.Loc(scene, "Hire"));
    }

    [Fact]
    public void Loc_passes_the_lookup_options_the_game_relies_on()
    {
        var scene = new Scene();
        var spy = new SpyLocalization();
        // The spy must be in place before the lookup, or Last keeps its default values and the
        // comparison below fails.
        scene.Services.Localization = spy;
        Assert.Equal("[x]", TextUtils.Loc(scene, "x"));
        Assert.Equal((true, 0, true, false, (object?)null, (string?)null), spy.Last);
    }

    private sealed class SpyLocalization : ILocalization
    {
        /// <summary>
        /// Holds the options of the latest call in parameter order, leaving out the term, which is
        /// checked through the bracketed return value.
        /// </summary>
        public (bool, int, bool, bool, object?, string?) Last;

        public string Translate(string term, bool fixRightToLeft, int maxLineLengthRtl, bool ignoreRtlNumbers, bool applyParameters, object? parametersSource, string? overrideLanguage)
        {
            Last = (fixRightToLeft, maxLineLengthRtl, ignoreRtlNumbers, applyParameters, parametersSource, overrideLanguage);
            return "[" + term + "]";
        }
    }
}
