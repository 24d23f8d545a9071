/*
 * Drives a UIPopTip stack frame by frame and checks when queued tips appear, how they climb the
 * keyframes and when they return to the pool. Rig builds a scene with one stack; a test queues
 * tips, steps a counted number of frames, then reads activeItems, idleItems and QueuedCount. The
 * label test skips the queue and sets a tip's payload directly. Expected results depend on the
 * frame length together with addTime, timeStep and the stay times, so changing one of them shifts
 * the frame counts in the tests.
 */
namespace CabinService.Tests.UI;

using System.Globalization;
using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.UI;

public class PopTipTests
{
    // Coarse frames keep the timing exact: 0.5 s is four frames.
    private const float Dt = 0.125f;

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public UIPopTip Stack = null!;

        /// <summary>
        /// The number of stay times also sets the number of keyframes, because the loop below adds
        /// one StepInfo for each value.
        /// </summary>
        public Rig(float addTime = 0.5f, float timeStep = 0.25f, params float[] stayTimes)
        {
            Scene.Build(s =>
            {
                var root = s.CreateObject("ui", isUI: true);
                root.AddComponent<Canvas>();
                Stack = root.CreateChild("tips", isUI: true).AddComponent<UIPopTip>();
                Stack.addTime = addTime;
                Stack.timeStep = timeStep;
                Stack.popTipItemTemplate = HudTemplates.PopTipItem();
                // Stays of 100 s outlast the longest run here, so with the default four keyframes
                // a tip moves on because a newer one pushes it, not because it fades.
                if (stayTimes.Length == 0) stayTimes = new[] { 100f, 100f, 100f, 100f };
                for (int i = 0; i < stayTimes.Length; i++)
                {
                    // Keyframe 0 is the entry pose: invisible, half size, no offset. From keyframe
                    // 1 on, alpha runs 1, 0.75, 0.5 and so on, and the offset grows by 100 a
                    // keyframe, so a position tells which keyframe a tip has reached.
                    Stack.stepInfos.Add(new UIPopTip.StepInfo
                    {
                        alpha = i == 0 ? 0f : 1f - 0.25f * (i - 1),
                        scale = i == 0 ? 0.5f : 1f,
                        offset = new Vector2(0f, 100f * i),
                        stayTime = stayTimes[i],
                    });
                }
            });
            Scene.Step(Dt);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Scene.Step(Dt);
        }

        /// <summary>
        /// Lists the steps with the oldest tip first, the same end that Peek reads. {2, 1} means
        /// the older tip was pushed to keyframe 2 and the newer one is at 1.
        /// </summary>
        public int[] Steps()
        {
            var list = new List<int>();
            foreach (var item in Stack.activeItems) list.Add(item.step);
            return list.ToArray();
        }

