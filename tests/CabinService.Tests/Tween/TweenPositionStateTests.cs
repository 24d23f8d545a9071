/*
 * Checks TweenPosition as a state machine: each table row pairs a starting situation with an
 * action and gives the position right after it, one frame later and once settled. Rig builds the
 * tween and logs its completion events, Reach brings it to the start, and Do performs the action.
 * The theory clears the log between Reach and Do, so only later events count. The expected numbers
 * rest on Rig's settings and on 60 frames a second, so a change to either means working out the
 * rows again. A separate test covers a reversal with a delay.
 */
namespace CabinService.Tests.Tween;

using System.Numerics;
using CabinService.Tween;
using CabinService.Platform.Tweening;

public class TweenPositionStateTests
{
    private const float Dt = TweenRig<TweenPosition>.Dt;

    /// <summary>
    /// The settled starts have no transition running. The moving ones are both half-way at X = 5
    /// and differ only in direction.
    /// </summary>
    public enum Start { OutSettled, MovingIn, InSettled, MovingOut }

    /// <summary>
    /// SetTrue and SetFalse assign State, whereas ForceSetTrue and ForceSetFalse call
    /// ForceSetState. From MovingIn, SetFalse turns back from 5, while ForceSetFalse jumps to 0 and
    /// leaves the running transition going.
    /// </summary>
    public enum Act { In, ForceIn, SetTrue, Out, ForceOut, SetFalse, ForceSetTrue, ForceSetFalse }

    private static TweenRig<TweenPosition> Rig()
    {
        var rig = new TweenRig<TweenPosition>((_, tp) =>
        {
            tp.valueIn = new Vector3(10f, 0f, 0f);
            tp.valueOut = Vector3.Zero;
            tp.timeIn = 1f;
            tp.timeOut = 1f;
            // Linear replaces the OutCubic default, so a full run moves 10/60 in each frame and
            // the rows can be worked out by hand.
            tp.easeIn = EaseKind.Linear;
            tp.easeOut = EaseKind.Linear;
        });
        rig.Tween.onInComplete.AddListener(() => rig.Events.Add("in"));
        rig.Tween.onOutComplete.AddListener(() => rig.Events.Add("out"));
        return rig;
    }

    private static void Reach(TweenRig<TweenPosition> rig, Start start)
    {
        var tp = rig.Tween;
        switch (start)
        {
            case Start.OutSettled:
                break; // the first frame applied the out start state
            case Start.MovingIn:
                tp.State = true;
                rig.Step(30);
                break;
            case Start.InSettled:
                tp.ForceSetState(true);
                break;
            case Start.MovingOut:
                // Jumping to the in value first makes the out run start at 10, so 30 frames bring
                // it down to 5.
                tp.ForceSetState(true);
                tp.State = false;
                rig.Step(30);
                break;
        }
    }

    private static void Do(TweenPosition tp, Act act)
    {
        switch (act)
        {
            case Act.In: tp.In(); break;
            case Act.ForceIn: tp.ForceIn(); break;
            case Act.SetTrue: tp.State = true; break;
            case Act.Out: tp.Out(); break;
            case Act.ForceOut: tp.ForceOut(); break;
            case Act.SetFalse: tp.State = false; break;
            case Act.ForceSetTrue: tp.ForceSetState(true); break;
            case Act.ForceSetFalse: tp.ForceSetState(false); break;
        }
    }

