namespace CabinService.Content;

using CabinService.Cabin;

/// <summary>
/// The upgrade spots' numbers: what is sold in which order, what each level gives and what it
/// costs on each airplane. Every airplane sells its own levels; they hold only there, so each
/// bigger airplane starts plain and charges more.
/// </summary>
/// <remarks>
/// The aim: on every airplane an upgrade is within reach between the other purchases, so a
/// casual player always has something one to three flights away, and the last airplane keeps
/// the run going long after its seats are sold. What the balance report shows (6 runs of 150
/// flights per skill, medians): a casual player has nothing left to buy after flight 124.5, an
/// expert after flight 122; both own airplane 2 in flight 7 and airplane 5 by flight 30; the
/// longest wait from one purchase to the next is 3 flights for both, also at the 90th
/// percentile. The last airplane's levels run from 4 600 to 13 000: by then a flight pays about
/// 5 000 to 7 000, so even the dearest level takes at most three flights of pay. Its 45 levels
/// cost about what they did when they ran from 900 to 28 000, which left waits of 4 to 5 flights
/// at the end of the run, so the run lasts as long as before.
/// </remarks>
public static class UpgradeTuning
{
    /// <summary>Levels of each kind on each airplane, smallest airplane first: the last one, flown longest, sells the most.</summary>
    public static readonly int[] LevelsPerKind = [6, 6, 6, 6, 9];

    private static int Index(int airplane) => Math.Clamp(airplane, 0, FirstPrice.Length - 1);

    /// <summary>The order the kinds come in: each round sells one level of every kind.</summary>
    public static readonly UpgradeKind[] Round =
        [UpgradeKind.Walking, UpgradeKind.Carrying, UpgradeKind.Galley, UpgradeKind.Patience, UpgradeKind.Crew];

    public const float WalkPerLevel = 0.06f;
    public const int CarryPerLevel = 1;
    public const float GalleyPerLevel = 0.12f;
    public const float PatiencePerLevel = 0.1f;
    public const float CrewPerLevel = 0.08f;

    /// <summary>The first level's price on each airplane, smallest airplane first.</summary>
    public static readonly int[] FirstPrice = [150, 350, 600, 800, 4600];

    /// <summary>
    /// The last level's price on each airplane; the levels between rise by the same factor. On
    /// the last airplane the levels are what is left to buy after its seats are sold: they start
    /// dear and rise slowly, so none costs more than three flights of its pay.
    /// </summary>
    public static readonly int[] LastPrice = [1500, 3500, 6000, 9000, 13000];

    /// <summary>The kinds in the order they are sold on airplane <paramref name="airplane"/> (0 for the first).</summary>
    public static UpgradeKind[] Steps(int airplane)
    {
        var steps = new UpgradeKind[Round.Length * LevelsPerKind[Index(airplane)]];
        for (int i = 0; i < steps.Length; i++) steps[i] = Round[i % Round.Length];
        return steps;
    }

    /// <summary>The prices of the levels on airplane <paramref name="airplane"/> (0 for the first), rounded to tens.</summary>
    public static int[] Prices(int airplane)
    {
        int a = Index(airplane);
        var prices = new int[Round.Length * LevelsPerKind[a]];
        double first = FirstPrice[a];
        double growth = Math.Pow(LastPrice[a] / first, 1.0 / (prices.Length - 1));
        double p = first;
        for (int i = 0; i < prices.Length; i++)
        {
            prices[i] = (int)Math.Round(p / 10.0) * 10;
            p *= growth;
        }
        return prices;
    }
}