        /// <summary>
        /// Passing true counts inactive items too, so tips resting in the pool are included along
        /// with those on screen.
        /// </summary>
        public int LiveItems() => Stack.GetComponentsInChildren<UIPopTipItem>(true).Length;
    }

    [Fact]
    public void Tips_queued_together_come_out_an_add_time_apart_pushing_the_earlier_ones_and_the_third_retires_the_first()
    {
        var rig = new Rig();
        rig.Stack.AddPureText("a");
        rig.Stack.AddPureText("b");
        rig.Stack.AddPureText("c");

        rig.Frames(3);
        Assert.Empty(rig.Stack.activeItems);
        rig.Frames(1); // 0.5 s
        Assert.Equal(new[] { 1 }, rig.Steps());
        rig.Frames(3);
        Assert.Equal(new[] { 1 }, rig.Steps());
        rig.Frames(1); // 1.0 s
        Assert.Equal(new[] { 2, 1 }, rig.Steps());
        var first = rig.Stack.activeItems.Peek();
        rig.Frames(4); // 1.5 s: the first reaches the last keyframe and goes back to the pool
        Assert.Equal(new[] { 2, 1 }, rig.Steps());
        Assert.Equal(new[] { first }, rig.Stack.idleItems.ToArray());
        Assert.False(first.isActive);
        Assert.Equal(3, first.step);
        Assert.Equal(0, rig.Stack.QueuedCount);
    }

    [Fact]
    public void The_first_tip_after_a_quiet_spell_still_waits_a_full_add_time()
    {
        var rig = new Rig();
        // Forty idle frames are 5 s, ten add times. If that time counted towards the next tip,
        // "late" would appear before its fourth frame.
        rig.Frames(40);
        rig.Stack.AddPureText("late");
        rig.Frames(3);
        Assert.Empty(rig.Stack.activeItems);
        rig.Frames(1);
        Assert.Single(rig.Stack.activeItems);
    }

    [Fact]
    public void A_new_tip_moves_from_the_first_keyframe_to_the_second_over_the_time_step()
    {
        var rig = new Rig();
        rig.Stack.AddPureText("hello");
        rig.Frames(4);
        var item = rig.Stack.activeItems.Peek();
        var rt = item.SceneObject.RectTransform!;
        var group = item.GetComponent<CanvasGroup>()!;
        Assert.Equal("hello", item.text.Text);
        // The step is already 1 when the tip appears, yet it still sits at keyframe 0's offset:
        // step names the keyframe it is heading for. Two more frames make up the 0.25 s time step.
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        rig.Frames(2);
        Assert.Equal(new Vector2(0f, 100f), rt.AnchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void With_more_tips_coming_at_most_the_keyframes_less_two_stay_on_screen()
    {
        var rig = new Rig();
        for (int i = 0; i < 6; i++) rig.Stack.AddPureText(i.ToString(CultureInfo.InvariantCulture));
        // 24 frames are 3 s, six add times, so all six tips have come out. Two are left on screen
        // and the four others have been retired.
        rig.Frames(24);
        Assert.Equal(new[] { 2, 1 }, rig.Steps());
        // Retired items are reused, so no more than the screen's worth plus one were ever made.
        Assert.Equal(3, rig.LiveItems());
    }

    [Fact]
    public void A_tip_left_alone_fades_once_its_stay_time_has_passed_and_goes_back_to_the_pool()
    {
        // The second stay time belongs to keyframe 1, where a new tip rests. At 0.25 s it is two
        // frames long.
        var rig = new Rig(0.5f, 0.25f, 100f, 0.25f, 100f, 100f);
        rig.Stack.AddPureText("alone");
        rig.Frames(4);
        var item = rig.Stack.activeItems.Peek();
        var group = item.GetComponent<CanvasGroup>()!;
        // Both 0.25 and 0.125 are exact in binary, so the elapsed time equals the stay time here
        // with no rounding, and the comparison has to be strict.
        rig.Frames(2); // exactly the stay time: not yet
        Assert.True(item.isActive);
        Assert.Single(rig.Stack.activeItems);
        rig.Frames(1);
        Assert.False(item.isActive);
        Assert.Empty(rig.Stack.activeItems);
        Assert.Equal(new[] { item }, rig.Stack.idleItems.ToArray());
        Assert.Equal(2, item.step);
        // The item leaves activeItems as soon as the fade begins, but its animation runs on for
        // another time step. It ends with keyframe 0's alpha and scale while holding keyframe 1's
        // offset; keyframe 2 would have put it at 200.
        rig.Frames(2);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector3(0.5f), item.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 100f), item.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Theory]
    [InlineData(PopTipType.Level, 3, null, "LEVEL 3 STARTS")]
    [InlineData(PopTipType.Level, 12, null, "LEVEL 12 STARTS")]
    [InlineData(PopTipType.PureText, null, "Seat unlocked!", "Seat unlocked!")]
    [InlineData(PopTipType.PureText, 4, null, "")]
    [InlineData(PopTipType.None, 3, "ignored", "before")]
    [InlineData(PopTipType.Level, null, "no level", "before")]
    public void The_label_shows_the_payload_by_kind(PopTipType type, int? level, string? text, string expected)
    {
        // Value is set before Type, and the label is read after both. "before" surviving shows
        // that a None tip, or a Level tip without a number, leaves the text alone, while PureText
        // with null text empties it.
        var rig = new Rig();
        var item = rig.Scene.Instantiate(rig.Stack.popTipItemTemplate, rig.Stack.Transform).GetComponent<UIPopTipItem>()!;
        item.text.Text = "before";
        item.Value = new PopTipValue { level = level, text = text };
        item.Type = type;
        Assert.Equal(expected, item.text.Text);
    }

    [Fact]
    public void A_level_tip_added_to_the_stack_announces_the_level()
    {
        var rig = new Rig();
        rig.Stack.Add(PopTipType.Level, PopTipValue.Level(3));
        rig.Frames(4);
        Assert.Equal("LEVEL 3 STARTS", rig.Stack.activeItems.Peek().text.Text);
    }

    [Fact]
    public void Clear_removes_the_tips_on_screen_and_in_the_queue_and_later_tips_reuse_the_pool()
    {
        var rig = new Rig();
        for (int i = 0; i < 4; i++) rig.Stack.AddPureText(i.ToString(CultureInfo.InvariantCulture));
        // Twelve frames bring out three of the four tips: the third sends the first to the pool,
        // two stay on screen and the fourth is still queued. Clear therefore meets all three
        // states at once.
        rig.Frames(12);
        var shown = rig.Stack.activeItems.ToArray();
        var pooled = rig.Stack.idleItems.Peek();
        Assert.Equal(2, shown.Length);

        rig.Stack.Clear();
        Assert.Empty(rig.Stack.activeItems);
        Assert.Equal(0, rig.Stack.QueuedCount);
        // The array still holds the references, so this relies on the platform's == treating a
        // destroyed object as null. The cleared tips are destroyed, not pooled.
        Assert.All(shown, s => Assert.True(s == null));
        Assert.Equal(new[] { pooled }, rig.Stack.idleItems.ToArray());
        rig.Frames(8);
        Assert.Empty(rig.Stack.activeItems);

        rig.Stack.AddPureText("again");
        rig.Frames(4);
        Assert.Same(pooled, rig.Stack.activeItems.Peek());
        Assert.Equal("again", pooled.text.Text);
        Assert.Equal(1, rig.LiveItems());

        // The pool's one item is in use again, so this tip needs a new instance and the live count
        // rises to 2.
        rig.Stack.AddPureText("fresh");
        rig.Frames(4);
        Assert.Equal(2, rig.LiveItems());
        Assert.Equal(new[] { 2, 1 }, rig.Steps());
    }

    [Fact]
    public void A_faded_tip_that_got_ahead_of_the_oldest_stops_at_the_last_keyframe()
    {
        // Five keyframes whose stay times grow after the first rest: the newest tip fades first
        // and jumps ahead of an older one.
        var rig = new Rig(0.25f, 0.125f, 100f, 0.3f, 100f, 100f, 100f);
        // An add time is two frames here, 0.25 s, which is shorter than the 0.3 s stay. Tips that
        // keep coming are pushed on before they can fade; three frames without a new one, 0.375 s,
        // let the newest fade.
        rig.Stack.AddPureText("a");
        rig.Stack.AddPureText("b");
        rig.Stack.AddPureText("c");
        rig.Frames(6);
        Assert.Equal(new[] { 3, 2, 1 }, rig.Steps());
        rig.Frames(3); // c fades to keyframe 3 and the oldest, a, is moved to the pool
        Assert.Equal(new[] { 2, 3 }, rig.Steps());

        rig.Stack.AddPureText("d");
        rig.Frames(2);
        // c is at 4, the last keyframe, but stays active behind b, which is still at 3.
        Assert.Equal(new[] { 3, 4, 1 }, rig.Steps());
        rig.Stack.AddPureText("e");
        rig.Frames(2);
        // b reached the last keyframe and was retired; c, already there, stayed put.
        Assert.Equal(new[] { 4, 2, 1 }, rig.Steps());
        rig.Stack.AddPureText("f");
        rig.Frames(2);
        // With b gone, c is the oldest and leaves on this push, while d, e and f move up normally.
        Assert.Equal(new[] { 3, 2, 1 }, rig.Steps());
    }
}
