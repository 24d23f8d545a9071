namespace CabinService.Balance;

using System.Globalization;
using CabinService.Autopilot;

/// <summary>
/// Medians over the balance runs of one skill. A milestone's median counts the runs that never
/// reached it as later than all the others, so it is null ("none") when more than half never did.
/// </summary>
public sealed record BalanceSummary(
    PlayerSkill Skill,
    int Runs,
    double? FirstRowFlight,
    double? FirstHireFlight,
    double? Airplane2Flight,
    double? Airplane2Minutes,
    double? Airplane3Flight,
    double LowestMoney,
    double? MoneyAfterFlight3,
    double PenaltyShare,
    double? NothingLeftFlight)
{
    /// <summary>The summary of the runs of <paramref name="skill"/> among <paramref name="records"/>.</summary>
    public static BalanceSummary Of(PlayerSkill skill, IEnumerable<BalanceRecord> records)
    {
        var runs = records.Where(r => r.Skill == skill).ToList();
        return new BalanceSummary(
            skill,
            runs.Count,
            MedianOrNone(runs.Select(r => (double?)r.FirstRow?.Flight)),
            MedianOrNone(runs.Select(r => (double?)r.FirstHire?.Flight)),
            MedianOrNone(runs.Select(r => (double?)r.Airplane(2)?.Flight)),
            MedianOrNone(runs.Select(r => r.Airplane(2)?.Minutes)),
            MedianOrNone(runs.Select(r => (double?)r.Airplane(3)?.Flight)),
            Percentile(runs.Select(r => (double)r.LowestMoney).ToList(), 0.5),
            MedianOrNone(runs.Select(r => (double?)r.MoneyAfter(3))),
            Percentile(runs.Select(r => r.PenaltyShare).ToList(), 0.5),
            MedianOrNone(runs.Select(r => (double?)r.NothingLeftFlight)));
    }

    /// <summary>The report's closing line for this skill.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"balance skill={SkillModel.Name(Skill)} runs={Runs} first_row_flight={Show(FirstRowFlight)} first_hire_flight={Show(FirstHireFlight)} airplane2_flight={Show(Airplane2Flight)} airplane2_minutes={Show(Airplane2Minutes, "0.0")} airplane3_flight={Show(Airplane3Flight)} lowest_money={LowestMoney:0} money_after_flight3={Show(MoneyAfterFlight3, "0")} penalty_share={PenaltyShare:0.000} nothing_left_flight={Show(NothingLeftFlight)}");

    private static string Show(double? value, string format = "0.#") =>
        value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "none";

    /// <summary>The median, where a missing value counts as later than every present one; null when that lands on a missing one.</summary>
    public static double? MedianOrNone(IEnumerable<double?> values)
    {
        var all = values.ToList();
        if (all.Count == 0) return null;
        var present = all.Where(v => v.HasValue).Select(v => v!.Value).OrderBy(v => v).ToList();
        // Missing values sort last: the median is present only while the middle lies among the present ones.
        int n = all.Count;
        if (n % 2 == 1) return n / 2 < present.Count ? present[n / 2] : null;
        if (n / 2 >= present.Count) return null;
        return (present[n / 2 - 1] + present[n / 2]) / 2;
    }

    /// <summary>The <paramref name="p"/> quantile (0 to 1) by linear interpolation between the sorted values; 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        double at = Math.Clamp(p, 0, 1) * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
