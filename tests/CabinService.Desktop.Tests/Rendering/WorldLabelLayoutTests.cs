namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;

/// <summary>World labels stay readable: a size band, inside the screen, clear of the stick and of each other, hidden under panels.</summary>
public class WorldLabelLayoutTests
{
    private static ScreenRect Rect(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    [Theory]
    // height, screen height, resulting height
    [InlineData(160f, 960f, 96f)]   // a bubble right under the camera shrinks to the top of the band
    [InlineData(20f, 960f, 48f)]    // a far one grows to its bottom
    [InlineData(70f, 960f, 70f)]    // inside the band it is left alone
    [InlineData(160f, 480f, 48f)]   // the band follows the screen: half the height, half the pixels
    [InlineData(10f, 1920f, 96f)]
    public void A_label_is_brought_into_the_size_band(float height, float screenHeight, float expected)
    {
        float k = WorldLabelLayout.BandScale(height, 48f, 96f, screenHeight);
        Assert.Equal(expected, height * k, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_label_without_a_measurable_height_keeps_its_size(float height) =>
        Assert.Equal(1f, WorldLabelLayout.BandScale(height, 48f, 96f, 960f));

    public static TheoryData<string, ScreenRect, Vector2, float> EdgeSigns => new()
    {
        // what, the sign as placed on a 540 x 960 screen -> its shift, how much of it shows
        { "a quarter cut by the left edge: slid in, fully shown", Rect(-20f, 100f, 80f, 40f), new Vector2(24f, 0f), 1f },
        { "half cut by the right edge: slid in, fully shown", Rect(500f, 100f, 80f, 40f), new Vector2(-44f, 0f), 1f },
        { "three quarters off the left: slid in, fully shown", Rect(-60f, 100f, 80f, 40f), new Vector2(64f, 0f), 1f },
        { "seven eighths off the right: slid in, half shown", Rect(530f, 100f, 80f, 40f), new Vector2(-74f, 0f), 0.5f },
        { "cut at the bottom and the right: slid in both ways", Rect(480f, 940f, 80f, 40f), new Vector2(-24f, -24f), 1f },
        { "whole on the screen: left alone", Rect(200f, 400f, 80f, 40f), Vector2.Zero, 1f },
        { "wholly off the screen: left alone, not shown", Rect(-90f, 400f, 80f, 40f), Vector2.Zero, 0f },
        { "wider than the screen and cut: not shown", Rect(-20f, 400f, 600f, 40f), Vector2.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(EdgeSigns))]
    public void A_sign_the_edge_would_cut_is_slid_whole_inside_and_fades_as_it_leaves(string what, ScreenRect sign, Vector2 shift, float shown)
    {
        var screen = new Vector2(540f, 960f);
        var d = WorldLabelLayout.SlideInside(sign, screen, 4f, out float seen);
        Assert.True(Vector2.Distance(shift, d) < 0.01f, $"{what}: shifted by {d}");
        Assert.True(MathF.Abs(shown - seen) < 0.01f, $"{what}: shown {seen}");
        if (shown > 0f)
        {
            var placed = sign.Offset(d);
            Assert.True(placed.MinX >= 0f && placed.MinY >= 0f && placed.MaxX <= screen.X && placed.MaxY <= screen.Y, $"{what}: still cut at {placed}");
        }
    }

    public static TheoryData<ScreenRect, Vector2> Cut => new()
    {
        { Rect(-30f, 100f, 80f, 80f), new Vector2(34f, 0f) },    // cut by the left edge
        { Rect(500f, 100f, 80f, 80f), new Vector2(-44f, 0f) },   // by the right edge
        { Rect(200f, -20f, 80f, 80f), new Vector2(0f, 24f) },    // by the top
        { Rect(200f, 900f, 80f, 80f), new Vector2(0f, -24f) },   // by the bottom
        { Rect(200f, 400f, 80f, 80f), Vector2.Zero },            // whole: stays
        { Rect(-90f, 400f, 80f, 80f), Vector2.Zero },            // its anchor is off the screen: stays off
    };

    [Theory]
    [MemberData(nameof(Cut))]
    public void A_label_cut_by_the_screen_edge_moves_inside(ScreenRect label, Vector2 expected)
    {
        var d = WorldLabelLayout.KeepInside(label, new Vector2(540f, 960f), 4f);
        Assert.Equal(expected.X, d.X, 3);
        Assert.Equal(expected.Y, d.Y, 3);
    }

    [Fact]
    public void Labels_of_one_round_stack_upward_without_overlap()
    {
        // Three "+10 +10 +30" labels spawned on almost the same spot over the attendant.
        var spawned = new[] { Rect(250f, 300f, 60f, 30f), Rect(256f, 296f, 60f, 30f), Rect(244f, 304f, 60f, 30f) };
        var placed = new List<ScreenRect>();
        // The lowest stays where it is; each one above climbs clear of those placed before.
        foreach (var r in spawned.OrderByDescending(r => r.MaxY))
        {
            float dy = WorldLabelLayout.Climb(r, placed, 2f);
            Assert.True(dy <= 0f);
            placed.Add(r.Offset(new Vector2(0f, dy)));
        }
        Assert.Equal(334f, placed[0].MaxY);
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].Overlaps(placed[j]), $"labels {i} and {j} overlap");
        Assert.True(placed[2].MaxY <= placed[1].MinY && placed[1].MaxY <= placed[0].MinY, "each later label sits above the one before");
    }

    [Fact]
    public void A_price_under_the_stick_rises_above_it_and_one_beside_it_stays()
    {
        var stick = new List<ScreenRect> { Rect(190f, 650f, 160f, 160f) };
        var under = Rect(210f, 700f, 120f, 60f);
        Assert.Equal(650f - 6f - 760f, WorldLabelLayout.Climb(under, stick, 6f));
        Assert.False(under.Offset(new Vector2(0f, WorldLabelLayout.Climb(under, stick, 6f))).Overlaps(stick[0]));
        Assert.Equal(0f, WorldLabelLayout.Climb(Rect(20f, 700f, 120f, 60f), stick, 6f));
    }

    [Fact]
    public void Screen_panels_hide_what_they_cover_of_a_world_label()
    {
        var hud = new List<ScreenRect> { Rect(0f, 0f, 540f, 190f) };
        Assert.Equal(1f, WorldLabelLayout.CoveredFraction(Rect(100f, 50f, 80f, 80f), hud));
        Assert.Equal(0.5f, WorldLabelLayout.CoveredFraction(Rect(100f, 150f, 80f, 80f), hud), 3);
        Assert.Equal(0f, WorldLabelLayout.CoveredFraction(Rect(100f, 400f, 80f, 80f), hud));
        // Two panels over one label never hide more than all of it.
        hud.Add(Rect(0f, 0f, 540f, 300f));
        Assert.Equal(1f, WorldLabelLayout.CoveredFraction(Rect(100f, 50f, 80f, 80f), hud));
    }

    [Theory]
    [InlineData(4f, 6f, true)]    // nearer and over the sign: the face shows
    [InlineData(6.3f, 6f, true)]  // standing on the sign's own spot
    [InlineData(8f, 6f, false)]   // well behind the sign: the sign stays on top
    public void A_character_in_front_of_a_sign_shows_through_it(float characterDepth, float signDepth, bool inFront)
    {
        var sign = Rect(200f, 400f, 120f, 60f);
        var body = Rect(240f, 380f, 40f, 120f);
        Assert.Equal(inFront, WorldLabelLayout.InFront(sign, signDepth, body, characterDepth));
        Assert.False(WorldLabelLayout.InFront(sign, signDepth, Rect(400f, 380f, 40f, 120f), 1f));
    }

    [Theory]
    [InlineData(4f, false, true)]
    [InlineData(8f, false, false)]  // a passenger well behind the sign stays hidden by it
    [InlineData(8f, true, true)]    // the player's attendant just past the sign's spot still shows
    [InlineData(20f, true, true)]
    public void The_players_attendant_shows_through_any_sign_over_it(float characterDepth, bool players, bool givesWay)
    {
        var sign = Rect(200f, 400f, 120f, 60f);
        Assert.Equal(givesWay, WorldLabelLayout.GivesWay(sign, 6f, Rect(240f, 380f, 40f, 120f), characterDepth, players));
        // Beside the sign nobody makes it give way.
        Assert.False(WorldLabelLayout.GivesWay(sign, 6f, Rect(400f, 380f, 40f, 120f), characterDepth, players));
    }

    public static TheoryData<ScreenRect[], float, float> Escapes => new()
    {
        // Obstacles; expected shift. A 40 × 20 label at (100, 100).
        // Half over a panel on its right: the short way is left.
        { [Rect(130f, 90f, 100f, 60f)], -13f, 0f },
        // Just under a wide bar above: down.
        { [Rect(0f, 40f, 400f, 70f)], 0f, 13f },
        // A bar above and a block on the left: down out of the bar lands on the block, and right out of that is free.
        { [Rect(0f, 40f, 400f, 66f), Rect(60f, 90f, 50f, 60f)], 13f, 9f },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_label_moves_the_shortest_way_clear_of_what_it_meets(ScreenRect[] obstacles, float dx, float dy)
    {
        var label = Rect(100f, 100f, 40f, 20f);
        var list = new List<ScreenRect>(obstacles);
        Assert.True(WorldLabelLayout.Escape(label, list, new Vector2(540f, 960f), true, 200f, 3f, out var shift));
        Assert.Equal(dx, shift.X, 2);
        Assert.Equal(dy, shift.Y, 2);
        var placed = label.Offset(shift);
        Assert.All(list, o => Assert.False(placed.Overlaps(o)));
    }

    [Fact]
    public void A_label_with_no_free_place_near_enough_or_inside_the_screen_finds_none()
    {
        var label = Rect(100f, 100f, 40f, 20f);
        // Buried in a big panel: every way out is longer than the reach.
        Assert.False(WorldLabelLayout.Escape(label, [Rect(0f, 0f, 300f, 300f)], new Vector2(540f, 960f), true, 60f, 3f, out var none));
        Assert.Equal(Vector2.Zero, none);
        // At the screen's left edge, the only short way (left) would leave the screen.
        var edge = Rect(2f, 100f, 40f, 20f);
        Assert.False(WorldLabelLayout.Escape(edge, [Rect(20f, 0f, 300f, 300f)], new Vector2(540f, 960f), true, 60f, 3f, out _));
        Assert.True(WorldLabelLayout.Escape(edge, [Rect(20f, 0f, 300f, 300f)], new Vector2(540f, 960f), false, 60f, 3f, out var off));
        Assert.True(off.X < 0f);
        // Nothing in the way: no move.
        Assert.True(WorldLabelLayout.Escape(label, [Rect(300f, 300f, 10f, 10f)], new Vector2(540f, 960f), true, 60f, 3f, out var stay));
        Assert.Equal(Vector2.Zero, stay);
    }
}
