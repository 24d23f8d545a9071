/*
 * Checks the HUD widgets one at a time on a small scene: point labels over world positions, an
 * anchor that follows a scene object, the passenger's demand bubble, a health bar and a life
 * counter. Each test builds its widgets in the callback given to HudRig, lets one frame run, then
 * acts and steps a counted number of frames. Sixty frames make one second, so 6 steps are 0.1 s,
 * and the expected values are interpolations worked out by hand from those counts. The label tests
 * share the Area and Label helpers; no state passes from one test to another.
 */
namespace CabinService.Tests.UI;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;
using CabinService.Platform.Tweening;

public class HudTests
{
    private const float Dt = HudRig.Dt;

    /// <summary>
    /// Linear easing keeps the expected values plain averages: half-way from alpha 0 to alpha 1 is
    /// 0.5. The time belongs to the stretch from this keyframe to the next one, so the last
    /// keyframe's time is not played.
    /// </summary>
    private static UIHudItem.StepInfo Key(float alpha, float scale, Vector2 offset, float time) =>
        new() { alpha = alpha, scale = scale, offset = offset, ease = EaseKind.Linear, time = time };

    /// <summary>
    /// Builds a HUD area that knows one kind, AddPoint, whose template plays the given keyframes.
    /// The callback fills in the area, which is why the null start value is gone by the time the
    /// tuple is returned.
    /// </summary>
    private static (HudRig Rig, UIHudArea Area) Area(params UIHudItem.StepInfo[] steps)
    {
        UIHudArea area = null!;
        var rig = new HudRig((r, _) =>
        {
            var o = r.Root.CreateChild("hud", isUI: true);
            area = o.AddComponent<UIHudArea>();
            area.templateInfos.Add(new TemplateInfo { type = UIHudArea.Type.AddPoint, template = HudTemplates.PointLabel(steps: steps) });
        });
        rig.Step(1);
        return (rig, area);
    }

    /// <summary>
    /// The true argument takes in inactive objects too, so a null result means that no label
    /// exists, not merely that it is hidden.
    /// </summary>
    private static UIHudItem? Label(UIHudArea area) => area.GetComponentInChildren<UIHudItem>(true);

    [Fact]
    public void A_points_label_steps_through_its_keyframes_over_the_world_point_and_is_gone_after_their_times()
    {
        // The label lives for 0.2 + 0.5 = 0.7 s. The 9 s on the last keyframe would keep it up far
        // longer if they were counted, so the checks at the end also show that they are not.
        var (rig, area) = Area(
            Key(0f, 0.5f, Vector2.Zero, 0.2f),
            Key(1f, 1f, new Vector2(0f, 40f), 0.5f),
            Key(0.5f, 2f, new Vector2(20f, 100f), 9f));
        FrameCaller.On(rig.Scene).Run(() => area.Add(25, new Vector2(1f, 2f), UIHudArea.Type.AddPoint));
        var item = Label(area)!;
        var rt = item.SceneObject.RectTransform!;
        var spawn = rig.Ui.WorldToCanvas(new Vector3(1f, 2f, 0f));
        Assert.Equal("+ 25", item.text!.Text);
        Assert.Equal(25, item.Point);
        Assert.True(Vector2.Distance(spawn, rt.AnchoredPosition) < 1e-3f, $"{rt.AnchoredPosition} vs {spawn}");

        var group = item.GetComponent<CanvasGroup>()!;
        rig.Step(6); // 0.1 s: half-way to keyframe 1
        // After 0.1 of 0.2 s the values are the means of keyframes 0 and 1: alpha 0.5, scale (0.5
        // + 1) / 2 = 0.75, offset 20 of 40 upwards.
        Assert.Equal(0.5f, group.alpha, 2);
        Assert.Equal(0.75f, item.Transform.LocalScale.X, 2);
        Assert.True(Vector2.Distance(spawn + new Vector2(0f, 20f), rt.AnchoredPosition) < 0.5f);

        // Six frames finish the first stretch and fifteen reach the middle of the second: alpha (1
        // + 0.5) / 2 = 0.75, scale 1.5, offset (10, 70). The label now travels about 2.1 units a
        // frame, so the tolerance of 2 allows for slightly less than one frame of drift at the
        // change of stretch.
        rig.Step(6 + 15); // 0.2 s + 0.25 s: half-way from keyframe 1 to 2
        Assert.Equal(0.75f, group.alpha, 1);
        Assert.Equal(1.5f, item.Transform.LocalScale.X, 1);
        Assert.True(Vector2.Distance(spawn + new Vector2(10f, 70f), rt.AnchoredPosition) < 2f, $"{rt.AnchoredPosition - spawn}");

        rig.Step(12); // 0.65 s
        Assert.True(item != null);
        rig.Step(5); // 0.73 s
        // The variable still holds its reference; the comparison is true because a destroyed
        // component counts as equal to null.
        Assert.True(item == null);
    }