    // x after one more frame tells where the transition runs from and to (linear, 1 s, 10 units):
    // from 0 towards 10 → 10/60; from 10 towards 0 → 10 − 10/60; from 5 (half-way) → 5 ± 5/60 when
    // restarted from the current value, or 5 + 10/60 when the running transition carries on.
    public static TheoryData<Start, Act, bool, float, float, float, string> Table() => new()
    {
        // from          event             state now  x now  x next frame          end   events
        { Start.OutSettled, Act.In,        true,  0f,  10f / 60f,            10f, "in" },
        { Start.OutSettled, Act.ForceIn,   true,  0f,  10f / 60f,            10f, "in" },
        { Start.OutSettled, Act.SetTrue,   true,  0f,  10f / 60f,            10f, "in" },
        { Start.OutSettled, Act.Out,       false, 0f,  0f,                   0f,  "" },
        { Start.OutSettled, Act.SetFalse,  false, 0f,  0f,                   0f,  "" },
        { Start.OutSettled, Act.ForceOut,  false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.MovingIn,   Act.SetTrue,   true,  5f,  5f + 10f / 60f,       10f, "in" },
        { Start.MovingIn,   Act.In,        true,  5f,  5f + 10f / 60f,       10f, "in" },
        { Start.MovingIn,   Act.Out,       false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.MovingIn,   Act.ForceOut,  false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.MovingIn,   Act.SetFalse,  false, 5f,  5f - 5f / 60f,        0f,  "out" },
        { Start.MovingIn,   Act.ForceSetFalse, false, 0f, 5f + 10f / 60f,    10f, "in" },
        { Start.InSettled,  Act.Out,       false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.InSettled,  Act.ForceOut,  false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.InSettled,  Act.SetFalse,  false, 10f, 10f - 10f / 60f,      0f,  "out" },
        { Start.InSettled,  Act.In,        true,  10f, 10f,                  10f, "" },
        { Start.InSettled,  Act.ForceIn,   true,  0f,  10f / 60f,            10f, "in" },
        { Start.MovingOut,  Act.In,        true,  0f,  10f / 60f,            10f, "in" },
        { Start.MovingOut,  Act.ForceIn,   true,  0f,  10f / 60f,            10f, "in" },
        { Start.MovingOut,  Act.SetTrue,   true,  5f,  5f + 5f / 60f,        10f, "in" },
        { Start.MovingOut,  Act.Out,       false, 5f,  5f - 10f / 60f,       0f,  "out" },
        { Start.MovingOut,  Act.ForceSetTrue, true, 10f, 5f - 10f / 60f,     0f,  "out" },
    };

    /// <summary>
    /// In and Out do nothing new when State already matches; otherwise they start from the far end,
    /// so Out from MovingIn jumps from 5 to 10 before running down. ForceOut from OutSettled does
    /// the same even though State already matches. Assigning State turns round from the current
    /// value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Transitions_follow_the_state_table(Start start, Act act, bool stateNow, float xNow, float xNext, float xEnd, string events)
    {
        var rig = Rig();
        var tp = rig.Tween;
        Reach(rig, start);
        rig.Events.Clear();

        Do(tp, act);
        Assert.Equal(stateNow, tp.State);
        // Read before any frame runs, so it catches what the action itself writes.
        Assert.Equal(xNow, rig.Obj.Transform.LocalPosition.X, 3);

        // One frame exposes a transition that is still running: after ForceSetFalse from MovingIn,
        // X goes from 0 back up to 5 + 10/60.
        rig.Step(1);
        Assert.Equal(xNext, rig.Obj.Transform.LocalPosition.X, 3);

        // Ninety frames are 1.5 s, enough for any 1 s run to finish. The end value is compared
        // without tolerance because completion lands exactly on it.
        rig.Step(90);
        Assert.Equal(xEnd, rig.Obj.Transform.LocalPosition.X);
        Assert.Equal(events, string.Join(",", rig.Events));
        // Completion brings State into line with the end value, even where ForceSetState had set
        // the opposite during the run.
        Assert.Equal(xEnd == 10f, tp.State);
    }

    [Fact]
    public void Setting_the_state_reverses_over_the_full_time_after_the_delay()
    {
        var rig = Rig();
        var tp = rig.Tween;
        // The delay is 15 frames long and applies to in transitions, so Reach still arrives at 5
        // on its way out.
        tp.delayIn = 0.25f;
        Reach(rig, Start.MovingOut);
        tp.State = true;
        // The assignment ends the out movement at once: X holds at 5 through the wait instead of
        // sinking further.
        rig.Step(14);
        Assert.Equal(5f, rig.Obj.Transform.LocalPosition.X, 3); // still waiting
        rig.Step(1);
        Assert.Equal(5f, rig.Obj.Transform.LocalPosition.X, 2); // the wait ends, the start value is read
        // The remaining 5 units take the full 1 s and not half of it, so 59 frames are still one
        // short. The empty log also shows that the abandoned out run raised no event.
        rig.Step(59);
        Assert.Empty(rig.Events);
        Assert.NotEqual(10f, rig.Obj.Transform.LocalPosition.X);
        rig.Step(1);
        Assert.Equal(10f, rig.Obj.Transform.LocalPosition.X);
        Assert.Equal(new[] { "in" }, rig.Events);
    }
}
