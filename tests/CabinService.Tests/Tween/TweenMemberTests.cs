/*
 * Pins how the position, rotation, scale, alpha and active tweens behave, using a scene that is
 * stepped by hand in frames of 1/60 s. Tests for one component type use TweenRig, whose callback
 * configures the object and the tween; theories that vary the type build a Scene themselves and go
 * through Add, ForceSet and OutEvent. The usual path is to configure, run a first frame, start a
 * transition, step, and then compare the transform, colour, active flag or recorded events. That
 * first frame can apply a start state, so tests about start states pass step: false and run it
 * themselves.
 */
namespace CabinService.Tests.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;
using CabinService.Tween;

public class TweenMemberTests
{
    /// <summary>
    /// Frame length for the tests that step a Scene directly. The loop counts depend on it: a 0.1 s
    /// transition takes six frames.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The components are made with new, outside a scene, so the values read are those set at
    /// construction, before any creation hook or first frame.
    /// </summary>
    [Fact]
    public void New_components_carry_their_documented_defaults()
    {
        var p = new TweenPosition();
        Assert.Equal(EaseKind.OutCubic, p.easeIn);
        Assert.Equal(EaseKind.OutCubic, p.easeOut);
        Assert.True(p.x && p.y && p.z && p.ignoreTimeScale);
        Assert.False(p.startState);
        Assert.Equal(0f, p.timeIn);

        var r = new TweenRotation();
        Assert.True(r.startState && r.ignoreTimeScale);

        var s = new TweenScale();
        // Z is 0 in the default in value, so a scale tween left at its defaults ends at (1, 1, 0).
        // The completion test for scale further down relies on this.
        Assert.Equal(new Vector3(1f, 1f, 0f), s.valueIn);
        Assert.Equal(Vector3.Zero, s.valueOut);

        var a = new TweenAlpha();
        Assert.Equal((1f, 0f, 1f, 1f), (a.valueIn, a.valueOut, a.timeIn, a.timeOut));
        Assert.True(a.startState && a.ignoreTimeScale);

        var act = new TweenActive();
        Assert.Equal((1f, 1f), (act.timeIn, act.timeOut));
        Assert.True(act.ignoreTimeScale);
    }

    // ---- start state ----