    [Fact]
    public void A_label_shown_again_is_a_new_one_and_plays_its_keyframes_from_the_first()
    {
        var (rig, area) = Area(Key(0f, 0.5f, Vector2.Zero, 0.2f), Key(1f, 1f, new Vector2(0f, 40f), 0.1f));
        var caller = FrameCaller.On(rig.Scene);
        UIHudItem? previous = null;
        foreach (int points in new[] { 25, 7, 25 })
        {
            caller.Run(() => area.Add(points, Vector2.Zero, UIHudArea.Type.AddPoint));
            var item = Label(area)!;
            // A pattern test looks at the bare reference. Written as previous != null, it would be
            // false for a destroyed label and the two checks inside would be skipped.
            if (previous is not null)
            {
                Assert.NotSame(previous, item);
                Assert.True(previous.IsDestroyed);
            }
            previous = item;
            Assert.Equal("+ " + points, item.text!.Text);
            rig.Step(6); // half-way to the second keyframe, as on the first show
            Assert.Equal(0.5f, item.GetComponent<CanvasGroup>()!.alpha, 2);
            Assert.Equal(0.75f, item.Transform.LocalScale.X, 2);
            // With the six frames before, 26 frames or about 0.43 s have passed, well over the 0.2
            // s the label lasts.
            rig.Step(20);
            Assert.False(Label(area) is { } up && up.SceneObject.ActiveInHierarchy, "the label is still up");
        }
    }

