/*
 * Plays flights through the harness and checks where the ground is in each phase the sequencer
 * reports. Every test builds a GameHarness, takes the sequencer from WiredGame, presses take-off,
 * then advances frames until the phase it wants to look at appears. GroundManager.instance is
 * static and is read only after the harness exists. The sequencer supplies the phase, rest
 * position and durations, while the ground's transform, rigid body and motion flags supply what is
 * checked against them. AtRest closes the tests that follow a flight to its end.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Content;
using CabinService.Game;
using Phase = CabinService.Content.GroundSequencer.Phase;

/// <summary>The ground's take-off and landing as the flights drive them.</summary>
public sealed class GroundWiringTests
{
    /// <summary>
    /// Call this only once the sequencer is back at the gate, because the phase is asserted before
    /// anything else. Positions are compared without a tolerance, so a ground that merely rolled
    /// close to the gate fails.
    /// </summary>
    private static void AtRest(GameHarness h, GroundSequencer seq)
    {
        var g = GroundManager.instance;
        Assert.Equal(Phase.AtGate, seq.CurrentPhase);
        Assert.True(g.SceneObject.ActiveSelf);
        Assert.Equal(seq.RestPosition, g.Transform.Position);
        Assert.Equal(Vector3.Zero, g.m_rigid.Velocity);
        // The flags are joined by "or", so this one assertion fails if any of the four motions is
        // still switched on.
        Assert.False(g.isAccelerate || g.isRise || g.isDown || g.isSlowDown);
        // A frame later physics has nothing left to carry it anywhere.
        h.Step(3);
        Assert.Equal(seq.RestPosition, g.Transform.Position);
    }

    [Fact]
    public void The_ground_waits_at_the_gate_while_the_first_passengers_board()
    {
        var h = new GameHarness(3);
        var seq = WiredGame.Sequencer(h);
        h.TakeOff();
        h.Run(1f);
        Assert.Equal(Phase.Boarding, seq.CurrentPhase);
        Assert.Equal(seq.RestPosition, GroundManager.instance.Transform.Position);
        Assert.False(GroundManager.instance.isAccelerate);
    }

    [Fact]
    public void Take_off_runs_then_climbs_then_parks_the_ground_out_of_sight()
    {
        var h = new GameHarness(3);
        var seq = WiredGame.Sequencer(h);
        var g = GroundManager.instance;
        h.TakeOff();
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.TakeOffRun, 40f));
        // The game hides the ground once the cabin is full; the run needs it in view.
        Assert.True(g.SceneObject.ActiveSelf);
        // The start of the run is the reference for the backward movement. Half of runTime later
        // the phase must still be running, with Z more than 0.5 lower and the height unchanged to
        // three decimals.
        float z0 = g.Transform.Position.Z;
        h.Run(seq.runTime * 0.5f);
        Assert.True(g.isAccelerate);
        Assert.True(g.Transform.Position.Z < z0 - 0.5f, "the ground runs backwards under the airplane");
        Assert.Equal(seq.RestPosition.Y, g.Transform.Position.Y, 3);

        // Half the run is already spent, so a limit of one full runTime leaves half of it as
        // slack. The climb's wait further down works the same way.
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.Climb, seq.runTime));
        // The two flags must swap at the phase change: rising on, accelerating off.
        Assert.True(g.isRise && !g.isAccelerate);
        h.Run(seq.climbTime * 0.5f);
        Assert.True(g.Transform.Position.Y < seq.RestPosition.Y - 0.05f, "the ground sinks during the climb");

        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.Cruise, seq.climbTime));
        Assert.False(g.SceneObject.ActiveSelf);
        Assert.False(g.isRise);
        // Parked for the cruise straight behind the gate, not swung off to one side.
        Assert.Equal(seq.RestPosition.X, g.Transform.Position.X, 4);
        Assert.Equal(0f, g.Transform.Position.Z);
        Assert.True(g.riseEndSpeed.Z < -5f, $"the climb ended at {g.riseEndSpeed}");
        Assert.True(h.Game.isInJourney);
    }

    [Fact]
    public void Landing_touches_down_at_the_gate_height_and_rolls_to_a_stop_before_the_start_page()
    {
        var h = new GameHarness(3);
        var seq = WiredGame.Sequencer(h);
        var g = GroundManager.instance;
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.Cruise, 5f));
        WiredGame.ServeEverything(h);
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.Descent, 1f));
        Assert.True(g.SceneObject.ActiveSelf);
        Assert.True(g.m_rigid.Velocity.Y > 0f, "the ground rises towards the airplane");
        Assert.True(g.Transform.Position.Y < seq.RestPosition.Y);

        // The descent has one second to finish. On the frame the roll begins, the height must
        // already match the gate and the vertical speed must be gone.
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.LandingRoll, 1f));
        Assert.Equal(seq.RestPosition.Y, g.Transform.Position.Y, 4);
        Assert.Equal(0f, g.m_rigid.Velocity.Y, 4);

        // The place is recorded before every step, so after the loop it holds the ground's
        // position one frame before the phase changed. Reading it afterwards would show the final
        // placing, which matches the rest position and says nothing about the roll.
        var last = g.Transform.Position;
        while (seq.CurrentPhase == Phase.LandingRoll)
        {
            Assert.False(h.Game.pageStart.State, "the roll must be over before the start page");
            last = g.Transform.Position;
            h.Step(1);
        }
        // The roll itself brings the ground home: only a sliver is left for the final placing.
        Assert.True(Vector3.Distance(last, seq.RestPosition) < 0.25f, $"stopped {Vector3.Distance(last, seq.RestPosition)} from the gate");
        Assert.False(h.Game.pageStart.State);
        AtRest(h, seq);
    }

    [Fact]
    public void Every_flight_ends_with_the_ground_back_at_its_rest_pose()
    {
        var h = new GameHarness(11);
        var seq = WiredGame.Sequencer(h);
        // The second round proves that the first left a state from which another flight can start,
        // and that the counter rises by one per flight.
        for (int flight = 1; flight <= 2; flight++)
        {
            WiredGame.FlyOnce(h);
            Assert.Equal(flight, seq.Flights);
            AtRest(h, seq);
        }
        Assert.False(h.Game.isFirstGame);
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    [Fact]
    public void A_journey_that_ends_during_the_climb_still_lands_at_the_gate()
    {
        var h = new GameHarness(5);
        var seq = WiredGame.Sequencer(h);
        WiredGame.FlyOnce(h);
        // A later flight starts seated and opens at once; serving it out at once cuts the climb short.
        h.TakeOff();
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.TakeOffRun, 1f));
        // Ten frames of the run pass before everything is served. The wait that follows asks only
        // for AtGate, so no particular route through the other phases is required.
        h.Step(10);
        WiredGame.ServeEverything(h);
        Assert.True(h.StepUntil(() => seq.CurrentPhase == Phase.AtGate, 5f));
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 10f));
        AtRest(h, seq);
    }
}
