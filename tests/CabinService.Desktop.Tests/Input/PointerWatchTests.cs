namespace CabinService.Desktop.Tests.Input;

using System.Numerics;
using CabinService.Desktop.Input;

/// <summary>Where a press lands when the window library has not yet heard the pointer move.</summary>
public class PointerWatchTests
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private static readonly Vector2 Button = new(270f, 789f);

    /// <summary>A window system that always answers <paramref name="at"/> and counts how often it was asked.</summary>
    private sealed class WindowSystem(Vector2? at)
    {
        public Vector2? At = at;
        public int Asked;

        public Vector2? Answer()
        {
            Asked++;
            return At;
        }
    }

    [Fact]
    public void A_click_over_a_still_pointer_lands_where_the_pointer_is_not_at_the_library_s_centre()
    {
        var watch = new PointerWatch();
        var ws = new WindowSystem(Button);
        // Frames before any press: the library's stale centre is used and nothing is asked.
        Assert.Equal(Centre, watch.Locate(Centre, pressStarts: false, pressing: false, ws.Answer));
        Assert.Equal(0, ws.Asked);
        // The press, the held frames and the release all land on the button, though the library still says centre.
        Assert.Equal(Button, watch.Locate(Centre, pressStarts: true, pressing: true, ws.Answer));
        Assert.Equal(Button, watch.Locate(Centre, pressStarts: false, pressing: true, ws.Answer));
        Assert.Equal(Button, watch.Locate(Centre, pressStarts: false, pressing: true, ws.Answer));
        Assert.True(watch.LibraryBehind);
    }

    [Fact]
    public void Once_the_library_reports_a_move_its_place_is_used_again_and_the_window_system_is_left_alone()
    {
        var watch = new PointerWatch();
        var ws = new WindowSystem(Button);
        watch.Locate(Centre, pressStarts: true, pressing: true, ws.Answer);
        int asked = ws.Asked;
        var dragged = new Vector2(300f, 700f);
        // The drag goes on from where the library now says, with no jump back and no further asking.
        Assert.Equal(dragged, watch.Locate(dragged, pressStarts: false, pressing: true, ws.Answer));
        Assert.False(watch.LibraryBehind);
        Assert.Equal(dragged, watch.Locate(dragged, pressStarts: false, pressing: true, ws.Answer));
        Assert.Equal(asked, ws.Asked);
    }

    public static TheoryData<string, Vector2?, Vector2> Answers => new()
    {
        // what the window system says -> where the press lands (the library says the centre)
        { "it agrees within a pixel or two", Centre + new Vector2(1f, -1f), Centre },
        { "it cannot tell (no X server, another screen)", null, Centre },
        { "it says the pointer is elsewhere", Button, Button },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_press_trusts_the_library_unless_the_window_system_knows_better(string what, Vector2? answer, Vector2 lands)
    {
        var watch = new PointerWatch();
        var ws = new WindowSystem(answer);
        Assert.True(watch.Locate(Centre, pressStarts: true, pressing: true, ws.Answer) == lands, what);
        Assert.Equal(1, ws.Asked);
        // With the library in agreement, the held frames that follow ask nothing more.
        if (lands == Centre)
        {
            watch.Locate(Centre, pressStarts: false, pressing: true, ws.Answer);
            Assert.Equal(1, ws.Asked);
        }
    }
}
