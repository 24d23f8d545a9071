/*
 * Pins down how run results are condensed: medians where a run may have no value, interpolated
 * percentiles, and the one-line report.
 */
namespace CabinService.Tests.Balance;

using CabinService.Autopilot;
using CabinService.Balance;

public class BalanceSummaryTests
{
    /// <summary>
    /// Nulls sort last and an even count averages the middle two: 5, 1, null, 2 becomes 1, 2, 5,
    /// null and gives (2 + 5) / 2 = 3.5. A null in the middle makes the result null.
    /// </summary>
    public static TheoryData<double?[], double?> Medians => new()
    {
        { new double?[] { 3, 1, 2 }, 2 },
        { new double?[] { 4, 1, 3, 2 }, 2.5 },
        // A run that never got there counts as later than every other one.
        { new double?[] { 1, null, 2 }, 2 },
        { new double?[] { 1, null, null }, null },
        { new double?[] { 5, 1, null, 2 }, 3.5 },
        { new double?[] { 1, 2, null, null }, null },
        { new double?[] { null }, null },
        { Array.Empty<double?>(), null },
    };

    [Theory]
    [MemberData(nameof(Medians))]
    public void A_milestone_median_is_none_when_half_the_runs_or_more_never_reached_it(double?[] values, double? median)
    {
        Assert.Equal(median, BalanceSummary.MedianOrNone(values));
    }

    [Theory]
    [InlineData(0.5, 25)]
    [InlineData(0.1, 2.5)]
    [InlineData(0.9, 45)]
    [InlineData(0, -5)]
    [InlineData(1, 50)]
    public void Percentiles_interpolate_between_the_sorted_runs(double p, double expected)
    {
        // Sorted these are -5, 10, 20, 30, 40, 50. For p = 0.1 the position is 0.1 * 5 = 0.5,
        // halfway from -5 to 10, so 2.5.
        double[] values = [50, -5, 20, 30, 10, 40];
        Assert.Equal(expected, BalanceSummary.Percentile(values, p), 6);
    }

    [Fact]
    public void The_closing_line_has_its_fields_in_order_and_says_none_for_what_never_happened()
    {
        var summary = new BalanceSummary(PlayerSkill.Casual, 8, 1, 2.5, 6, 5.14, null, -120, 395, 0.0421, null);

        Assert.Equal(
            "balance skill=casual runs=8 first_row_flight=1 first_hire_flight=2.5 airplane2_flight=6 airplane2_minutes=5.1 airplane3_flight=none lowest_money=-120 money_after_flight3=395 penalty_share=0.042 nothing_left_flight=none",
            summary.ToLine());
    }
}
