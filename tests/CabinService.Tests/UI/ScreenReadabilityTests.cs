/*
 * Runs the game through GameHarness and checks that what the screens show matches the game's state
 * and that widgets fit windows of different shapes. A test sets the window size or a value such as
 * satisfaction or money, steps the game so the widgets can react, then reads component state or
 * the pixel rectangles from ScreenRect. In those rectangles Y grows upwards, so Max.Y is a
 * widget's top edge. The HUD is measured after take-off, once WaitForJourney has succeeded. Two
 * theories skip the harness and call the face and side-scale rules directly.
 */
namespace CabinService.Tests.UI;

using CabinService.Vocabulary;
using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>The screens tell the truth at a glance and stay whole on any window shape.</summary>
public sealed class ScreenReadabilityTests
{
    /// <summary>
    /// Looks the widget up by name under the game page's HudFrame. A renamed or moved widget makes
    /// Find return nothing, and the test then stops on a null reference instead of a failed
    /// assertion.
    /// </summary>
    private static SceneObject Hud(GameHarness h, string name) => h.Game.pageGame.Transform.Find("HudFrame")!.Find(name)!.SceneObject;

    /// <summary>
    /// The cases sit on both sides of each threshold. A value exactly on it takes the worse face:
    /// 0.5 is already bad and 0.3 already angry.
    /// </summary>
    [Theory]
    [InlineData(1f, SpriteNames.FaceHappy)]
    [InlineData(0.51f, SpriteNames.FaceHappy)]
    [InlineData(0.5f, SpriteNames.FaceBad)]
    [InlineData(0.31f, SpriteNames.FaceBad)]
    [InlineData(0.3f, SpriteNames.FaceAngry)]
    [InlineData(0f, SpriteNames.FaceAngry)]
    public void The_face_beside_the_bar_changes_where_the_bar_changes_colour(float satisfaction, string face) =>
        Assert.Equal(face, SatisfactionFace.FaceFor(satisfaction));

    [Fact]
    public void The_face_follows_the_satisfaction_of_the_flight()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        var face = Hud(h, "Satisfaction").Transform.Find("Face")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(SpriteNames.FaceHappy, face.sprite!.Name);

