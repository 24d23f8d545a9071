/*
 * Plays seeded simulated runs for the chosen skills and turns their records into an HTML page, PNG
 * plots and lines on the terminal. Run drives it: parse the options, play the main runs, play a
 * second set that starts in debt, then summarise, write the page and print. Html lays out the page
 * from top to bottom, and the plot methods give it plots that Image renders. The records are
 * complete before any of this starts, so the page code only reads them and needs no locking.
 * Figures go through the percentile and median helpers of BalanceSummary, and the order of the
 * skills list decides the order of table rows, plot series and printed lines.
 */
namespace CabinService.Benchmarks.Game;

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using CabinService.Autopilot;
using CabinService.Balance;
using CabinService.Content;
using ScottPlot;

/// <summary>
/// The balance report: <c>balance [--runs N] [--flights F] [--skills novice,casual,expert] [--out DIR]</c>
/// plays N seeded runs per skill on all cores and writes DIR/balance.html, a page that holds its
/// PNG plots inside it (they are also written beside it), then one line per skill of medians.
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// Indexed by the numeric value of the skill, not by its place in the --skills list, so a skill
    /// keeps its colour when fewer skills are asked for.
    /// </summary>
    private static readonly Color[] SkillColors = [Color.FromHex("#d62728"), Color.FromHex("#1f77b4"), Color.FromHex("#2ca02c")];

    /// <summary>
    /// Returns 2 when the options are wrong, before anything is played or written, and 0 after the
    /// report. Progress, warnings and pacing go to the error stream; standard output carries just
    /// the summary lines and the report path, so a script can read it.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out int runs, out int flights, out var skills, out string dir, out string error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("usage: balance [--runs N] [--flights F] [--skills novice,casual,expert] [--out DIR]");
            return 2;
        }
        // Must come before Html, since Image writes its PNG files into this folder. A folder that
        // already exists is left as it is, and one that cannot be made stops the command before
        // the long simulation rather than after it.
        Directory.CreateDirectory(dir);
        var clock = Stopwatch.StartNew();
        int total = runs * skills.Count;
        // Runs finish on several threads, so progress reports can arrive together; the lock keeps
        // two bars from being written into each other.
        var gate = new object();
        Bar(0, total, clock.Elapsed);
        var records = BalanceRun.PlayMany(skills, runs, flights, 1, (done, all) =>
        {
            lock (gate) Bar(done, all, clock.Elapsed);
        });
        // From the floor: how quickly a player deep in debt, playing carefully, is back above zero.
        var recovery = new BalanceRecord[runs];
        // Run i writes only slot i, so the array needs no lock and stays in seed order whichever
        // run ends first: slot 0 holds seed 1. Two flights are played because the recovery table
        // on the page reads money after flights 1 and 2; raise both together. The skill is fixed
        // here and does not follow --skills.
        Parallel.For(0, runs, i => recovery[i] = BalanceRun.Play(PlayerSkill.Casual, 1 + (ulong)i, 2, startMoney: Tuning.PenaltyFloor));
        // The progress bar leaves the cursor on its own line, so this ends that line before any
        // warning is printed.
        Console.Error.WriteLine();
        foreach (var r in records.Concat(recovery).Where(r => r.Failure != null || r.Errors > 0))
            Console.Error.WriteLine($"warning: {SkillModel.Name(r.Skill)} seed {r.Seed}: {r.Failure ?? $"{r.Errors} fault(s) caught in frames"}");

        // One summary per skill, in the order of the skills list. The page and the terminal both
        // print from this list, so their lines agree.
        var summaries = skills.Select(s => BalanceSummary.Of(s, records)).ToList();
        string page = Path.Combine(dir, "balance.html");
        // The elapsed time is read before Html begins, so the wall time shown on the page covers
        // both sets of runs but not the drawing of the plots.
        File.WriteAllText(page, Html(records, recovery, summaries, skills, runs, flights, dir, clock.Elapsed));
        // Pacing between purchases goes to the terminal's other stream: the summary lines end the standard output.
        foreach (var skill in skills)
        {
            // Runs with no measured gap are left out rather than counted as zero, which would pull
            // the percentiles down. The table of gaps in Html filters the same way, so the two
            // show the same figures.
            var gaps = records.Where(r => r.Skill == skill && r.LongestPurchaseGap is not null).Select(r => (double)r.LongestPurchaseGap!.Value).ToList();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pacing skill={SkillModel.Name(skill)} longest_purchase_gap_median={BalanceSummary.Percentile(gaps, 0.5):0.#} longest_purchase_gap_90={BalanceSummary.Percentile(gaps, 0.9):0.#}"));
        }
        foreach (var s in summaries) Console.WriteLine(s.ToLine());
        Console.WriteLine($"report: {Path.GetFullPath(page)}");
        return 0;
    }

    /// <summary>
    /// Redraws in place: the carriage return goes back to the start of the line and no newline
    /// follows. Needs done between 0 and total, because a negative count of dots would throw.
    /// </summary>
    private static void Bar(int done, int total, TimeSpan elapsed)
    {
        const int width = 40;
        // Multiplying before dividing keeps the whole-number result useful: 3 of 24 runs gives 3 *
        // 40 / 24 = 5 marks, while 3 / 24 first would give 0. With a total of zero the bar is full
        // and nothing is divided by zero.
        int filled = total > 0 ? done * width / total : width;
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} runs  {elapsed.TotalSeconds:0} s"));
    }

    /// <summary>
    /// Reads options as name and value pairs, on top of defaults set first. A repeated option takes
    /// its last value. When it returns false, only the error text is meant for use: the other
    /// results may be half updated.
    /// </summary>
    private static bool TryParse(string[] args, out int runs, out int flights, out List<PlayerSkill> skills, out string dir, out string error)
    {
        runs = 8;
        flights = 20;
        skills = [PlayerSkill.Novice, PlayerSkill.Casual, PlayerSkill.Expert];
        dir = "balance-report";
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Checked before the name is looked at, so a last argument standing alone gets this
            // message whether or not the option is known.
            if (i + 1 >= args.Length)
            {
                error = $"option '{name}' needs a value";
                return false;
            }
            // Steps over the value, so the loop's own increment lands on the next option name.
            string value = args[++i];
            switch (name)
            {
                case "--runs":
                    // NumberStyles.None takes digits only, so a sign, a space or a separator is
                    // refused, and so is a number too large for an int. Zero parses and is caught
                    // by the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1)
                    {
                        error = $"--runs needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    break;
                case "--flights":
                    // Three is the least because the page and the summaries show money after
                    // flight 3, which a shorter run would never reach.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out flights) || flights < 3)
                    {
                        error = $"--flights needs a whole number of at least 3, not '{value}'";
                        return false;
                    }
                    break;
                case "--skills":
                    // Replaces the default list instead of adding to it; the order typed is the
                    // order shown in the report.
                    skills = [];
                    foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!SkillModel.TryParse(part, out var skill))
                        {
                            error = $"--skills takes novice, casual and expert, not '{part}'";
                            return false;
                        }
                        // A repeated skill would play the same seeds again and get a second row,
                        // so "casual,casual" counts once.
                        if (!skills.Contains(skill)) skills.Add(skill);
                    }
                    if (skills.Count == 0)
                    {
                        error = "--skills needs at least one skill";
                        return false;
                    }
                    break;
                case "--out":
                    if (value.Trim().Length == 0)
                    {
                        error = "--out needs a folder";
                        return false;
                    }
                    dir = value;
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }
        return true;
    }

    // The page.

    private static string Html(IReadOnlyList<BalanceRecord> records, BalanceRecord[] recovery, List<BalanceSummary> summaries, List<PlayerSkill> skills, int runs, int flights, string dir, TimeSpan took)
    {
        // Building the text also writes the PNG files, through Image. Numbers are formatted with
        // the invariant culture, so the page reads the same on a machine whose decimal sign is a
        // comma.
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Cabin Service balance</title><style>")
            .Append("body{font-family:sans-serif;max-width:1000px;margin:2em auto;color:#222}table{border-collapse:collapse;margin:1em 0}")
            .Append("td,th{border:1px solid #bbb;padding:4px 8px;text-align:right}th{background:#eee}img{max-width:100%}code{background:#f4f4f4}")
            .Append("</style></head><body>\n<h1>Cabin Service balance</h1>\n");
        html.Append(CultureInfo.InvariantCulture, $"<p>{runs} seeded runs per skill (seeds 1 to {runs}), {flights} flights each, played by the autopilot at each skill; {took.TotalSeconds:0} s of wall time. Medians over the runs; a milestone a run never reached counts as later than all the others, so its median is <em>none</em> when more than half never reached it.</p>\n");

        html.Append("<h2>Money after each flight</h2><p>Median and the 10 to 90 % band of the runs.</p>\n");
        html.Append(Image(dir, "balance-money.png", MoneyPlot(records, skills, flights)));
        // With ten flights or fewer this plot would only repeat the one above.
        if (flights > 10)
        {
            html.Append("<p>The first ten flights, where a slow start is in debt or out of it:</p>\n");
            html.Append(Image(dir, "balance-money-early.png", MoneyPlot(records, skills, 10)));
        }

        html.Append("<h2>Milestones</h2>\n<table><tr><th>skill</th><th>first row</th><th>first hire</th>");
        // Counts bought airplanes, and the first airplane is not bought, so columns run from
        // airplane 2 to this count plus one: 3 bought gives columns 2, 3 and 4. Columns 2 and 3
        // are there even when nobody bought any. Max throws on an empty list, hence the test.
        int airplanes = records.Count == 0 ? 0 : records.Max(r => r.AirplanesBought.Count);
        for (int a = 2; a <= Math.Max(3, airplanes + 1); a++) html.Append(CultureInfo.InvariantCulture, $"<th>airplane {a}</th>");
        html.Append("<th>nothing left to buy</th></tr>\n");
        foreach (var skill in skills)
        {
            var mine = records.Where(r => r.Skill == skill).ToList();
            html.Append(CultureInfo.InvariantCulture, $"<tr><th>{SkillModel.Name(skill)}</th>");
            html.Append(Cell(mine.Select(r => r.FirstRow)));
            html.Append(Cell(mine.Select(r => r.FirstHire)));
            // The bounds must match those of the header loop above, or the cells slide under the
            // wrong headings.
            for (int a = 2; a <= Math.Max(3, airplanes + 1); a++) html.Append(Cell(mine.Select(r => r.Airplane(a))));
            var left = BalanceSummary.MedianOrNone(mine.Select(r => (double?)r.NothingLeftFlight));
            html.Append(CultureInfo.InvariantCulture, $"<td>{(left is { } l ? $"after flight {l:0.#}" : "none")}</td></tr>\n");
        }
        html.Append("</table><p>Each cell: the flight during which it happened (median), and minutes of play from launch to it.</p>\n");

        html.Append("<h2>Time between purchases</h2><p>The most flights a run went from one purchase (a lock spot, an attendant or an upgrade level) to the next, until nothing was left to buy.</p>\n");
        html.Append("<table><tr><th>skill</th><th>longest gap, median</th><th>90 %</th><th>worst run</th><th>purchases by the end, median</th></tr>\n");
        foreach (var skill in skills)
        {
            var gaps = records.Where(r => r.Skill == skill && r.LongestPurchaseGap is not null).Select(r => (double)r.LongestPurchaseGap!.Value).ToList();
            // The last flight's figure stands for the whole run. Runs without a finished flight
            // are dropped, since they have no last element to read.
            var bought = records.Where(r => r.Skill == skill && r.Flights.Count > 0).Select(r => (double)r.Flights[^1].Purchases).ToList();
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><th>{SkillModel.Name(skill)}</th><td>{BalanceSummary.Percentile(gaps, 0.5):0.#}</td><td>{BalanceSummary.Percentile(gaps, 0.9):0.#}</td><td>{(gaps.Count > 0 ? gaps.Max() : 0):0}</td><td>{BalanceSummary.Percentile(bought, 0.5):0}</td></tr>\n");
        }
        html.Append("</table>\n");
        html.Append(Image(dir, "balance-milestones.png", MilestonePlot(records, skills)));

        html.Append("<h2>Earnings lost to complaints</h2><p>Money the low-satisfaction penalty took, as a share of what the passengers paid, flight by flight (median).</p>\n");
        html.Append(Image(dir, "balance-penalty.png", PenaltyPlot(records, skills, flights)));

        html.Append("<h2>Flight length</h2><p>Game seconds from take-off to the start page (median and 10 to 90 % band).</p>\n");
        html.Append(Image(dir, "balance-seconds.png", SecondsPlot(records, skills, flights)));

        html.Append("<h2>Deepest debt</h2>\n<table><tr><th>skill</th><th>lowest money, median</th><th>10 %</th><th>worst run</th><th>runs ever below 0</th><th>money after flight 3, median</th><th>penalty share</th></tr>\n");
        foreach (var s in summaries)
        {
            // For money the bad end is the low one, so this table asks for the 10 % point and the
            // minimum, where the table of gaps asks for 90 % and the maximum.
            var lows = records.Where(r => r.Skill == s.Skill).Select(r => (double)r.LowestMoney).ToList();
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><th>{SkillModel.Name(s.Skill)}</th><td>{s.LowestMoney:0}</td><td>{BalanceSummary.Percentile(lows, 0.1):0}</td><td>{(lows.Count > 0 ? lows.Min() : 0):0}</td><td>{lows.Count(v => v < 0)} of {lows.Count}</td><td>{(s.MoneyAfterFlight3 is { } m ? m.ToString("0", CultureInfo.InvariantCulture) : "none")}</td><td>{s.PenaltyShare:0.0%}</td></tr>\n");
        }
        html.Append("</table>\n");

        html.Append(CultureInfo.InvariantCulture, $"<h2>Back from the floor</h2><p>The penalty stops at {Tuning.PenaltyFloor}. A casual player who starts the first airplane at that floor (seeds 1 to {runs}):</p>\n");
        html.Append("<table><tr><th></th><th>median</th><th>lowest run</th><th>runs above 0</th></tr>\n");
        for (int f = 1; f <= 2; f++)
        {
            // A run that never finished flight f is missing from the median and the minimum, yet
            // the last column divides by all recovery runs, so such a run counts there as not
            // above 0.
            var after = recovery.Where(r => r.MoneyAfter(f) is not null).Select(r => (double)r.MoneyAfter(f)!.Value).ToList();
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><th>money after flight {f}</th><td>{BalanceSummary.Percentile(after, 0.5):0}</td><td>{(after.Count > 0 ? after.Min() : 0):0}</td><td>{after.Count(v => v > 0)} of {recovery.Length}</td></tr>\n");
        }
        html.Append("</table>\n<h2>Summary lines</h2><pre>");
        foreach (var s in summaries) html.Append(WebUtility.HtmlEncode(s.ToLine())).Append('\n');
        html.Append("</pre>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Formats one table cell from a milestone per run, null where the run never reached it. The
    /// two medians are taken separately, so flight and minutes may come from different runs. The
    /// nulls stay in the list on purpose: MedianOrNone needs them to answer none when more than
    /// half the runs missed the milestone.
    /// </summary>
    private static string Cell(IEnumerable<BalanceRecord.Milestone?> milestones)
    {
        var list = milestones.ToList();
        var flight = BalanceSummary.MedianOrNone(list.Select(m => (double?)m?.Flight));
        var minutes = BalanceSummary.MedianOrNone(list.Select(m => m?.Minutes));
        return flight is { } f
            ? string.Create(CultureInfo.InvariantCulture, $"<td>flight {f:0.#}<br>{minutes:0.0} min</td>")
            : "<td>none</td>";
    }

    /// <summary>
    /// Renders the plot once and uses the bytes twice: as a file in the folder and as base64 inside
    /// the tag, so the page can be moved without its pictures. The name goes into the HTML
    /// unescaped, so keep it a plain file name.
    /// </summary>
    private static string Image(string dir, string name, Plot plot)
    {
        byte[] png = plot.GetImageBytes(900, 420, ImageFormat.Png);
        File.WriteAllBytes(Path.Combine(dir, name), png);
        return $"<p><img alt=\"{name}\" src=\"data:image/png;base64,{Convert.ToBase64String(png)}\"></p>\n";
    }

    // The plots.

    private static Color ColorOf(PlayerSkill skill) => SkillColors[(int)skill % SkillColors.Length];

    /// <summary>A per-flight figure of every run of a skill as bands: 10 %, median and 90 % at each flight the runs reached.</summary>
    private static void Band(Plot plot, List<BalanceRecord> runs, int flights, Func<BalanceFlight, double> value, PlayerSkill skill)
    {
        // The four lists grow together, so the same index means the same flight in all of them.
        var xs = new List<double>();
        var lo = new List<double>();
        var mid = new List<double>();
        var hi = new List<double>();
        for (int f = 1; f <= flights; f++)
        {
            // Flight f sits at index f - 1. Runs that ended earlier drop out, so the later points
            // may rest on fewer runs than the first ones.
            var at = runs.Where(r => r.Flights.Count >= f).Select(r => value(r.Flights[f - 1])).ToList();
            // If no run reached flight f, none reached a later one either, so the series can end
            // here.
            if (at.Count == 0) break;
            xs.Add(f);
            lo.Add(BalanceSummary.Percentile(at, 0.1));
            mid.Add(BalanceSummary.Percentile(at, 0.5));
            hi.Add(BalanceSummary.Percentile(at, 0.9));
        }
        // A skill without a single finished flight gets no band, no line and no legend entry.
        if (xs.Count == 0) return;
        // Added before the median line so that the line is drawn on top. The low alpha lets the
        // bands of several skills overlap and stay readable.
        var fill = plot.Add.FillY(xs.ToArray(), lo.ToArray(), hi.ToArray());
        fill.FillColor = ColorOf(skill).WithAlpha(0.18);
        fill.LineWidth = 0;
        var line = plot.Add.Scatter(xs.ToArray(), mid.ToArray(), ColorOf(skill));
        line.LegendText = SkillModel.Name(skill);
        line.LineWidth = 2;
        line.MarkerSize = 4;
    }

    private static Plot MoneyPlot(IReadOnlyList<BalanceRecord> records, List<PlayerSkill> skills, int flights)
    {
        var plot = BandPlot(records, skills, flights, f => f.Money, "Money after each flight", "money (median, 10-90 % band)");
        // Marks zero, so that debt shows as the part of a curve below the grey line.
        plot.Add.HorizontalLine(0, 1, Colors.Gray);
        return plot;
    }

    private static Plot SecondsPlot(IReadOnlyList<BalanceRecord> records, List<PlayerSkill> skills, int flights) =>
        BandPlot(records, skills, flights, f => f.Seconds, "Flight length", "seconds");

    /// <summary>One median line and 10-90 % band per skill of a figure read off each flight.</summary>
    private static Plot BandPlot(IReadOnlyList<BalanceRecord> records, List<PlayerSkill> skills, int flights, Func<BalanceFlight, double> figure, string title, string yLabel)
    {
        var plot = new Plot();
        foreach (var skill in skills) Band(plot, records.Where(r => r.Skill == skill).ToList(), flights, figure, skill);
        plot.Title(title);
        plot.XLabel("flight");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// Has its own loop instead of using BandPlot because it draws the median alone, without a
    /// band.
    /// </summary>
    private static Plot PenaltyPlot(IReadOnlyList<BalanceRecord> records, List<PlayerSkill> skills, int flights)
    {
        var plot = new Plot();
        foreach (var skill in skills)
        {
            var runs = records.Where(r => r.Skill == skill).ToList();
            var xs = new List<double>();
            var ys = new List<double>();
            for (int f = 1; f <= flights; f++)
            {
                // The share in percent, flight by flight: a penalty of 30 on earnings of 120 gives
                // 25. A flight that earned nothing counts as 0, which avoids dividing by zero and
                // keeps the run in the median.
                var at = runs.Where(r => r.Flights.Count >= f).Select(r => r.Flights[f - 1]).Select(x => x.Earned > 0 ? 100.0 * x.Penalty / x.Earned : 0).ToList();
                if (at.Count == 0) break;
                xs.Add(f);
                ys.Add(BalanceSummary.Percentile(at, 0.5));
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), ColorOf(skill));
            line.LegendText = SkillModel.Name(skill);
            line.LineWidth = 2;
        }
        plot.Title("Share of earnings lost to complaints");
        plot.XLabel("flight");
        plot.YLabel("% of the flight's pay (median)");
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>
    /// Draws grouped bars: one group per milestone, and within it one bar per skill in list order.
    /// </summary>
    private static Plot MilestonePlot(IReadOnlyList<BalanceRecord> records, List<PlayerSkill> skills)
    {
        var plot = new Plot();
        // Every airplane some run bought, so longer chains of airplanes show too.
        int lastAirplane = Math.Max(3, 1 + (records.Count == 0 ? 0 : records.Max(r => r.AirplanesBought.Count)));
        // Goes in step with the list of selectors below: entry m of one names what entry m of the
        // other reads, so add to both at once.
        var names = new List<string> { "first row", "first hire" };
        var pick = new List<Func<BalanceRecord, BalanceRecord.Milestone?>> { r => r.FirstRow, r => r.FirstHire };
        for (int a = 2; a <= lastAirplane; a++)
        {
            // The selector runs after this loop has ended. Capturing the loop variable itself
            // would make each airplane's selector read its final value, one past the last
            // airplane; a copy per turn keeps the right number.
            int number = a;
            names.Add($"airplane {number}");
            pick.Add(r => r.Airplane(number));
        }
        var bars = new List<ScottPlot.Bar>();
        for (int m = 0; m < names.Count; m++)
        {
            for (int s = 0; s < skills.Count; s++)
            {
                var mine = records.Where(r => r.Skill == skills[s]).Select(pick[m]).ToList();
                var minutes = BalanceSummary.MedianOrNone(mine.Select(x => x?.Minutes));
                // A group takes one slot per skill and one empty slot as a gap. With three skills,
                // group 1 has its bars at 4, 5 and 6, slot 7 stays empty and group 2 begins at 8.
                double position = m * (skills.Count + 1) + s;
                // A milestone without a median still gets a bar, of height zero and labelled
                // "none", so the place is not mistaken for lost data.
                bars.Add(new ScottPlot.Bar
                {
                    Position = position,
                    Value = minutes ?? 0,
                    FillColor = ColorOf(skills[s]),
                    Label = minutes is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "none",
                });
            }
        }
        var plottable = plot.Add.Bars(bars);
        plottable.ValueLabelStyle.FontSize = 11;
        // Centres each name under its group, using the same spacing as the bars: with three skills
        // the tick of group 1 is at 4 + 1 = 5, its middle bar. Change both formulas together.
        var ticks = names.Select((n, m) => new Tick(m * (skills.Count + 1) + (skills.Count - 1) / 2.0, n)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // Without a margin below, the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        // The legend is made by hand with one entry per skill, since all the bars belong to a
        // single plottable and differ only in colour.
        var legend = skills.Select(s => new LegendItem { LabelText = SkillModel.Name(s), FillColor = ColorOf(s) }).ToList();
        plot.ShowLegend(legend, Alignment.UpperLeft);
        plot.Title("Minutes of play to each milestone (median)");
        plot.YLabel("minutes from launch");
        return plot;
    }
}
