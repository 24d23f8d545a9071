/*
 * Runs the same scenarios against each property tween by name, so shared rules are checked once
 * and differences sit in tables. A theory takes a member name and its expected variant from a
 * table, builds a PropertyTweenRig for it, drives the tween through State or named calls, steps
 * frames and reads back one number. Those readings run in a straight line from 0.2 at the out end
 * to 0.8 at the in end, over 60 frames unless a test changes the duration. Events collects the
 * completion events in the order they fire.
 */
namespace CabinService.Tests.Tween;

using System.Reflection;
using CabinService.Platform;
using CabinService.Tween;
using CabinService.Platform.Tweening;

/// <summary>Where the property tweens differ from one another, member by member.</summary>
public class PropertyTweenModelTests
{
    private const float Dt = PropertyTweenRig.Dt;

    /// <summary>
    /// The columns after the name are valueIn, valueOut, timeIn and timeOut, then the public bool
    /// fields that start out true. A bool field that is not named there must start false, so a new
    /// true default needs an entry here.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string> Defaults() => new()
    {
        { nameof(TweenColor), 1f, 0.5f, 1f, 1f, "startState ignoreTimeScale" },
        { nameof(TweenIntensity), 1f, 0f, 1f, 1f, "startState ignoreTimeScale" },
        { nameof(TweenMPB), 0f, 0f, 0f, 0f, "ignoreTimeScale" },
        { nameof(TweenOutlineWidth), 1f, 0f, 0f, 0f, "enableWhenIn disableWhenOut" },
        { nameof(TweenPPVWeight), 1f, 0f, 1f, 1f, "ignoreTimeScale" },
        { nameof(TweenParticleEmission), 1f, 0f, 1f, 1f, "startState ignoreTimeScale" },
        { nameof(TweenAudioPitch), 2f, 1f, 0f, 0f, "ignoreTimeScale" },
        { nameof(TweenAudioVolume), 2f, 1f, 0f, 0f, "ignoreTimeScale" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_member_starts_with_its_defaults(string member, float valueIn, float valueOut, float timeIn, float timeOut, string trueFlags)
    {
        var c = Activator.CreateInstance(PropertyTweenRig.Type(member))!;
        // Value types differ between members, so a field is reduced to its first component: the
        // float itself, red or X. Another type throws, which makes a new kind of value show up as
        // a failure.
        float First(string name) => c.GetType().GetField(name)!.GetValue(c) switch
        {
            float f => f,
            Rgba r => r.R,
            System.Numerics.Vector4 v => v.X,
            var o => throw new InvalidOperationException($"{name}: {o}"),
        };
        Assert.Equal(valueIn, First("valueIn"));
        Assert.Equal(valueOut, First("valueOut"));
        Assert.Equal(timeIn, First("timeIn"));
        Assert.Equal(timeOut, First("timeOut"));
        var flags = trueFlags.Split(' ');
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The >= binds tighter than ==, so this compares "is listed" with the field's value.
            // It fails both for a true flag missing from the list and for a listed flag that is
            // false.
            if (f.FieldType == typeof(bool)) Assert.True(Array.IndexOf(flags, f.Name) >= 0 == (bool)f.GetValue(c)!, $"{member}.{f.Name}");
            // Scanning by type and name prefix also covers eases and delays that just some of the
            // members have.
            if (f.FieldType == typeof(EaseKind)) Assert.Equal(EaseKind.OutCubic, f.GetValue(c));
            if (f.Name.StartsWith("delay", StringComparison.Ordinal)) Assert.Equal(0f, f.GetValue(c));
        }
        // First looks at red alone, so the remaining channels of the half grey and its full alpha
        // are checked here.
        if (member == nameof(TweenColor)) Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), ((TweenColor)c).valueOut);
    }

    // Members that apply their start state however they were driven before their first frame.
    public static TheoryData<string, bool> StartStateAlways() => new()
    {
        { nameof(TweenColor), true },
        { nameof(TweenIntensity), true },
        { nameof(TweenMPB), false },
        { nameof(TweenOutlineWidth), false },
        { nameof(TweenPPVWeight), false },
        { nameof(TweenParticleEmission), true },
        { nameof(TweenAudioPitch), false },
        { nameof(TweenAudioVolume), false },
    };

    [Theory]
    [MemberData(nameof(StartStateAlways))]
    public void The_first_frame_applies_the_start_state_unless_the_member_skips_it_after_a_state_assignment(string member, bool always)
    {
        // Left alone until its first frame, a member goes straight to the in end, 0.8, without a
        // transition.
        var plain = new PropertyTweenRig(member, r => r.Set("startState", true));
        Assert.True(plain.State);
        Assert.Equal(0.8f, plain.Read(), 4);

        // Assigning the state it already has starts nothing, yet counts as being driven.
        var driven = new PropertyTweenRig(member, r => r.Set("startState", true), step: false);
        // The first frame is held back by step: false, so this assignment reaches the tween before
        // its start state can be applied.
        driven.State = false;
        driven.Step(1);
        // Members marked true still go to their start state. The others stay out and have written
        // nothing, so the rig's Untouched value is still there.
        Assert.Equal(always, driven.State);
        Assert.Equal(always ? 0.8f : PropertyTweenRig.Untouched, driven.Read(), 4);
    }

    // (activates on in, activates on out)
    public static TheoryData<string, bool, bool> Activation() => new()
    {
        { nameof(TweenColor), true, true },
        { nameof(TweenIntensity), true, true },
        { nameof(TweenMPB), true, true },
        { nameof(TweenPPVWeight), true, true },
        { nameof(TweenParticleEmission), true, false },
        { nameof(TweenAudioPitch), true, true },
        { nameof(TweenAudioVolume), true, true },
    };

    /// <summary>
    /// The outline width tween is not in this table; it switches its outline component, which the
    /// next test covers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Activation))]
    public void Active_when_in_wakes_the_object_as_a_transition_starts(string member, bool onIn, bool onOut)
    {
        var rig = new PropertyTweenRig(member, r => r.Set("activeWhenIn", true));
        rig.Call("ForceSetState", false);
        rig.Obj.SetActive(false);
        rig.State = true;
        // No frame is stepped after the assignment, so the waking must happen as the transition
        // starts and not on its first update.
        Assert.Equal(onIn, rig.Obj.ActiveSelf);

        // The object is put to sleep again to see whether turning back wakes it too. Particle
        // emission is the one listed member that leaves it asleep.
        rig.Obj.SetActive(false);
        rig.State = false;
        Assert.Equal(onOut, rig.Obj.ActiveSelf);
    }

    [Fact]
    public void The_outline_is_switched_on_by_every_start_and_off_when_it_has_shrunk_away()
    {
        var rig = new PropertyTweenRig(nameof(TweenOutlineWidth));
        var outline = rig.Obj.GetComponent<Platform.Effects.Outline>()!;
        // Disabling the outline by hand makes it visible that starting a transition enables it.
        outline.Enabled = false;
        rig.State = true;
        Assert.True(outline.Enabled);
        rig.Step(70);
        Assert.True(outline.Enabled);

        outline.Enabled = false;
        rig.State = false;
        Assert.True(outline.Enabled);
        // Seventy frames outlast the 60-frame way out. The outline goes off because the transition
        // has ended, not because the width is zero: it is still 0.2.
        rig.Step(70);
        Assert.Equal(0.2f, outline.width, 4);
        Assert.False(outline.Enabled);
        Assert.Equal(new[] { "in", "out" }, rig.Events);
    }

    public static TheoryData<string, bool> Delay() => new()
    {
        { nameof(TweenColor), true },
        { nameof(TweenIntensity), true },
        { nameof(TweenMPB), true },
        { nameof(TweenOutlineWidth), false },
        { nameof(TweenPPVWeight), false },
        { nameof(TweenParticleEmission), true },
        { nameof(TweenAudioPitch), true },
        { nameof(TweenAudioVolume), true },
    };

    [Theory]
    [MemberData(nameof(Delay))]
    public void The_in_delay_holds_the_transition_back_on_members_that_have_one(string member, bool delays)
    {
        var rig = new PropertyTweenRig(member, r => r.Set("delayIn", 0.5f));
        rig.Call("ForceSetState", false);
        rig.State = true;
        // 15 frames are 0.25 s, half of the delay, so a delayed member still reads 0.2. One
        // without a delay has moved by 0.6 × 0.25 = 0.15 to about 0.35, clear of the 0.25 limit.
        rig.Step(15);
        if (delays) Assert.Equal(0.2f, rig.Read(), 4);
        else Assert.True(rig.Read() > 0.25f, $"moved to {rig.Read()}");
    }

    public static TheoryData<string, bool> TimeScale() => new()
    {
        { nameof(TweenColor), true },
        { nameof(TweenIntensity), true },
        { nameof(TweenMPB), true },
        { nameof(TweenOutlineWidth), false },
        { nameof(TweenPPVWeight), true },
        { nameof(TweenParticleEmission), true },
        { nameof(TweenAudioPitch), true },
        { nameof(TweenAudioVolume), true },
    };

    [Theory]
    [MemberData(nameof(TimeScale))]
    public void Paused_game_time_stops_only_transitions_on_scaled_time(string member, bool canIgnore)
    {
        // This rig keeps the default ignoreTimeScale. With game time stopped such a member still
        // gets half way in 30 frames, while the outline width tween does not move.
        var unscaled = new PropertyTweenRig(member);
        unscaled.Call("ForceSetState", false);
        unscaled.Scene.Time.TimeScale = 0f;
        unscaled.State = true;
        unscaled.Step(30);
        if (canIgnore) Assert.Equal(0.5f, unscaled.Read(), 2);
        else Assert.Equal(0.2f, unscaled.Read(), 4);

        var scaled = new PropertyTweenRig(member, r =>
        {
            // Not each member has this field, so it is looked up before it is set.
            if (r.Has("ignoreTimeScale")) r.Set("ignoreTimeScale", false);
        });
        scaled.Call("ForceSetState", false);
        scaled.Scene.Time.TimeScale = 0f;
        scaled.State = true;
        scaled.Step(30);
        Assert.Equal(0.2f, scaled.Read(), 4);
        // The paused frames must not be made up for: 30 frames after resuming the value is at half
        // way, just as in a fresh transition.
        scaled.Scene.Time.TimeScale = 1f;
        scaled.Step(30);
        Assert.Equal(0.5f, scaled.Read(), 2);
    }

    public static TheoryData<string> ExternalTimeMembers() => new()
    {
        nameof(TweenMPB), nameof(TweenOutlineWidth), nameof(TweenPPVWeight), nameof(TweenAudioPitch), nameof(TweenAudioVolume),
    };

    [Theory]
    [MemberData(nameof(ExternalTimeMembers))]
    public void An_out_time_callback_replaces_the_out_duration_and_leaves_the_in_duration(string member)
    {
        // The callback's 0.25 s, or 15 frames, must win over timeOut. With the 2 s duration the
        // value would still be about 0.72 after 16 frames, and no event would have fired.
        var rig = new PropertyTweenRig(member, r =>
        {
            r.Set("timeOut", 2f);
            r.SetExternalTime("externalTimeOut", 0.25f);
        });
        rig.Call("ForceOut");
        rig.Step(16);
        Assert.Equal(0.2f, rig.Read(), 4);
        Assert.Equal(new[] { "out" }, rig.Events);

        // The way in still takes its own second, so 30 frames reach the middle.
        rig.Call("ForceIn");
        rig.Step(30);
        Assert.Equal(0.5f, rig.Read(), 2);

        // Set on a tween that has already run, this callback still counts for the next start: 0.1
        // s is 6 frames, and 7 are stepped.
        rig.SetExternalTime("externalTimeIn", 0.1f);
        rig.Call("ForceIn");
        rig.Step(7);
        Assert.Equal(0.8f, rig.Read(), 4);
    }

    // Whether onOutComplete still sees the object active (it fires before the deactivation).
    public static TheoryData<string, bool> OutEventFirst() => new()
    {
        { nameof(TweenColor), false },
        { nameof(TweenIntensity), false },
        { nameof(TweenMPB), true },
        { nameof(TweenOutlineWidth), true },
        { nameof(TweenPPVWeight), true },
        { nameof(TweenParticleEmission), false },
        { nameof(TweenAudioPitch), true },
        { nameof(TweenAudioVolume), true },
    };

    [Theory]
    [MemberData(nameof(OutEventFirst))]
    public void The_out_event_fires_before_or_after_the_object_is_put_away(string member, bool eventFirst)
    {
        // Null means the event has not fired, so a missing event fails the comparison and cannot
        // pass for false.
        bool? activeAtEvent = null;
        var rig = new PropertyTweenRig(member, r => r.Set("disactiveWhenOut", true));
        rig.Field<WiredEvent>("onOutComplete").AddListener(() => activeAtEvent = rig.Obj.ActiveSelf);
        rig.Call("ForceOut");
        rig.Step(61);
        Assert.False(rig.Obj.ActiveSelf);
        Assert.False(rig.State);
        Assert.Equal(eventFirst, activeAtEvent);

        // Members without this field are done here. For the others the same order is checked
        // against destruction.
        if (!rig.Has("destroyWhenOut")) return;
        bool? aliveAtEvent = null;
        var doomed = new PropertyTweenRig(member, r => r.Set("destroyWhenOut", true));
        // Comparing the object with null is how this test tells whether it has been destroyed.
        doomed.Field<WiredEvent>("onOutComplete").AddListener(() => aliveAtEvent = doomed.Obj != null);
        doomed.Call("ForceOut");
        doomed.Step(61);
        Assert.True(doomed.Obj == null);
        Assert.Equal(eventFirst, aliveAtEvent);
    }

    // Whether the way back has started when onInComplete fires (state false then).
    public static TheoryData<string, bool> TriggerOut() => new()
    {
        { nameof(TweenColor), false },
        { nameof(TweenIntensity), false },
        { nameof(TweenMPB), false },
        { nameof(TweenOutlineWidth), true },
        { nameof(TweenParticleEmission), false },
    };

    [Theory]
    [MemberData(nameof(TriggerOut))]
    public void Trigger_out_when_in_complete_plays_the_way_back(string member, bool outStartsFirst)
    {
        bool? stateAtEvent = null;
        var rig = new PropertyTweenRig(member, r => r.Set("triggerOutWhenInComplete", true));
        rig.Field<WiredEvent>("onInComplete").AddListener(() => stateAtEvent = rig.State);
        rig.Call("ForceIn");
        rig.Step(61);
        // State turns false when the way back starts. The outline width tween has therefore
        // already turned round when its listener runs, while the others still report in.
        Assert.Equal(!outStartsFirst, stateAtEvent);
        Assert.False(rig.State);
        // The first 61 frames finish the way in and these finish the way back, so each event is
        // recorded once, in that order.
        rig.Step(61);
        Assert.Equal(0.2f, rig.Read(), 4);
        Assert.Equal(new[] { "in", "out" }, rig.Events);
    }

    [Theory]
    [MemberData(nameof(PropertyTweenRig.FloatMemberData), MemberType = typeof(PropertyTweenRig))]
    public void The_state_model_holds_for_every_member(string member)
    {
        var rig = new PropertyTweenRig(member);
        // Starting from the out end gives the worked values below: 0.6 in 60 frames is 0.01 a
        // frame, so 30 frames lead from 0.2 to 0.5.
        rig.Call("ForceSetState", false);
        Assert.Equal(0.2f, rig.Read(), 4);

        rig.Call("In");
        rig.Step(30);
        Assert.True(rig.State);
        Assert.Equal(0.5f, rig.Read(), 2);

        // Already heading in: nothing restarts.
        rig.Call("In");
        rig.Step(1);
        // After 31 frames the value is 0.2 + 0.31 = 0.51. A restart would have thrown it back to
        // about 0.21.
        Assert.Equal(0.51f, rig.Read(), 2);

        // A direct assignment turns back from where the value is.
        rig.State = false;
        rig.Step(1);
        Assert.Equal(0.51f - 0.6f / 60f, rig.Read(), 2);
        rig.Step(70);
        Assert.Equal(0.2f, rig.Read(), 4);
        // The way in was broken off before its end, so it has left no "in" event.
        Assert.Equal(new[] { "out" }, rig.Events);

        // Out on an out member does nothing; ForceOut replays from the in end.
        rig.Call("Out");
        Assert.Equal(0.2f, rig.Read(), 4);
        rig.Call("ForceOut");
        // ForceOut jumps to the in end at once, before a frame is stepped, and then plays the
        // whole way out for a second event.
        Assert.Equal(0.8f, rig.Read(), 4);
        Assert.False(rig.State);
        rig.Step(70);
        Assert.Equal(new[] { "out", "out" }, rig.Events);
    }

    // A copy that shared the original's running tween or its write callback would cut the
    // original's transition short or drive the original's property from the copy.
    [Theory]
    [MemberData(nameof(PropertyTweenRig.FloatMemberData), MemberType = typeof(PropertyTweenRig))]
    public void A_copy_made_mid_transition_leaves_the_original_transition_running(string member)
    {
        var rig = new PropertyTweenRig(member);
        rig.Call("ForceSetState", false);
        rig.State = true;
        // The copy is made half way, at 0.5, while the original's transition is still running.
        rig.Step(30);

        var copyObj = rig.Scene.Instantiate(rig.Obj, null, null, null);
        // The copied tween is found by its runtime type, and the calls below go through reflection
        // because the variable is a plain Component.
        var copy = Array.Find(copyObj.GetComponents<Component>(), c => c.GetType() == rig.Tween.GetType())!;
        Assert.NotSame(rig.Tween, copy);
        copy.GetType().GetProperty("State")!.SetValue(copy, false);
        // ForceOut follows the assignment because it starts a transition whatever the state is, so
        // the copy is certain to be driven outwards.
        copy.GetType().GetMethod("ForceOut")!.Invoke(copy, null);

        // The original needs 30 more frames and gets 40. It must end at 0.8 with a single "in",
        // and an "out" would mean that the copy's events reach the original's listeners.
        rig.Step(40);
        Assert.True(rig.State);
        Assert.Equal(0.8f, rig.Read(), 4);
        Assert.Equal(new[] { "in" }, rig.Events);
    }
}