        // 0.2 lies below the angry threshold and also brings up the warning banner, so one change
        // checks both signals.
        h.Game.satisfaction = 0.2f;
        h.Step(2);
        Assert.Equal(SpriteNames.FaceAngry, face.sprite!.Name);
        Assert.True(UIGamePage.instance.go_Tip.ActiveSelf);
    }

    /// <summary>
    /// Two portrait windows, one of them very narrow, then a wide one and a nearly square one.
    /// </summary>
    public static TheoryData<Vector2> Windows => new() { new Vector2(540f, 960f), new Vector2(360f, 1000f), new Vector2(1100f, 700f), new Vector2(1280f, 1024f) };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_is_whole_on_any_window_shape(Vector2 window)
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = window;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        foreach (var name in new[] { "HudBack", "TopBar", "Voyage", "Satisfaction", "Demands" })
        {
            var (min, max) = h.ScreenRect(Hud(h, name));
            // Half a pixel of slack keeps rounding in the layout from failing the test.
            Assert.True(min.X >= -0.5f && max.X <= window.X + 0.5f, $"{name} spans {min.X:0}..{max.X:0} on a {window.X:0} px wide window");
            Assert.True(max.Y <= window.Y + 0.5f, $"{name} leaves the top of the window");
        }
        // The HUD block covers no more of the view than it does in the portrait: the attendant and the galley stay in sight.
        var (bmin, bmax) = h.ScreenRect(Hud(h, "HudBack"));
        // The limit is a share of the height: 370 of 1920 units is about 19.3 %, so on a 960 px
        // window the block may be roughly 190 px tall. The lower bound catches a block that has
        // collapsed to almost nothing.
        Assert.InRange((bmax.Y - bmin.Y) / window.Y, 0.05f, 370f / 1920f + 0.005f);
    }

    [Fact]
    public void In_a_wide_window_the_screens_are_a_portrait_column_in_the_middle()
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = new Vector2(1100f, 700f);
        h.Step(2);
        var (min, max) = h.ScreenRect(h.TakeOffButton.SceneObject);
        // 550 is half of the 1100 px width; the comparison is made to one decimal place.
        Assert.Equal(550f, (min.X + max.X) * 0.5f, 1);
        // Scaled by the height, as in the portrait: the button is as tall a share of the window, not
        // larger (it breathes by up to 7 %).
        float portrait = h.TakeOffButton.SceneObject.RectTransform!.SizeDelta.Y * 700f / 1920f;
        Assert.InRange(max.Y - min.Y, portrait * 0.99f, portrait * 1.08f);

        // The in-game HUD moves beside the column, off the cabin, where there is room for it.
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A 1080 by 1920 column scaled to 700 px of height is 393.75 px wide. That leaves about
        // 353 px on either side, and the HUD has to fit in the left one.
        float column = 700f * 1080f / 1920f;
        var (hmin, hmax) = h.ScreenRect(Hud(h, "HudBack"));
        Assert.True(hmin.X >= 0f && hmax.X <= (1100f - column) * 0.5f + 0.5f, $"the HUD spans {hmin.X:0}..{hmax.X:0}, into the cabin's column");
        // The HUD's top edge must lie within 10 px of the window's top, so it is moved sideways
        // and not down.
        Assert.InRange(hmax.Y, 690f, 700.5f);

        // Back to a portrait window, the HUD is back on top, across the middle.
        h.Scene.UI.ScreenSize = new Vector2(540f, 960f);
        h.Step(2);
        (hmin, hmax) = h.ScreenRect(Hud(h, "HudBack"));
        Assert.Equal(270f, (hmin.X + hmax.X) * 0.5f, 1);
        Assert.InRange(hmax.Y, 950f, 960.5f);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with one
    /// ending at X = 10 and the next starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Checks that the button lies inside the window on all four sides, then compares it with each
    /// given widget in turn. The where text names the screen in the failure message.
    /// </summary>
    private static void AssertAlone(GameHarness h, Vector2 window, SceneObject button, string where, params SceneObject[] others)
    {
        var rect = h.ScreenRect(button);
        Assert.True(rect.Min.X >= -0.5f && rect.Max.X <= window.X + 0.5f && rect.Min.Y >= -0.5f && rect.Max.Y <= window.Y + 0.5f,
            $"{where}: the pause button spans {rect.Min:0} to {rect.Max:0} on a {window:0} window");
        foreach (var o in others)
            Assert.False(Overlap(rect, h.ScreenRect(o)), $"{where}: the pause button covers {o.Name}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_pause_button_is_on_screen_and_covers_no_other_widget(Vector2 window)
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = window;
        h.Step(2);
        // The same corner button is measured on the start page and again in flight, so one
        // position has to suit both screens.
        var corner = h.Scene.FindFirst<UIPausePage>()!.btn_Corner.SceneObject;
        var start = h.Game.pageStart.Transform;
        AssertAlone(h, window, corner, "start page",
            start.Find("Title")!.SceneObject, start.Find("Wallet")!.SceneObject, start.Find("Hint")!.SceneObject, h.TakeOffButton.SceneObject);

        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // The warning banner shows too, as it does when the passengers are upset.
        h.Game.satisfaction = 0.2f;
        h.Step(2);
        // The banner has to be active before its rectangle is compared; otherwise the check below
        // would not represent what the player sees.
        Assert.True(UIGamePage.instance.go_Tip.ActiveSelf);
        var firstChip = Hud(h, "Demands").Transform.Find("Demand 1")!.SceneObject;
        AssertAlone(h, window, corner, "in flight",
            Hud(h, "HudBack"), Hud(h, "go_Tip"), firstChip, Hud(h, "Satisfaction").Transform.Find("Face")!.SceneObject);
    }

    /// <summary>
    /// A scale of 0 means the HUD stays on top. At 1280 by 1024 the column is 576 px wide and each
    /// margin 352 px, about 61 % of it; at 1100 by 700 a margin of much the same width is about 90
    /// % of a narrower column.
    /// </summary>
    [Theory]
    [InlineData(1100f, 700f, true)]
    [InlineData(1920f, 1080f, true)]
    [InlineData(1280f, 1024f, false)]  // too little room at the side: the HUD stays on top of the column
    [InlineData(540f, 960f, false)]
    [InlineData(360f, 1000f, false)]
    public void The_hud_goes_to_the_side_only_where_it_stays_readable(float w, float h, bool side)
    {
        float k = ScreenShapeFit.SideScaleFor(new Vector2(w, h), UIBuilder.Reference);
        Assert.Equal(side, k > 0f);
        // A side HUD may shrink no further than MinSideScale and is not enlarged beyond its normal
        // size.
        if (side) Assert.InRange(k, ScreenShapeFit.MinSideScale, 1f);
    }

    [Fact]
    public void Hire_buttons_show_whether_they_can_pay_and_a_refused_press_shakes_and_takes_nothing()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // Passing true finds the card even while the hire panel is hidden, as the panel is opened
        // a few lines further on.
        var card = UIHirePage.instance.GetComponentsInChildren<UIAttendantCard>(true).First(c => c.type == DemandType.Garbage);
        var state = card.GetComponent<HireCardHighlight>()!;
        var button = state.button!;
        UIGamePage.instance.ShowHirePanel();
        // One coin short is the closest amount that must still be refused.
        h.Game.money = card.price - 1;
        h.Run(0.6f);
        Assert.False(button.interactable);
        Assert.Equal(Palette.ButtonGrey, state.buttonImage!.color);

        // The button is not interactable, yet the press must still reach the card's highlight,
        // which counts the refusal and starts the shake. Money and crew stay as they were.
        h.Click(button.SceneObject);
        Assert.Equal(1, state.Refusals);
        Assert.True(state.Shaking);
        Assert.Equal(card.price - 1, h.Game.money);
        Assert.Equal(0, h.Airplane.currentAICount);
        // Runs just past the shake's length to show that it ends by itself.
        h.Run(HireCardHighlight.ShakeTime + 0.1f);
        Assert.False(state.Shaking);

        var coins = h.Scene.FindAll<UnlockCelebration>().Single();
        // The count is taken before the hire, so the final check looks for exactly one more burst
        // and does not depend on earlier ones.
        int bursts = coins.Bursts;
        // Exactly the price is enough; no coin has to be left over.
        h.Game.money = card.price;
        h.Step(2);
        Assert.True(button.interactable);
        Assert.Equal(Palette.ButtonGreen, state.buttonImage.color);
        h.Click(button.SceneObject);
        h.Step(2);
        Assert.Equal(1, h.Airplane.currentAICount);
        Assert.Equal(1, state.Refusals);
        // The hire ends with the coin burst, as a purchase does.
        Assert.Equal(bursts + 1, coins.Bursts);
    }

    [Fact]
    public void The_start_page_shows_the_money_and_what_it_buys_next()
    {
        var h = new GameHarness(3);
        h.Run(1f);
        var goal = h.Game.pageStart.GetComponent<StartGoal>()!;
        Assert.Equal("0", goal.txt_Money.text);
        // With no money the whole price is missing, so both figures read 120.
        Assert.Equal("NEXT GOAL: ROW 120$ (120$ more)", goal.txt_Goal.text);

        h.Game.money = 260;
        h.Step(1);
        Assert.Equal("260", goal.txt_Money.text);
        // The cheapest purchase it pays for: the garbage crew (250) beats nothing, but the row (120) is cheaper.
        Assert.Equal("BUY NOW: ROW 120$", goal.txt_Goal.text);

        // With every row bought the next-cheapest purchase shows.
        foreach (var s in h.Airplane.SceneObject.GetComponentsInChildren<LockItem>(true).Where(s => s.type == LockType.Chair)) s.isLock = false;
        // The rows were unlocked by clearing isLock, not by buying, so the balance is still 260
        // and covers the 250 purchase.
        h.Step(1);
        Assert.Equal("BUY NOW: FOOD 250$", goal.txt_Goal.text);
    }

    [Fact]
    public void Screen_panels_are_solid_and_world_labels_keep_a_size_band()
    {
        var h = new GameHarness(3);
        var panels = h.Scene.FindAll<ScreenPanel>();
        Assert.NotEmpty(panels);
        foreach (var p in panels)
        {
            var img = p.GetComponent<Image>();
            // Panels with liftLabels set are skipped before the image check, so they may have no
            // Image or a see-through one.
            if (p.liftLabels) continue;
            Assert.NotNull(img);
            Assert.True(img!.color.A >= 0.8f, $"{p.Name} lets the world show through (alpha {img.color.A:0.00})");
        }
        // Every HUD text lies on the HUD's solid block or on a panel of its own.
        var (bmin, bmax) = h.ScreenRect(Hud(h, "HudBack"));
        // The block's rectangle must enclose each of these on all four sides, so their text has
        // the solid block behind it.
        foreach (var name in new[] { "TopBar", "Voyage", "Satisfaction" })
        {
            var (min, max) = h.ScreenRect(Hud(h, name));
            Assert.True(min.Y >= bmin.Y - 0.5f && max.Y <= bmax.Y + 0.5f && min.X >= bmin.X - 0.5f && max.X <= bmax.X + 0.5f, $"{name} sticks out of the HUD's block");
        }

        // Bubbles, money labels and price signs all keep a readable size whatever their distance.
        var vars = h.Assets.Vars;
        // This checks the prefab itself, so the labels need not be spawned first. Its stackGroup
        // must not be 0.
        Assert.NotNull(vars.moneyTextPre.Root.GetComponent<WorldLabel>());
        Assert.NotEqual(0, vars.moneyTextPre.Root.GetComponent<WorldLabel>()!.stackGroup);
        foreach (var spot in h.Scene.FindAll<LockItem>())
        {
            // The label component is looked up on the canvas object of the lock item, not on the
            // item itself.
            var band = spot.canvas.GetComponent<WorldLabel>();
            Assert.NotNull(band);
            Assert.True(band!.behindCharacters);
        }
    }
}
