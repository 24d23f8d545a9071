/*
 * Feeds pointer and key input into a UI scene and checks which widget is hit, which events it gets
 * and in what order. Every test builds its own fixture, places widgets round the middle of the
 * screen, sends presses, moves and releases, and then steps the scene so that the waiting input is
 * handled. Recording widgets write "name.event" into the fixture's journal, which the test
 * compares with the expected sequence, so a step must lie between the input and the comparison;
 * Tap brings its own. Tests about stacking, canvases and raycast flags ask Raycast directly and
 * need no step.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// A widget placed without a parent at a zero offset is centred here, so one 200 wide reaches
    /// 100 to each side. The other test points are mostly given as offsets from it.
    /// </summary>
    private static readonly Vector2 Mid = UiFixture.Center;

    [Fact]
    public void The_topmost_widget_takes_the_press_and_its_drags_even_outside_it()
    {
        var ui = new UiFixture();
        var below = ui.Widget("below", null, Vector2.Zero, new Vector2(400f, 400f));
        ui.Widget("above", null, Vector2.Zero, new Vector2(200f, 200f)); // later sibling: drawn on top
        ui.Widget("far", null, new Vector2(0f, 600f), new Vector2(200f, 200f));

        // The press and both moves go in before a single step, and the journal must still show two
        // drags: moves handled in the same step are not merged into one.
        ui.Down(Mid);
        ui.Move(Mid + new Vector2(150f, 0f)); // over "below" only
        ui.Move(Mid + new Vector2(0f, 600f)); // over "far"
        ui.Step();
        // The pointer leaves "above" while it is pressed, which brings enter and exit events of
        // its own. They are taken out because only the owner of the press matters here.
        ui.journal.RemoveAll(s => s.EndsWith(".enter", StringComparison.Ordinal) || s.EndsWith(".exit", StringComparison.Ordinal));
        Assert.Equal(new[] { "above.down", "above.drag", "above.drag" }, ui.journal);
        var above = ui.scene.FindObject("above")!.GetComponent<PointerRecorder>()!;
        // The drag carries the real pointer position, 600 away over "far", and is not held to the
        // bounds of the pressed widget.
        Assert.Equal(Mid + new Vector2(0f, 600f), above.dragPositions[^1]);

        ui.journal.Clear();
        ui.Up(Mid + new Vector2(0f, 600f));
        ui.Step();
        Assert.Equal(new[] { "above.up" }, ui.journal); // released elsewhere: no click anywhere
        Assert.False(ui.scene.UI.IsPressHeld);
        _ = below;
    }

    /// <summary>
    /// The canvas orders are 1, 5 and 9, so "moved" loses to "fixed" on the first canvas and beats
    /// it on the top one. With the plain holder the widget's own parent never changes, only its
    /// grandparent, so a change of canvas has to be noticed through the ancestors too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_widget_moved_to_another_canvas_takes_that_canvas_order_also_when_a_plain_object_between_them_moved(bool viaPlainHolder)
    {
        var ui = new UiFixture();
        ui.canvas.sortingOrder = 1;
        var middle = ui.scene.CreateObject("middle", isUI: true);
        middle.AddComponent<Canvas>().sortingOrder = 5;
        ui.Widget("fixed", middle.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var top = ui.scene.CreateObject("top", isUI: true);
        top.AddComponent<Canvas>().sortingOrder = 9;

        // The moving widget hangs under a plain object, or sits on the canvas itself.
        var holder = viaPlainHolder ? ui.scene.CreateObject("holder", ui.canvasObject.Transform) : null;
        var moved = ui.Widget("moved", holder?.Transform, Vector2.Zero, new Vector2(400f, 400f));
        // This hit test before the move matters: an order worked out for it must not be used again
        // once the widget hangs under another canvas.
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);

        // A rectangle resizing elsewhere between the two hit tests changes no widget's canvas.
        ui.scene.FindObject("fixed")!.RectTransform!.SizeDelta = new Vector2(410f, 410f);
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);

        (holder?.Transform ?? moved.Transform).SetParent(top.Transform, worldPositionStays: false);
        Assert.Equal("moved", ui.scene.UI.Raycast(Mid)!.Name);
        (holder?.Transform ?? moved.Transform).SetParent(ui.canvasObject.Transform, worldPositionStays: false);
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);
    }

    [Fact]
    public void A_canvas_that_starts_or_stops_between_a_widget_and_its_canvas_gives_it_that_order()
    {
        var ui = new UiFixture();
        ui.canvas.sortingOrder = 1;
        var other = ui.scene.CreateObject("other", isUI: true);
        other.AddComponent<Canvas>().sortingOrder = 5;
        ui.Widget("fixed", other.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var panel = ui.scene.CreateObject("panel", ui.canvasObject.Transform, isUI: true);
        panel.RectTransform!.SizeDelta = new Vector2(400f, 400f);
        ui.Widget("inner", panel.Transform, Vector2.Zero, new Vector2(400f, 400f));
        // So far "inner" belongs to the outer canvas with order 1 and lies under "fixed" with
        // order 5.
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);

        // The panel already has a child when it becomes a canvas, so "inner" must change from
        // order 1 to order 9 without being moved itself.
        var nested = panel.AddComponent<Canvas>();
        nested.sortingOrder = 9;
        Assert.Equal("inner", ui.scene.UI.Raycast(Mid)!.Name);
        // A disabled canvas no longer counts, and "inner" falls back to the next canvas above it,
        // with order 1.
        nested.Enabled = false;
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);
        nested.Enabled = true;
        Assert.Equal("inner", ui.scene.UI.Raycast(Mid)!.Name);
        // Off and on again with no hit test between: the canvas must count afterwards as it did
        // before.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("inner", ui.scene.UI.Raycast(Mid)!.Name);
        // No step lies between the Destroy and the hit test, so the canvas must stop counting at
        // once and not at the end of a frame.
        ui.scene.Destroy(nested);
        Assert.Equal("fixed", ui.scene.UI.Raycast(Mid)!.Name);
    }

    [Fact]
    public void Whether_a_widget_takes_the_pointer_follows_its_flag_through_enabling_disabling_and_other_widgets_leaving()
    {
        var ui = new UiFixture();
        var back = ui.Widget("back", null, Vector2.Zero, new Vector2(600f, 600f));
        // Made between "back" and "front" and well away from the middle, so that its removal
        // changes the order of the widgets but not what lies under the tested point.
        var gone = ui.Widget("gone", null, new Vector2(0f, 500f), new Vector2(100f, 100f));
        var front = ui.Widget("front", null, Vector2.Zero, new Vector2(200f, 200f));
        var frontImage = front.GetComponent<Image>()!;
        Assert.Equal("front", ui.scene.UI.Raycast(Mid)!.Name);

        frontImage.raycastTarget = false;
        Assert.Equal("back", ui.scene.UI.Raycast(Mid)!.Name);

        // Flags set while a widget does not run hold when it runs again.
        front.SetActive(false);
        frontImage.raycastTarget = true;
        // With "back" switched off as well, only the flag set on "front" while it was inactive can
        // give the next hit.
        back.GetComponent<Image>()!.raycastTarget = false;
        front.SetActive(true);
        Assert.Equal("front", ui.scene.UI.Raycast(Mid)!.Name);

        // Another widget leaving moves the last one into its place: the flags move with them.
        gone.GetComponent<Image>()!.raycastTarget = false;
        // Its flag was cleared just before. If "front" took over the place but not its own flag,
        // it would count as switched off and the next hit test would find nothing.
        ui.scene.Destroy(gone);
        Assert.Equal("front", ui.scene.UI.Raycast(Mid)!.Name);
        frontImage.raycastTarget = false;
        // Both remaining flags are off now. A result here would mean that a flag had stayed with
        // the wrong widget.
        Assert.Null(ui.scene.UI.Raycast(Mid));
        back.GetComponent<Image>()!.raycastTarget = true;
        Assert.Equal("back", ui.scene.UI.Raycast(Mid)!.Name);
        frontImage.raycastTarget = true;
        Assert.Equal("front", ui.scene.UI.Raycast(Mid)!.Name);
    }

    [Fact]
    public void Canvas_sort_order_beats_hierarchy_order_and_a_child_lies_over_its_parent()
    {
        // "low" is made last but its canvas has order 1 against 5, so the later place in the
        // hierarchy must not win.
        var ui = new UiFixture();
        ui.canvas.sortingOrder = 5;
        var parent = ui.Widget("parent", null, Vector2.Zero, new Vector2(400f, 400f));
        ui.Widget("child", parent.Transform, new Vector2(150f, 0f), new Vector2(50f, 50f));

        var second = ui.scene.CreateObject("Canvas2", isUI: true);
        second.AddComponent<Canvas>().sortingOrder = 1;
        ui.Widget("low", second.Transform, Vector2.Zero, new Vector2(400f, 400f));

        Assert.Equal("parent", ui.scene.UI.Raycast(Mid)!.Name);
        // The child covers x offsets 125 to 175, inside the parent's 200, so both are under this
        // point and the child must win. At 300, in the next check, the pointer is past every
        // widget.
        Assert.Equal("child", ui.scene.UI.Raycast(Mid + new Vector2(150f, 0f))!.Name);
        Assert.Null(ui.scene.UI.Raycast(Mid + new Vector2(300f, 0f)));

        // 0 is below the 1 of the second canvas, so the change must turn the result round at the
        // next hit test.
        ui.canvas.sortingOrder = 0;
        Assert.Equal("low", ui.scene.UI.Raycast(Mid)!.Name);
    }

    [Fact]
    public void A_graphic_without_handlers_passes_its_events_to_the_nearest_handling_ancestor()
    {
        var ui = new UiFixture();
        var button = ui.Widget("button", null, Vector2.Zero, new Vector2(300f, 100f));
        // Without this the button's own image could be hit. Now only the label can be, and as it
        // has no recorder its events have to climb to the button.
        button.GetComponent<Image>()!.raycastTarget = false;
        ui.Widget("label", button.Transform, Vector2.Zero, new Vector2(100f, 50f), record: false);

        ui.Tap(Mid);
        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click" }, ui.journal);
    }

    /// <summary>
    /// Taps five frames apart belong to one series even when the pointer shifts by 10 between them.
    /// The fourth comes 30 frames later and starts again at 1.
    /// </summary>
    [Fact]
    public void Click_counts_run_1_2_3_within_the_window_and_start_over_after_it()
    {
        var ui = new UiFixture();
        var rec = ui.Widget("b", null, Vector2.Zero, new Vector2(200f, 200f)).GetComponent<PointerRecorder>()!;
        ui.Tap(Mid);
        ui.Step(5);
        ui.Tap(Mid + new Vector2(10f, 0f));
        ui.Step(5);
        ui.Tap(Mid);
        ui.Step(30); // half a second
        ui.Tap(Mid);
        Assert.Equal(new[] { 1, 2, 3, 1 }, rec.clickCounts);
    }

    /// <summary>
    /// The two gaps lie just either side of the limit. For 0.29 the scene first moves on by 0.29
    /// less one frame and the tap's own frame adds the rest, so the second click counts as 2; at
    /// 0.31 it starts a new series.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 2)]
    [InlineData(0.31f, 1)]
    public void A_second_click_joins_the_series_only_within_three_tenths_of_a_second(float gap, int secondCount)
    {
        var ui = new UiFixture();
        var rec = ui.Widget("b", null, Vector2.Zero, new Vector2(200f, 200f)).GetComponent<PointerRecorder>()!;
        ui.Tap(Mid);
        // The second tap is handled in its own frame, after the scene's clock has moved on by that frame.
        ui.scene.Step(gap - UiFixture.Frame);
        ui.Tap(Mid);
        Assert.Equal(new[] { 1, secondCount }, rec.clickCounts);
    }

    [Fact]
    public void A_paused_game_still_counts_double_clicks_on_real_time()
    {
        var ui = new UiFixture();
        // Scaled time stands still from here on. Measured by it the two taps would be no time
        // apart and count 1, 2; the expected 1, 1 shows that unscaled time is used.
        ui.scene.Time.TimeScale = 0f;
        var rec = ui.Widget("b", null, Vector2.Zero, new Vector2(200f, 200f)).GetComponent<PointerRecorder>()!;
        ui.Tap(Mid);
        ui.Step(30);
        ui.Tap(Mid);
        Assert.Equal(new[] { 1, 1 }, rec.clickCounts);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_without_a_press_and_stay_quiet_inside_a_parent()
    {
        var ui = new UiFixture();
        var a = ui.Widget("a", null, Vector2.Zero, new Vector2(400f, 400f));
        ui.Widget("inner", a.Transform, Vector2.Zero, new Vector2(100f, 100f));
        ui.Widget("b", null, new Vector2(0f, 600f), new Vector2(200f, 200f));

        // At 150 the pointer is over "a" but outside "inner", which reaches only 50 from the
        // middle.
        ui.Move(Mid + new Vector2(150f, 0f));
        ui.Step();
        ui.Move(Mid);
        ui.Step();
        ui.Move(Mid + new Vector2(0f, 600f));
        ui.Step();
        ui.Move(new Vector2(5f, 5f));
        ui.Step();
        // Going into "inner" brings no exit for "a", as the pointer is still within its subtree.
        // Leaving both ends the child first and then the parent, before "b" is entered.
        Assert.Equal(new[] { "a.enter", "inner.enter", "inner.exit", "a.exit", "b.enter", "b.exit" }, ui.journal);
    }

    [Fact]
    public void A_widget_that_moves_under_a_still_pointer_gets_enter_and_exit()
    {
        var ui = new UiFixture();
        var w = ui.Widget("w", null, new Vector2(500f, 0f), new Vector2(100f, 100f));
        ui.Move(Mid);
        ui.Step();
        // No move is sent from here on, so the enter and exit can only come from a hit test that
        // each step makes at the resting pointer position.
        w.RectTransform!.AnchoredPosition = Vector2.Zero;
        ui.Step();
        w.RectTransform.AnchoredPosition = new Vector2(500f, 0f);
        ui.Step();
        Assert.Equal(new[] { "w.enter", "w.exit" }, ui.journal);
    }

    /// <summary>
    /// Each name selects a case of the switch below. A new name needs a case of its own, or it
    /// reaches only the two closing checks.
    /// </summary>
    public static TheoryData<string> BadSequences => new() { "release-only", "nan", "double-press", "outside" };

    [Theory]
    [MemberData(nameof(BadSequences))]
    public void Bad_pointer_input_is_absorbed_and_leaves_nothing_pressed(string sequence)
    {
        var ui = new UiFixture();
        ui.Widget("w", null, Vector2.Zero, new Vector2(200f, 200f));
        // One coordinate that is not finite is enough to make the whole position unusable.
        var nan = new Vector2(float.NaN, 3f);
        switch (sequence)
        {
            case "release-only":
                ui.Up(Mid);
                ui.Step();
                Assert.Empty(ui.journal);
                break;
            case "nan":
                // The press is dropped, so the release after it has nothing to end and the journal
                // stays empty.
                ui.Down(nan);
                ui.Move(new Vector2(float.PositiveInfinity, 0f));
                ui.Up(nan);
                ui.Step();
                Assert.Empty(ui.journal);
                Assert.True(ui.scene.Log.Contains("A pointer position that is not a finite number was ignored."));
                ui.Down(Mid);
                ui.Up(nan); // a release is never lost: it happens where the pointer was
                ui.Step();
                Assert.Equal(new[] { "w.enter", "w.down", "w.up", "w.click" }, ui.journal);
                break;
            case "double-press":
                ui.Down(Mid);
                ui.Step();
                // A second press without a release first ends the open one where the pointer was.
                // That is why "w" still gets its up and click, and its exit only afterwards.
                ui.Down(Mid + new Vector2(500f, 0f));
                ui.Step();
                Assert.Equal(new[] { "w.enter", "w.down", "w.up", "w.click", "w.exit" }, ui.journal);
                // The input state and the routing differ here: the pointer is down, but no widget
                // holds the press.
                Assert.True(ui.scene.Input.PointerPressed);
                Assert.Null(ui.scene.UI.Pressed); // the second press hit nothing
                // The closing checks want nothing pressed, so this case has to let go of its
                // second press.
                ui.Up(Mid + new Vector2(500f, 0f));
                ui.Step();
                break;
            case "outside":
                ui.Down(new Vector2(-50f, 5000f));
                ui.Step();
                // The position is pulled to the nearest screen edge, -50 to 0 and 5000 to 1920,
                // while the flag keeps the fact that it lay outside.
                Assert.Equal(new Vector2(0f, 1920f), ui.scene.Input.PointerPosition);
                Assert.True(ui.scene.Input.PointerOutside);
                ui.Move(Mid); // dragged in from outside: the press began on nothing
                ui.Up(Mid);
                ui.Step();
                Assert.Equal(new[] { "w.enter" }, ui.journal);
                break;
        }
        Assert.False(ui.scene.UI.IsPressHeld);
        Assert.False(ui.scene.Input.PointerPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pressed_widget_that_is_destroyed_or_deactivated_is_released_silently(bool destroy)
    {
        var ui = new UiFixture();
        var w = ui.Widget("w", null, Vector2.Zero, new Vector2(200f, 200f));
        ui.Widget("under", null, new Vector2(0f, 300f), new Vector2(200f, 200f));
        ui.Down(Mid);
        ui.Step();
        if (destroy) ui.scene.Destroy(w);
        else w.SetActive(false);
        // The press is looked at after a step, once the routing has had a frame to find its widget
        // gone.
        ui.Step();
        Assert.False(ui.scene.UI.IsPressHeld);

        ui.journal.Clear();
        // The pointer is still down when the widget comes back. It must not take up its old press
        // again, so the move and release that follow give it no drag, up or click.
        if (!destroy) w.SetActive(true);
        ui.Move(Mid + new Vector2(0f, 10f));
        ui.Up(Mid + new Vector2(0f, 10f));
        ui.Step();
        // Only press events are ruled out. A reactivated widget under the pointer may well get an
        // enter.
        Assert.DoesNotContain(ui.journal, s => s is "w.drag" or "w.up" or "w.click" or "under.up" or "under.click");
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_pointer_through_its_subtree()
    {
        var ui = new UiFixture();
        ui.Widget("below", null, Vector2.Zero, new Vector2(400f, 400f));
        var panel = ui.scene.CreateObject("panel", ui.canvasObject.Transform, isUI: true);
        var group = panel.AddComponent<CanvasGroup>();
        ui.Widget("above", panel.Transform, Vector2.Zero, new Vector2(200f, 200f));
        Assert.Equal("above", ui.scene.UI.Raycast(Mid)!.Name);
        group.blocksRaycasts = false;
        // The group sits on the panel, not on "above", so its flag has to reach the widgets
        // beneath it.
        Assert.Equal("below", ui.scene.UI.Raycast(Mid)!.Name);
        group.Enabled = false; // a group that does not run changes nothing
        Assert.Equal("above", ui.scene.UI.Raycast(Mid)!.Name);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var ui = new UiFixture();
        ui.canvasObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var panel = ui.scene.CreateObject("panel", ui.canvasObject.Transform, isUI: true);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = ui.Widget("w", panel.Transform, Vector2.Zero, new Vector2(10f, 10f), record: false).GetComponent<Image>()!;
        image.color = new Rgba(1f, 1f, 1f, 0.8f);
        // The two groups and the image's own colour multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, image.CombinedAlpha, 5);
    }

    /// <summary>
    /// Both flags must be on for a click. In the last case the button's own flag is true and only
    /// the group forbids it, so IsInteractable must answer for both together and not just repeat
    /// the field.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_button_clicks_only_while_it_and_its_canvas_groups_are_interactable(bool buttonInteractable, bool groupInteractable, int clicks)
    {
        var ui = new UiFixture();
        var panel = ui.scene.CreateObject("panel", ui.canvasObject.Transform, isUI: true);
        panel.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var o = ui.Widget("button", panel.Transform, Vector2.Zero, new Vector2(200f, 100f), record: false);
        var button = o.AddComponent<Button>();
        button.interactable = buttonInteractable;
        int count = 0;
        button.onClick.AddListener(() => count++);

        ui.Tap(Mid);
        Assert.Equal(clicks, count);
        Assert.Equal(clicks == 1, button.IsInteractable());
    }

    [Fact]
    public void Arrow_keys_move_the_selected_object_once_per_press()
    {
        var ui = new UiFixture();
        var w = ui.Widget("w", null, Vector2.Zero, new Vector2(200f, 200f));
        // Arrow keys go to the selected object wherever the pointer is, so the selection has to be
        // set before the first key.
        ui.scene.UI.Selected = w;
        ui.scene.Input.KeyDown(Key.Left);
        // The key stays down for three frames, yet the journal holds a single move to the left:
        // holding it does not repeat.
        ui.Step(3);
        ui.scene.Input.KeyUp(Key.Left);
        ui.scene.Input.KeyDown(Key.Down);
        ui.Step();
        Assert.Equal(new[] { "w.move.Left", "w.move.Down" }, ui.journal);

        // Pressing on nothing clears the selection.
        ui.Tap(new Vector2(10f, 10f));
        Assert.Null(ui.scene.UI.Selected);
    }

    [Fact]
    public void Routing_two_hundred_widgets_allocates_nothing_in_steady_state()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 200; i++)
        {
            // Ten columns 100 apart and twenty rows 90 apart; at 90 by 80 the widgets leave gaps
            // of 10 and do not overlap.
            var w = ui.Widget("w" + i, null, new Vector2((i % 10) * 100f - 450f, (i / 10) * 90f - 900f), new Vector2(90f, 80f), record: false);
            if (i % 3 == 0) w.AddComponent<Button>();
        }
        // Built before the measuring starts, as an array made inside the loop would count as an
        // allocation.
        var path = new Vector2[] { new(100f, 100f), new(500f, 900f), new(900f, 1500f), new(540f, 960f) };
        // Eight frames make a round: press at frame 0, release at frame 5, moves in between and
        // after. With four points the press falls on the first and the release on the second, so
        // every press is dragged across other widgets.
        void Frame(int f)
        {
            var p = path[f % path.Length];
            if (f % 8 == 0) ui.Down(p);
            else if (f % 8 == 5) ui.Up(p);
            else ui.Move(p);
            ui.scene.Step(UiFixture.Frame);
        }
        // Eight full rounds first, so that lists reach their size and code is compiled before the
        // count. The measured rounds then repeat exactly the same input.
        for (int f = 0; f < 64; f++) Frame(f);
        // The count covers the current thread only, which is the one that steps the scene here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 64; f++) Frame(f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