    [Theory]
    [InlineData(false, true, true, 10f)]   // nothing assigned: the first frame applies startState
    [InlineData(false, false, false, 0f)]
    [InlineData(true, true, false, 5f)]    // assigned first (to its current value): left alone
    public void Position_start_state_yields_to_an_early_state_assignment(bool assignFirst, bool startState, bool expectedState, float expectedX)
    {
        // The object sits at 5, which is neither the in value 10 nor the default out value 0, so
        // the final X tells which value was written, or that none was.
        var rig = new TweenRig<TweenPosition>((o, tp) =>
        {
            o.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
            tp.valueIn = new Vector3(10f, 0f, 0f);
            tp.startState = startState;
        }, step: false);
        // Assigning the value State already holds still counts: X then stays at 5 and State stays
        // false, even though startState is true.
        if (assignFirst) rig.Tween.State = false;
        rig.Step(1);
        Assert.Equal(expectedState, rig.Tween.State);
        Assert.Equal(expectedX, rig.Obj.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Unlike position, these two do not yield to an early assignment. State is set to false before
    /// the first frame, yet that frame leaves it true with the in value written. Both cases lean on
    /// startState being true by default.
    /// </summary>
    [Fact]
    public void Rotation_and_alpha_apply_their_start_state_even_after_an_assignment()
    {
        var rot = new TweenRig<TweenRotation>((_, t) => t.valueIn = new Vector3(0f, 90f, 0f), step: false);
        rot.Tween.State = false;
        rot.Step(1);
        Assert.True(rot.Tween.State);
        Assert.Equal(90f, rot.Obj.Transform.LocalEulerAngles.Y, 3);

        // The authored alpha of 0.3 differs from the default in value, so reading 1 afterwards
        // proves that the frame wrote it.
        var alpha = new TweenRig<TweenAlpha>((o, _) => o.AddComponent<CanvasGroup>().alpha = 0.3f, step: false);
        alpha.Tween.State = false;
        alpha.Step(1);
        Assert.True(alpha.Tween.State);
        Assert.Equal(1f, alpha.Obj.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Scale_applies_its_start_state_at_creation()
    {
        // The authored scale of 3 matches neither tween value, so reading zero can only mean a
        // write. Adding a Step call here would hide whether creation or the first frame made it.
        var rig = new TweenRig<TweenScale>((o, t) => o.Transform.LocalScale = new Vector3(3f, 3f, 3f), step: false);
        // No frame yet: the creation hook already placed the out value.
        Assert.Equal(Vector3.Zero, rig.Obj.Transform.LocalScale);
        Assert.False(rig.Tween.State);
    }

    [Fact]
    public void Active_takes_its_state_from_the_object()
    {
        var rig = new TweenRig<TweenActive>();
        Assert.True(rig.Tween.State);
    }

    // ---- activation ----

    public enum Member { Position, Scale, Alpha }

    /// <summary>
    /// Both durations are 0.1 s so that a few frames finish a transition. The same assignment is
    /// repeated per case because the fields are reached through the concrete types, while callers
    /// only need the shared Tweenable.
    /// </summary>
    private static Tweenable Add(SceneObject o, Member m, bool activeWhenIn, bool destroyWhenOut = false, bool disactiveWhenOut = false)
    {
        switch (m)
        {
            case Member.Position:
                var p = o.AddComponent<TweenPosition>();
                (p.timeIn, p.timeOut, p.activeWhenIn, p.destroyWhenOut, p.disactiveWhenOut) = (0.1f, 0.1f, activeWhenIn, destroyWhenOut, disactiveWhenOut);
                return p;
            case Member.Scale:
                var s = o.AddComponent<TweenScale>();
                (s.timeIn, s.timeOut, s.activeWhenIn, s.destroyWhenOut, s.disactiveWhenOut) = (0.1f, 0.1f, activeWhenIn, destroyWhenOut, disactiveWhenOut);
                return s;
            // Alpha is the fallback, so a new Member value without its own case would be tested as
            // an alpha tween.
            default:
                var a = o.AddComponent<TweenAlpha>();
                (a.timeIn, a.timeOut, a.activeWhenIn, a.destroyWhenOut, a.disactiveWhenOut) = (0.1f, 0.1f, activeWhenIn, destroyWhenOut, disactiveWhenOut);
                return a;
        }
    }

    /// <summary>
    /// The throw makes a type without an arm fail the test, rather than leave a listener that is
    /// attached to nothing.
    /// </summary>
    private static WiredEvent OutEvent(Tweenable t) => t switch
    {
        TweenPosition p => p.onOutComplete,
        TweenScale s => s.onOutComplete,
        TweenAlpha a => a.onOutComplete,
        _ => throw new ArgumentOutOfRangeException(nameof(t)),
    };

    [Theory]
    [InlineData(Member.Position, true, true)]
    [InlineData(Member.Position, false, true)]
    [InlineData(Member.Scale, true, true)]
    [InlineData(Member.Scale, false, false)]
    [InlineData(Member.Alpha, true, true)]
    [InlineData(Member.Alpha, false, false)]
    public void Active_when_in_wakes_the_object_as_a_transition_starts(Member member, bool towardsIn, bool expectActive)
    {
        // The component type arrives as a value, which the generic TweenRig cannot take as its
        // type argument, so the scene is built by hand and o and t are captured from the build
        // callback.
        var scene = new Scene();
        SceneObject? o = null;
        Tweenable? t = null;
        scene.Build(s =>
        {
            o = s.CreateObject("panel");
            t = Add(o, member, activeWhenIn: true);
        });
        scene.Step(Dt);
        // The tween is first put in the opposite state, so that the assignment below is a real
        // change and starts a transition. The object is deactivated only after that, so nothing
        // but the transition can wake it.
        ForceSet(t!, !towardsIn);
        o!.SetActive(false);

        t!.State = towardsIn;
        // No frame runs in between, so the wake-up has to happen inside the State assignment.
        // Position wakes the object in both directions, scale and alpha only when going in.
        Assert.Equal(expectActive, o.ActiveSelf);
    }

    /// <summary>
    /// Settles the tween in a state at once, without playing a transition. A type with no case is
    /// left as it is, so a new Member needs one here too.
    /// </summary>
    private static void ForceSet(Tweenable t, bool s)
    {
        switch (t)
        {
            case TweenPosition p: p.ForceSetState(s); break;
            case TweenScale sc: sc.ForceSetState(s); break;
            case TweenAlpha a: a.ForceSetState(s); break;
        }
    }

    // ---- completion order ----

    [Theory]
    [InlineData(Member.Position, true, false, false, true)]  // the event comes before destroy and deactivate
    [InlineData(Member.Position, false, true, false, true)]
    [InlineData(Member.Scale, true, false, false, true)]
    [InlineData(Member.Scale, false, true, false, true)]
    [InlineData(Member.Alpha, true, false, true, true)]      // the event comes after both
    [InlineData(Member.Alpha, false, true, false, false)]
    public void Out_completion_runs_its_steps_in_order(Member member, bool destroy, bool deactivate, bool goneAtEvent, bool activeAtEvent)
    {
        var scene = new Scene();
        SceneObject? o = null;
        Tweenable? t = null;
        scene.Build(s =>
        {
            o = s.CreateObject("panel");
            t = Add(o, member, activeWhenIn: false, destroyWhenOut: destroy, disactiveWhenOut: deactivate);
        });
        scene.Step(Dt);
        // Nullable, so that an event that never fires leaves null and fails the comparison with
        // either expected flag.
        bool? gone = null, active = null;
        // The listener samples the object while the event is being raised, which reveals the order
        // of the steps. For alpha with destroy set it already finds the object destroyed; for
        // position and scale it does not.
        OutEvent(t!).AddListener(() =>
        {
            gone = o!.IsDestroyed;
            active = o.ActiveSelf;
        });
        // Starting from the in state gives Out a transition to run, so that there is a completion
        // to observe.
        ForceSet(t!, true);
        t!.Out();
        // Ten frames are about 0.17 s, enough to outlast the 0.1 s out time.
        for (int i = 0; i < 10; i++) scene.Step(Dt);

        Assert.Equal(goneAtEvent, gone);
        Assert.Equal(activeAtEvent, active);
        Assert.Equal(destroy, o!.IsDestroyed);
        if (deactivate) Assert.False(o.ActiveSelf);
    }

    [Theory]
    [InlineData(Member.Position)]
    [InlineData(Member.Scale)]
    [InlineData(Member.Alpha)]
    public void Trigger_out_when_in_complete_fires_the_in_event_then_plays_out_from_the_in_value(Member member)
    {
        var scene = new Scene();
        SceneObject? o = null;
        Tweenable? t = null;
        scene.Build(s =>
        {
            o = s.CreateObject("tip");
            // The alpha row drives this group and reads it back; the position and scale rows are
            // read from the transform.
            o.AddComponent<CanvasGroup>();
            t = Add(o, member, activeWhenIn: false);
            // Each case makes the value that Read returns run between 0 when out and 1 when in, so
            // one set of assertions fits all three. Alpha already has 1 as its in value, but must
            // have startState turned off to begin in the out state.
            switch (t)
            {
                case TweenPosition p: (p.valueIn, p.triggerOutWhenInComplete) = (new Vector3(1f, 1f, 1f), true); break;
                case TweenScale sc: (sc.valueIn, sc.triggerOutWhenInComplete) = (new Vector3(1f, 1f, 1f), true); break;
                case TweenAlpha a: (a.startState, a.triggerOutWhenInComplete) = (false, true); break;
            }
        });
        scene.Step(Dt);
        var log = new List<string>();
        float Read() => member switch
        {
            Member.Position => o!.Transform.LocalPosition.X,
            Member.Scale => o!.Transform.LocalScale.X,
            _ => o!.GetComponent<CanvasGroup>()!.alpha,
        };
        // State is logged from inside the event to show that the listeners run before the tween
        // turns itself round: the log says True, while State reads False once the frame is over.
        switch (t)
        {
            case TweenPosition p:
                p.onInComplete.AddListener(() => log.Add($"in state={p.State}"));
                p.onOutComplete.AddListener(() => log.Add("out"));
                break;
            case TweenScale sc:
                sc.onInComplete.AddListener(() => log.Add($"in state={sc.State}"));
                sc.onOutComplete.AddListener(() => log.Add("out"));
                break;
            case TweenAlpha a:
                a.onInComplete.AddListener(() => log.Add($"in state={a.State}"));
                a.onOutComplete.AddListener(() => log.Add("out"));
                break;
        }

        // Six frames make up the 0.1 s in time, so the in transition completes on the last of
        // them. One frame more and the value would already be falling.
        t!.ForceIn();
        for (int i = 0; i < 6; i++) scene.Step(Dt);
        Assert.Equal(new[] { "in state=True" }, log);
        Assert.False(t.State);
        Assert.Equal(1f, Read()); // the out transition starts next frame, from the in value
        scene.Step(Dt);
        // One of six out frames has passed. With the default OutCubic of position, that leaves
        // (5/6)³, about 0.58, which is why the lower bound is 0.5; a jump straight to the out
        // value would fail it.
        Assert.True(Read() < 1f && Read() > 0.5f, $"read {Read()}");
        for (int i = 0; i < 6; i++) scene.Step(Dt);
        Assert.Equal(new[] { "in state=True", "out" }, log);
        Assert.Equal(0f, Read());
    }

    // ---- time mode ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignore_time_scale_keeps_transitions_running_while_the_game_is_paused(bool ignoreTimeScale)
    {
        var rig = new TweenRig<TweenPosition>((_, tp) =>
        {
            tp.valueIn = new Vector3(0f, 4f, 0f);
            tp.timeIn = 0.5f;
            tp.ignoreTimeScale = ignoreTimeScale;
        });
        // Added after the build, so it needs the next frame to apply its default startState, which
        // turns the object to 90 degrees.
        var rot = rig.Obj.AddComponent<TweenRotation>();
        (rot.valueIn, rot.valueOut, rot.timeIn, rot.timeOut, rot.ignoreTimeScale) = (new Vector3(0f, 90f, 0f), Vector3.Zero, 0.5f, 0.5f, ignoreTimeScale);
        rig.Step(1);
        // Time is stopped only after the start states have been applied, so what follows concerns
        // the transitions alone.
        rig.Scene.Time.TimeScale = 0f;
        rig.Tween.In();
        rot.ForceOut();
        // Forty frames are about 0.67 s of unscaled time, longer than both 0.5 s durations. Tweens
        // that ignore the scale have finished by then; the others have made no progress.
        rig.Step(40);
        if (ignoreTimeScale)
        {
            Assert.Equal(4f, rig.Obj.Transform.LocalPosition.Y);
            Assert.Equal(0f, rig.Obj.Transform.LocalEulerAngles.Y, 3);
        }
        else
        {
            Assert.Equal(0f, rig.Obj.Transform.LocalPosition.Y);
            Assert.Equal(90f, rig.Obj.Transform.LocalEulerAngles.Y, 3);
        }
    }

    // ---- value writes ----

    [Fact]
    public void Relative_position_offsets_from_where_the_object_was_placed_and_an_off_axis_stays_put()
    {
        var rig = new TweenRig<TweenPosition>((o, tp) =>
        {
            o.Transform.LocalPosition = new Vector3(100f, 20f, 30f);
            tp.relative = true;
            tp.x = false;
            tp.valueIn = new Vector3(7f, 1f, 2f);
            tp.timeIn = 0.1f;
        });
        Assert.Equal(new Vector3(100f, 20f, 30f), rig.Tween.OriginPos);
        Assert.Equal(new Vector3(100f, 20f, 30f), rig.Obj.Transform.LocalPosition); // out value 0 = the origin
        // X is moved after the origin was recorded. Since its axis is off it must stay at 55, and
        // not return to the origin's 100 or go to 107.
        rig.Obj.Transform.LocalPosition = new Vector3(55f, 20f, 30f);
        rig.Tween.In();
        rig.Step(10);
        // Y and Z are the origin plus the in value: 20 + 1 and 30 + 2.
        Assert.Equal(new Vector3(55f, 21f, 32f), rig.Obj.Transform.LocalPosition);
    }

    /// <summary>
    /// The angles themselves are blended, so half-way from 0 to 270 reads 135, where a shortest-arc
    /// blend would pass through 315. The callback's duration replaces timeIn, and the out
    /// transition does not ask for it.
    /// </summary>
    [Fact]
    public void Rotation_interpolates_the_angles_and_takes_external_durations_for_its_in_transitions()
    {
        int asked = 0;
        var rig = new TweenRig<TweenRotation>((_, r) =>
        {
            r.startState = false;
            r.valueIn = new Vector3(0f, 270f, 0f);
            // Deliberately far from the callback's 1 s: if this value were used, 30 frames would
            // only reach 27 degrees.
            r.timeIn = 5f;
            r.timeOut = 0.5f;
            // With linear easing, half the time is half the angle. OutCubic would already be at
            // 87.5 percent.
            r.easeIn = r.easeOut = EaseKind.Linear;
            r.externalTimeIn = () =>
            {
                asked++;
                return 1f;
            };
        });
        var r = rig.Tween;
        r.In();
        rig.Step(30);
        // Half of 270 degrees about Y: the long way round, as authored.
        Assert.Equal(135f, rig.Obj.Transform.LocalEulerAngles.Y, 2);
        rig.Step(30);
        Assert.Equal(270f, rig.Obj.Transform.LocalEulerAngles.Y, 2);
        // The duration is asked for once per in transition, not once per frame.
        Assert.Equal(1, asked);

        // Going out uses timeOut, so 30 frames cover the whole 0.5 s and the call count stays at
        // one.
        r.Out();
        rig.Step(30);
        Assert.Equal(0f, rig.Obj.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// ForceSetState flips State while the in transition is still running. The transition goes on
    /// to its end, but its completion does not set State back to true. Position differs here: its
    /// completion does bring State into line with the end value.
    /// </summary>
    [Fact]
    public void Rotation_and_scale_completions_leave_the_state_alone()
    {
        var rot = new TweenRig<TweenRotation>((_, r) => (r.startState, r.timeIn) = (false, 0.1f));
        rot.Tween.In();
        rot.Tween.ForceSetState(false);
        rot.Step(10);
        Assert.False(rot.Tween.State);

        var scale = new TweenRig<TweenScale>((_, s) => s.timeIn = 0.1f);
        scale.Tween.In();
        scale.Tween.ForceSetState(false);
        scale.Step(10);
        Assert.False(scale.Tween.State);
        // Reaching the in value shows that ForceSetState did not cancel the running transition.
        Assert.Equal(new Vector3(1f, 1f, 0f), scale.Obj.Transform.LocalScale);
    }

    [Fact]
    public void Alpha_drives_the_canvas_group_before_the_image_and_multiplies_by_the_origin()
    {
        var rig = new TweenRig<TweenAlpha>((o, a) =>
        {
            // The group's own alpha is 1 and the image's is 0.5, so a result of 0.4 instead of 0.8
            // shows which of them supplied the factor.
            o.AddComponent<CanvasGroup>().alpha = 1f;
            o.AddComponent<Image>().color = new Rgba(0.2f, 0.4f, 0.6f, 0.5f);
            a.multiplier = true;
            a.startState = false;
            a.valueIn = 0.8f;
            a.timeIn = 0.1f;
        });
        var group = rig.Obj.GetComponent<CanvasGroup>()!;
        var image = rig.Obj.GetComponent<Image>()!;
        // With startState off, the first frame has applied the out value 0 over the authored 1.
        Assert.Equal(0f, group.alpha);
        rig.Tween.In();
        rig.Step(10);
        Assert.Equal(0.8f * 0.5f, group.alpha, 5); // the factor is the image's alpha at creation
        // The image supplies the factor but is not written to, because the group is the one being
        // driven.
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0.5f), image.color);
    }

    public enum Visual { Image, Sprite, Label }

    /// <summary>
    /// The alpha of 0.9 differs from the written values 0 and 1 and from the 0.5 used as a factor,
    /// so a stray write shows up. The unequal colour channels do the same for red, green and blue.
    /// </summary>
    private static readonly Rgba Authored = new(0.2f, 0.4f, 0.6f, 0.9f);

    private static Rgba ColorOf(SceneObject o, Visual v) => v switch
    {
        Visual.Image => o.GetComponent<Image>()!.color,
        Visual.Sprite => o.GetComponent<SpriteRenderer>()!.color,
        _ => o.GetComponent<Label>()!.color,
    };

    /// <summary>
    /// The fallback is Label, as in ColorOf. The two switches have to stay in step, or a colour
    /// would be read from a component that was not added.
    /// </summary>
    private static void AddVisual(SceneObject o, Visual v, Rgba color)
    {
        switch (v)
        {
            case Visual.Image: o.AddComponent<Image>().color = color; break;
            case Visual.Sprite: o.AddComponent<SpriteRenderer>().color = color; break;
            default: o.AddComponent<Label>().color = color; break;
        }
    }

    [Theory]
    [InlineData(new[] { Visual.Sprite }, Visual.Sprite)]
    [InlineData(new[] { Visual.Image, Visual.Sprite }, Visual.Image)]
    [InlineData(new[] { Visual.Sprite, Visual.Label }, Visual.Sprite)]
    [InlineData(new[] { Visual.Image, Visual.Sprite, Visual.Label }, Visual.Image)]
    public void Alpha_fades_the_first_of_image_sprite_renderer_and_label_and_leaves_the_others(Visual[] present, Visual driven)
    {
        var rig = new TweenRig<TweenAlpha>((o, _) =>
        {
            foreach (var v in present) AddVisual(o, v, Authored);
        });
        // ForceSetState writes at once, so no frame is needed. The driven visual gets the default
        // out alpha of 0 and the others keep their 0.9.
        rig.Tween.ForceSetState(false);

        foreach (var v in present)
            Assert.Equal(v == driven ? Authored.WithAlpha(0f) : Authored, ColorOf(rig.Obj, v));
    }

    /// <summary>
    /// The visual that is written and the one that supplies the factor differ. The sprite renderer
    /// is driven, while the label, last in order, gives 0.5, so the sprite ends at 1 × 0.5 and not
    /// at 0.9.
    /// </summary>
    [Fact]
    public void Alpha_on_a_sprite_renderer_multiplies_by_the_last_visual_s_alpha_at_creation()
    {
        var rig = new TweenRig<TweenAlpha>((o, a) =>
        {
            AddVisual(o, Visual.Sprite, Authored);
            AddVisual(o, Visual.Label, Authored.WithAlpha(0.5f));
            a.multiplier = true;
        });
        rig.Tween.ForceSetState(true);
        Assert.Equal(Authored.WithAlpha(0.5f), ColorOf(rig.Obj, Visual.Sprite));
        // The label reads 0.5 because it was authored that way; the tween does not drive it.
        Assert.Equal(Authored.WithAlpha(0.5f), ColorOf(rig.Obj, Visual.Label));
    }

    [Fact]
    public void Alpha_changes_only_the_alpha_of_a_text_label_and_writes_nothing_without_a_visual()
    {
        var rig = new TweenRig<TweenAlpha>((o, a) => o.AddComponent<Label>().color = new Rgba(1f, 0.5f, 0f, 1f));
        rig.Tween.ForceSetState(false);
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 0f), rig.Obj.GetComponent<Label>()!.color);

        var bare = new TweenRig<TweenAlpha>();
        bare.Tween.ForceOut();
        // Seventy frames outlast the default 1 s out time, so the transition runs to its end with
        // nothing to write to, and State still settles at false.
        bare.Step(70);
        Assert.False(bare.Tween.State);
    }

    [Fact]
    public void A_transition_on_a_destroyed_object_is_dropped()
    {
        var rig = new TweenRig<TweenPosition>((_, tp) => (tp.valueIn, tp.timeIn) = (Vector3.One, 1f));
        bool fired = false;
        rig.Tween.onInComplete.AddListener(() => fired = true);
        rig.Tween.In();
        rig.Step(10);
        var at = rig.Obj.Transform.LocalPosition;
        rig.Scene.Destroy(rig.Obj);
        // Long enough for the 1 s transition to have completed had it survived, so the silent
        // event and the unchanged position mean that it was dropped.
        rig.Step(70);
        Assert.False(fired);
        Assert.Equal(at, rig.Obj.Transform.LocalPosition);
        // The transition has also left the scene's list of active tweens, so destroyed objects do
        // not pile up there.
        Assert.Equal(0, rig.Scene.Tweens.ActiveCount);
    }

    // ---- active ----

    [Fact]
    public void Active_in_wakes_the_object_after_the_wait_with_the_event_just_before()
    {
        var rig = new TweenRig<TweenActive>((o, t) => t.timeIn = 0.5f);
        // For this tween the state is the object's active flag, so forcing it to false hides the
        // object immediately.
        rig.Tween.ForceSetState(false);
        Assert.False(rig.Obj.ActiveSelf);
        bool? activeAtEvent = null;
        rig.Tween.onInComplete.AddListener(() => activeAtEvent = rig.Obj.ActiveSelf);
        rig.Scene.Time.TimeScale = 0f; // unscaled by default: the wait still runs
        rig.Tween.In();
        // Twenty-nine frames are one short of the 30 that make 0.5 s. The wait keeps counting
        // although the object it belongs to is inactive.
        rig.Step(29);
        Assert.False(rig.Obj.ActiveSelf);
        rig.Step(1);
        Assert.True(rig.Obj.ActiveSelf);
        // False means that listeners still see a hidden object. Had the event never fired, the
        // value would be null, which Assert.False also rejects.
        Assert.False(activeAtEvent);
    }

    [Fact]
    public void Active_out_hides_the_object_after_the_wait_with_the_event_just_after()
    {
        var rig = new TweenRig<TweenActive>((o, t) => t.timeOut = 0.25f);
        bool? activeAtEvent = null;
        rig.Tween.onOutComplete.AddListener(() => activeAtEvent = rig.Obj.ActiveSelf);
        rig.Tween.Out();
        // Fourteen frames are about 0.23 s; the fifteenth completes the 0.25 s wait. The object
        // stays visible until then, and the listener runs once it is hidden.
        rig.Step(14);
        Assert.True(rig.Obj.ActiveSelf);
        rig.Step(1);
        Assert.False(rig.Obj.ActiveSelf);
        Assert.False(activeAtEvent);
    }

    [Fact]
    public void Active_force_in_hides_at_once_and_shows_again_after_the_wait()
    {
        var rig = new TweenRig<TweenActive>((o, t) => (t.timeIn, t.ignoreTimeScale) = (0.25f, false));
        rig.Tween.ForceIn();
        Assert.False(rig.Obj.ActiveSelf);
        // State gives the target and not what is visible: it is true from the call on, while the
        // object stays hidden until the wait ends.
        Assert.True(rig.Tween.State);
        rig.Scene.Time.TimeScale = 0f;
        rig.Step(30);
        Assert.False(rig.Obj.ActiveSelf); // scaled wait: paused
        rig.Scene.Time.TimeScale = 1f;
        // The full 15 frames of the 0.25 s wait are still needed, as the 30 paused frames added
        // nothing.
        rig.Step(15);
        Assert.True(rig.Obj.ActiveSelf);
    }
}
