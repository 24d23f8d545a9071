/*
 * Turns the argument list into a HostOptions record in one pass from left to right, then checks
 * the combination. Each argument is split into a name and an optional inline value, and the name
 * must be known and not yet seen. Flags set their property at once, while the other options take
 * the inline value or use up the next argument. Rules between options wait until the loop is done,
 * so the order on the command line does not matter. The first mistake ends the parse.
 */
namespace CabinService.Desktop.Hosting;

using System.Globalization;
using CabinService.Autopilot;

/// <summary>
/// Reads the command line. Accepts "--name value" and "--name=value". A mistake (unknown
/// option, missing or bad value, an option given twice, options that do not go together)
/// yields an error text for the user instead of options; the host prints it with the
/// usage and exits with code 2.
/// </summary>
public static class HostOptionsParser
{
    /// <summary>
    /// Differs from the 0 and 1 that HeadlessHost.Run returns, so a script can tell a mistyped
    /// command from a failed run.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// On false, options may hold what was read before the mistake, so callers must go by the
    /// result; on true, error is empty.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        // Holds names without their values, so "--seed=1 --seed 2" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first "=" splits: "--screenshot=a=b.png" gives the value "a=b.png". With
            // "--=x" eq is 2, so the argument stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (!IsKnown(name))
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"option '{name}' is given more than once";
                return false;
            }
            bool takesValue = name is "--seed" or "--frames" or "--screenshot" or "--flights" or "--skill";
            if (!takesValue)
            {
                if (inlineValue is not null)
                {
                    error = $"option '{name}' takes no value";
                    return false;
                }
                // Only "--help" is left for the last arm; a new flag without its own arm would
                // show up as Help.
                options = name switch
                {
                    "--autoplay" => options with { Autoplay = true },
                    "--headless" => options with { Headless = true },
                    "--new-game" => options with { NewGame = true },
                    "--progress" => options with { Progress = true },
                    _ => options with { Help = true },
                };
                continue;
            }
            string? value = inlineValue;
            if (value is null)
            {
                // A following "--" argument is taken as the next option, so a file name starting
                // that way needs the "=" form. A single dash passes: "--frames -5" fails later, in
                // the number check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option '{name}' needs a value";
                    return false;
                }
                // Steps past the value, so that the loop does not read it as an option.
                value = args[++i];
            }
            switch (name)
            {
                case "--seed":
                    // NumberStyles.None allows digits only: a sign, spaces or separators fail, as
                    // does a number above the range.
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryPositive(value, out int frames))
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--flights":
                    if (!TryPositive(value, out int flights))
                    {
                        error = $"--flights needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Flights = flights };
                    break;
                case "--skill":
                    if (!SkillModel.TryParse(value, out var skill))
                    {
                        error = $"--skill needs novice, casual or expert, not '{value}'";
                        return false;
                    }
                    options = options with { Skill = skill };
                    break;
                // Only "--screenshot" gets here. A blank name is refused; any other is kept
                // untrimmed.
                default:
                    if (value.Length == 0 || value.AsSpan().Trim().Length == 0)
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    options = options with { Screenshot = value };
                    break;
            }
        }
        if (options.Flights is not null && !options.Headless)
        {
            error = "--flights goes with --headless";
            return false;
        }
        if (options.Headless && options.Flights is null)
        {
            error = "--headless needs --flights N";
            return false;
        }
        if (options.Headless && (options.Screenshot is not null || options.Frames is not null))
        {
            error = "--headless has no window: --frames and --screenshot do not apply";
            return false;
        }
        if (options.Skill is not null && !(options.Autoplay || options.Headless))
        {
            error = "--skill goes with --autoplay or --headless";
            return false;
        }
        // "--autoplay --new-game" is refused because KeepsProgress is false; adding "--progress"
        // makes it true.
        if (options.NewGame && !options.KeepsProgress)
        {
            error = "--new-game does nothing here: --autoplay and --headless keep no progress unless --progress is given";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Case matters. A new option must be listed here, and in takesValue too if it has a value.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--autoplay" or "--seed" or "--frames" or "--screenshot" or "--headless" or "--flights" or "--skill" or "--new-game" or "--progress" or "--help";

    /// <summary>
    /// "0" parses but fails the range test; "2147483648" overflows int and fails to parse.
    /// </summary>
    private static bool TryPositive(string value, out int result) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= 1;
}