    [Fact]
    public void A_paused_game_still_plays_and_removes_the_label()
    {
        var (rig, area) = Area(Key(0f, 1f, Vector2.Zero, 0.2f), Key(1f, 1f, new Vector2(0f, 50f), 0.1f));
        // Game time stands still from here, so the half-way alpha after 6 frames and the removal
        // within 20 can only come from time that ignores the scale.
        rig.Scene.Time.TimeScale = 0f;
        FrameCaller.On(rig.Scene).Run(() => area.Add(5, Vector2.Zero, UIHudArea.Type.AddPoint));
        var item = Label(area)!;
        rig.Step(6);
        Assert.Equal(0.5f, item.GetComponent<CanvasGroup>()!.alpha, 2);
        rig.Step(14);
        Assert.True(item == null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_keyframes_the_label_goes_at_once(int keys)
    {
        var steps = new UIHudItem.StepInfo[keys];
        for (int i = 0; i < keys; i++) steps[i] = Key(1f, 1f, Vector2.Zero, 1f);
        var (_, area) = Area(steps);
        // No frame is stepped between this call and the check: with no second keyframe there is no
        // stretch to play, and the label must be gone when Add returns.
        area.Add(5, Vector2.Zero, UIHudArea.Type.AddPoint);
        Assert.Null(Label(area));
    }

    [Fact]
    public void A_kind_without_an_entry_or_without_a_template_shows_nothing()
    {
        var (_, area) = Area(Key(1f, 1f, Vector2.Zero, 1f), Key(1f, 1f, Vector2.Zero, 1f));
        area.templateInfos.Clear();
        area.Add(5, Vector2.Zero, UIHudArea.Type.AddPoint);
        Assert.Null(Label(area));
        // The kind is now listed but its template is left unset, the second way in which Add finds
        // nothing to show.
        area.templateInfos.Add(new TemplateInfo { type = UIHudArea.Type.AddPoint });
        area.Add(5, Vector2.Zero, UIHudArea.Type.AddPoint);
        Assert.Null(Label(area));
    }

    [Fact]
    public void An_anchor_follows_its_target_with_both_offsets_and_stays_put_once_the_target_is_gone()
    {
        SceneObject target = null!;
        UISceneAnchor anchor = null!;
        var rig = new HudRig((r, s) =>
        {
            target = s.CreateObject("passenger");
            anchor = r.Root.CreateChild("tag", isUI: true).AddComponent<UISceneAnchor>();
            anchor.target = target.Transform;
            anchor.sceneOffset = new Vector3(0f, 1f, 0f);
            anchor.uiOffset = new Vector2(5f, -5f);
        });
        var rt = anchor.SceneObject.RectTransform!;
        rig.Step(1);
        // The target moves only after the first frame, so a match shows that the anchor keeps
        // following and was not just placed once.
        target.Transform.Position = new Vector3(2f, 0f, 3f);
        rig.Step(1);
        // The scene offset is added in the world before projection, giving (2, 1, 3) from (2, 0,
        // 3); the UI offset is added afterwards, in canvas units.
        var expected = rig.Ui.WorldToCanvas(new Vector3(2f, 1f, 3f)) + new Vector2(5f, -5f);
        Assert.True(Vector2.Distance(expected, rt.AnchoredPosition) < 1e-3f);

        var last = rt.AnchoredPosition;
        rig.Scene.Destroy(target);
        rig.Step(2);
        Assert.Equal(last, rt.AnchoredPosition);
        // A direct call must hold the last position as well, not only the per-frame update.
        anchor.UpdatePos();
        Assert.Equal(last, rt.AnchoredPosition);
    }

    [Fact]
    public void A_bubble_empties_over_its_waiting_time_and_a_second_show_does_not_refill_it()
    {
        UIDemand bubble = null!;
        Canvas canvas = null!;
        var rig = new HudRig((r, s) =>
        {
            var world = s.CreateObject("bubble canvas", isUI: true);
            canvas = world.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            var o = world.CreateChild("demand", isUI: true);
            bubble = o.AddComponent<UIDemand>();
            bubble.waitingTime = 5f;
            bubble.img_Circle = o.CreateChild("circle", isUI: true).AddComponent<Image>();
            bubble.img_Item = o.CreateChild("item", isUI: true).AddComponent<Image>();
        });
        bubble.img_Circle.FillAmount = 1f;
        rig.Step(1);
        // The setup gives the canvas no camera; by the end of the first frame it has the rig's.
        // The circle is still full, as the wait does not run before SetValue.
        Assert.Same(rig.Camera, canvas.worldCamera);
        Assert.Equal(1f, bubble.img_Circle.FillAmount);

        var juice = new Sprite("juice");
        var who = new Passenger();
        bubble.SetValue(who, juice);
        Assert.Same(juice, bubble.img_Item.sprite);
        Assert.Same(who, bubble.Passenger);
        // 150 frames are 2.5 s of the 5 s wait, which leaves half the circle.
        rig.Step(150);
        Assert.Equal(0.5f, bubble.img_Circle.FillAmount, 2);

        bubble.SetValue(who, juice);
        // Half a second more makes 3 s of 5, so 0.4 is left. A second show that restarted the wait
        // would read 0.9 here.
        rig.Step(30);
        Assert.Equal(0.4f, bubble.img_Circle.FillAmount, 2);
        // The total is now over 6 s, past the end of the wait, and the fill stops at exactly 0.
        rig.Step(200);
        Assert.Equal(0f, bubble.img_Circle.FillAmount);
    }

    [Theory]
    [InlineData(1.4f, 1f, 1.4f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(-0.5f, 0f, -0.5f)]
    public void A_health_bar_keeps_its_value_within_one_and_hands_the_slider_the_value_as_given(float set, float stored, float slider)
    {
        UIHealthBar bar = null!;
        Slider s = null!;
        var rig = new HudRig((r, _) =>
        {
            var o = r.Root.CreateChild("bar", isUI: true);
            s = o.AddComponent<Slider>();
            // The range is wider than any value set here, so the slider's own limits cannot alter
            // what the bar hands over: 1.4 is stored as 1 but must reach the slider as 1.4.
            s.minValue = -2f;
            s.maxValue = 2f;
            bar = o.AddComponent<UIHealthBar>();
        });
        rig.Step(1);
        bar.Value = set;
        Assert.Equal(stored, bar.Value);
        Assert.Equal(slider, s.Value);
    }

    [Fact]
    public void A_life_counter_punches_its_icon_only_when_the_count_drops()
    {
        UILifeCounter counter = null!;
        TweenScale icon = null!;
        var rig = new HudRig((r, _) =>
        {
            var o = r.Root.CreateChild("lives", isUI: true);
            counter = o.AddComponent<UILifeCounter>();
            counter.text = o.AddComponent<Label>();
            icon = o.CreateChild("icon", isUI: true).AddComponent<TweenScale>();
            icon.valueIn = Vector3.One;
            icon.valueOut = new Vector3(2f);
            icon.startState = true;
            icon.timeIn = 0.2f;
            counter.icon = icon;
        });
        rig.Step(1);
        int punches = 0;
        icon.onInComplete.AddListener(() => punches++);

        counter.Count = 3;
        Assert.Equal("3", counter.text.Text);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);

        // A drop puts the icon at valueOut at once, before any frame runs. It then tweens back to
        // valueIn in 0.2 s, or 12 frames, so 20 steps see the completion event exactly once.
        counter.Count = 2;
        Assert.Equal("2", counter.text.Text);
        Assert.Equal(new Vector3(2f), icon.Transform.LocalScale);
        rig.Step(20);
        Assert.Equal(1, punches);

        // One rise and one repeat of the same count: neither may move the icon or add to the
        // punches.
        counter.Count = 3;
        counter.Count = 3;
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        rig.Step(20);
        Assert.Equal(1, punches);
        Assert.Equal(3, counter.Count);
    }
}
