/*
 * Checks that NumberText turns integers into text with a fixed prefix or suffix. The theories ask
 * for each text twice, so a first answer and a repeated one must agree. One fact goes further and
 * demands the very same string object for a repeated number. Others check that the shared kinds do
 * not mix their texts and that a supplied culture shapes a negative number.
 */
namespace CabinService.Tests.Util;

using System.Globalization;
using CabinService.Util;

public class NumberTextTests
{
    /// <summary>
    /// The two rows around CachedLimit spell out 1048575 and 1048576, so changing that constant
    /// breaks them until their texts are changed too.
    /// </summary>
    public static TheoryData<string, int, string> Texts => new()
    {
        { "plain", 0, "0" },
        { "plain", 7150, "7150" },
        { "plain", 1023, "1023" },
        { "plain", 1024, "1024" },
        { "plain", NumberText.CachedLimit, "1048575" },
        { "plain", NumberText.CachedLimit + 1, "1048576" },
        { "plain", -5, "-5" },
        { "plus", 25, "+25" },
        { "plusSpaced", 25, "+ 25" },
        { "dollars", 120, "120$" },
        { "dollarsSpaced", 80, "80 $" },
    };

    /// <summary>
    /// A kind not listed here falls through to DollarsSpaced, so a mistyped row fails on its text
    /// and not with an exception.
    /// </summary>
    private static NumberText Pick(string kind) => kind switch
    {
        "plain" => NumberText.Plain,
        "plus" => NumberText.Plus,
        "plusSpaced" => NumberText.PlusSpaced,
        "dollars" => NumberText.Dollars,
        _ => NumberText.DollarsSpaced,
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_read_as_the_formatted_number_and_stay_so_when_asked_again(string kind, int value, string expected)
    {
        var texts = Pick(kind);
        Assert.Equal(expected, texts.Of(value));
        Assert.Equal(expected, texts.Of(value));
    }

    [Fact]
    public void A_kept_number_gives_the_same_string_each_time_and_neighbours_do_not_mix()
    {
        var texts = new NumberText("", "");
        string first = texts.Of(4711);
        // Assert.Same compares references; a newly built "4711" would be equal yet fail here.
        Assert.Same(first, texts.Of(4711));
        Assert.Equal("4712", texts.Of(4712));
        Assert.Equal("4710", texts.Of(4710));
        Assert.Same(first, texts.Of(4711));
    }

    [Fact]
    public void Kinds_keep_their_own_texts()
    {
        Assert.Equal("9", NumberText.Plain.Of(9));
        Assert.Equal("+9", NumberText.Plus.Of(9));
        Assert.Equal("9$", NumberText.Dollars.Of(9));
        Assert.Equal("9", NumberText.Plain.Of(9));
    }

    [Theory]
    [InlineData(0, 3, "0 / 3")]
    [InlineData(2, 5, "2 / 5")]
    [InlineData(63, 63, "63 / 63")]
    [InlineData(64, 70, "64 / 70")]
    [InlineData(3, 2, "3 / 2")]
    public void The_crew_ratio_reads_count_over_most(int count, int most, string expected)
    {
        Assert.Equal(expected, NumberText.Ratio(count, most));
        Assert.Equal(expected, NumberText.Ratio(count, most));
    }

    [Fact]
    public void Numbers_outside_the_kept_range_follow_the_given_culture()
    {
        // InvariantCulture is read-only, so its sign can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~";
        var texts = new NumberText("+", "", culture);
        Assert.Equal("+~3", texts.Of(-3));
    }
}
