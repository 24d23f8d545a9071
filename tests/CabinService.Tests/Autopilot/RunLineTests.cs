/*
 * Pins down the text lines, the success rule and the garbage collection counts that a run reports.
 * The records are built by hand from fixed numbers, so no scene is played.
 */
namespace CabinService.Tests.Autopilot;

using System.Globalization;
using CabinService.Autopilot;

public class RunLineTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Lines_read_the_same_in_every_culture(string culture)
    {
        // The culture is changed for the running thread, which may go on to other tests, so the
        // finally block puts it back even when an assert fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German and French write a decimal comma, so a line formatted with the current
            // culture would show 84,3 in place of 84.3.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var flight = new FlightRecord(3, 1, 4, 12, 12, 1265, 0.905f, 0.4f, 0.7f, 84.26);
            Assert.Equal("flight 3 airplane=1 passengers=4 orders=12 served=12 money=1265 satisfaction=0.91 seconds=84.3", flight.ToLine());
            var summary = new RunSummary(20, 2, 7, 2, -40, 0, 1932.54, null);
            Assert.Equal("summary flights=20 airplanes=2 unlocks=7 hires=2 money=-40 errors=0 simulated=1932.5 wall=11.8", summary.ToLine(11.81));
            Assert.Equal("summary flights=20 airplanes=2 unlocks=7 hires=2 money=-40 errors=0 simulated=1932.5 wall=11.8 objects=1455 heap_kb=6120 gc0=3 gc1=1 gc2=0", summary.ToLine(11.81, 1455, 6120, new CollectionCounts(3, 1, 0)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The rows after the first each break one condition: a flight short, one error, or a failure
    /// text despite enough flights.
    /// </summary>
    [Theory]
    [InlineData(20, 0, null, 20, true)]
    [InlineData(19, 0, null, 20, false)]
    [InlineData(20, 1, null, 20, false)]
    [InlineData(20, 0, "flight 21 did not end", 20, false)]
    public void A_run_succeeds_only_with_every_flight_and_no_fault(int flights, int errors, string? failure, int asked, bool ok)
    {
        var summary = new RunSummary(flights, 1, 0, 0, 0, errors, 10, failure);
        Assert.Equal(ok, summary.Succeeded(asked));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(3, 0, 0, 3, 0, 0)]
    [InlineData(4, 1, 0, 3, 1, 0)]
    [InlineData(8, 3, 1, 5, 2, 1)]
    public void Each_collection_is_counted_once_by_the_oldest_generation_it_took(int all0, int all1, int all2, int gc0, int gc1, int gc2)
    {
        // The start is not zero, so the test also shows that earlier collections are subtracted.
        // The running totals count an older collection in the younger generations too: totals of
        // 8, 3 and 1 become 8 - 3 = 5, 3 - 1 = 2 and 1.
        var start = new CollectionCounts(7, 2, 1);
        var end = new CollectionCounts(7 + all0, 2 + all1, 1 + all2);
        Assert.Equal(new CollectionCounts(gc0, gc1, gc2), end.Since(start));
    }
}
