namespace CabinService.Desktop.Tests.Input;

using CabinService.Desktop.Input;

/// <summary>When the host adds a click the window library missed, and when it must not.</summary>
public class RawClicksTests
{
    public static TheoryData<string, int, bool, bool, bool, int> Frames => new()
    {
        // what the frame held: presses the window system reported, the library's press seen, held at the end, over the shown window -> clicks added
        { "a click within the frame, lost by the library", 1, false, false, true, 1 },
        { "two quick clicks within one long frame", 2, false, false, true, 2 },
        { "a press the library saw go down", 1, true, true, true, 0 },
        { "a press seen and let go again in the frame, then a quick one", 2, true, false, true, 1 },
        { "a quick click before a press that is still held", 2, true, true, true, 0 },
        { "the release of a held press", 0, false, false, true, 0 },
        { "a click somewhere else on the screen", 1, false, false, false, 0 },
        { "nothing", 0, false, false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_presses_the_library_did_not_show_become_clicks(string what, int reported, bool seen, bool held, bool over, int added) =>
        Assert.True(RawClicks.Missed(reported, seen, held, over) == added, what);
}
