/*
 * Feeds command lines to HostOptionsParser.TryParse and checks the options or the reason that
 * comes back. Accepted lines are compared with a whole HostOptions value and must leave the error
 * empty, while refused lines only have to contain a given fragment of the reason. A separate
 * theory parses a line first and then reads KeepsProgress from the result.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Autopilot;
using CabinService.Desktop.Hosting;

public class HostOptionsParserTests
{
    /// <summary>
    /// Each row pairs the arguments with the complete options expected, so an option that the row
    /// does not set must keep its default. The rows mix the "--name value" and "--name=value" forms
    /// and vary the order, since both forms and either order must parse alike. The seed
    /// 18446744073709551615 is the largest ulong; one more is among the refused lines below.
    /// </summary>
    public static TheoryData<string[], HostOptions> GoodLines => new()
    {
        { Array.Empty<string>(), new HostOptions() },
        { new[] { "--autoplay" }, new HostOptions { Autoplay = true } },
        { new[] { "--seed", "42", "--frames", "120" }, new HostOptions { Seed = 42, Frames = 120 } },
        { new[] { "--seed=18446744073709551615" }, new HostOptions { Seed = ulong.MaxValue } },
        { new[] { "--frames=1", "--screenshot", "/tmp/a b.png" }, new HostOptions { Frames = 1, Screenshot = "/tmp/a b.png" } },
        { new[] { "--screenshot=shot.png", "--autoplay", "--seed", "0" }, new HostOptions { Screenshot = "shot.png", Autoplay = true, Seed = 0 } },
        { new[] { "--headless", "--flights", "3" }, new HostOptions { Headless = true, Flights = 3 } },
        { new[] { "--flights=2", "--headless", "--seed", "7" }, new HostOptions { Headless = true, Flights = 2, Seed = 7 } },
        { new[] { "--help" }, new HostOptions { Help = true } },
        { new[] { "--new-game" }, new HostOptions { NewGame = true } },
        { new[] { "--autoplay", "--progress", "--new-game" }, new HostOptions { Autoplay = true, Progress = true, NewGame = true } },
        { new[] { "--headless", "--flights", "1", "--progress" }, new HostOptions { Headless = true, Flights = 1, Progress = true } },
        { new[] { "--headless", "--flights", "4", "--skill", "novice" }, new HostOptions { Headless = true, Flights = 4, Skill = PlayerSkill.Novice } },
        { new[] { "--autoplay", "--skill=Casual" }, new HostOptions { Autoplay = true, Skill = PlayerSkill.Casual } },
        { new[] { "--skill", "expert", "--autoplay" }, new HostOptions { Autoplay = true, Skill = PlayerSkill.Expert } },
    };

    /// <summary>
    /// Autoplay and headless runs keep no progress unless --progress is given, while a run with
    /// neither keeps it without asking. Seed and frame count do not change that, as the second row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "--seed", "5", "--frames", "10" })]
    [InlineData(false, new[] { "--autoplay" })]
    [InlineData(false, new[] { "--headless", "--flights", "2" })]
    [InlineData(true, new[] { "--autoplay", "--progress" })]
    [InlineData(true, new[] { "--headless", "--flights", "2", "--progress" })]
    public void Only_a_players_run_or_an_explicit_progress_option_keeps_progress(bool keeps, string[] args)
    {
        // The error text doubles as the assertion message, so a row refused by mistake shows the
        // parser's own reason.
        Assert.True(HostOptionsParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(keeps, options.KeepsProgress);
    }

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string[] args, HostOptions expected)
    {
        Assert.True(HostOptionsParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, options);
        Assert.Equal("", error);
    }

    /// <summary>
    /// In each row the first string is the expected reason and the rest become args. A value that
    /// is itself an option is not swallowed: "--seed --autoplay" counts as a missing value, whereas
    /// "--seed -1" does take "-1" and then refuses it as a number. The later rows hold options that
    /// are valid alone but refused in that combination, such as --flights without --headless.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("'--seed' needs a value", "--seed")]
    [InlineData("'--seed' needs a value", "--seed", "--autoplay")]
    [InlineData("--seed needs a whole number", "--seed", "-1")]
    [InlineData("--seed needs a whole number", "--seed", "12x")]
    [InlineData("--seed needs a whole number", "--seed", "18446744073709551616")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1", "--frames=2.5")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "99999999999")]
    [InlineData("--flights needs a whole number of at least 1", "--headless", "--flights", "none")]
    [InlineData("--screenshot needs a file name", "--screenshot=")]
    [InlineData("'--autoplay' takes no value", "--autoplay=yes")]
    [InlineData("given more than once", "--frames", "3", "--frames", "4")]
    [InlineData("--headless needs --flights N", "--headless")]
    [InlineData("--flights goes with --headless", "--flights", "2")]
    [InlineData("--frames and --screenshot do not apply", "--headless", "--flights", "1", "--frames", "5")]
    [InlineData("--new-game does nothing here", "--autoplay", "--new-game")]
    [InlineData("--new-game does nothing here", "--headless", "--flights", "1", "--new-game")]
    [InlineData("'--progress' takes no value", "--progress=yes")]
    [InlineData("--skill needs novice, casual or expert, not 'pro'", "--autoplay", "--skill", "pro")]
    [InlineData("'--skill' needs a value", "--autoplay", "--skill")]
    [InlineData("--skill goes with --autoplay or --headless", "--skill", "novice")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.False(HostOptionsParser.TryParse(args, out _, out var error));
        // Only a fragment is compared, so the wording around it may change freely; the fragment
        // itself is matched exactly, including case.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
