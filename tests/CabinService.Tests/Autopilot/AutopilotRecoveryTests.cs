/*
 * Drives the autopilot headless, frame by frame, in two situations its path data does not cover.
 * The first test flies one flight, drops a wall in front of the rows, steps until the pilot gives
 * up, then destroys the wall and runs on with the same AutopilotRun. The second steps a pilot on a
 * scene without a game while another scene on the same thread runs one. Both judge the pilot by
 * its own counters (Stalls, GiveUps, Faults, Taps) and by the state of the scene.
 * GameManager.instance is shared state, so the order of loading and stepping matters.
 */
namespace CabinService.Tests.Autopilot;

using System.Numerics;
using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>The autopilot meets a wall that its paths do not know about.</summary>
public class AutopilotRecoveryTests
{
    [Fact]
    public void A_wall_the_paths_do_not_know_stalls_the_walker_who_lifts_the_finger_gives_up_and_finishes_once_it_is_gone()
    {
        var run = new AutopilotRun(11);
        Assert.True(run.Run(1).Succeeded(1));

        // Between the galley and the rows: every passenger is out of reach, the counters are not.
        var plane = GameManager.instance.airplane;
        // The largest z of the row objects plus 0.6 gives the front edge of the rows; the wall's
        // centre then goes another 0.2 beyond it.
        float rowsFront = plane.GetComponentsInChildren<RowManagement>().Max(r => r.Transform.Position.Z) + 0.6f;
        var centre = new Vector3(plane.Transform.Position.X, 1f, rowsFront + 0.2f);
        SceneObject wall = null!;
        run.Scene.Build(s =>
        {
            wall = s.CreateObject("Unknown wall");
            wall.Transform.Position = centre;
            // Centred at y = 1 with a height of 2, the box spans 0 to 2, so it stands on the
            // floor. It is only 0.1 deep.
            wall.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 0.1f);
        });

        bool liftedWhileStalled = false;
        int stalls = 0;
        // Bounded at 2400 frames, so a walker that does not give up fails the asserts below
        // instead of hanging the test.
        for (int i = 0; i < 60 * 40 && run.Pilot.GiveUps == 0; i++)
        {
            run.Frame();
            if (run.Pilot.Stalls > stalls)
            {
                stalls = run.Pilot.Stalls;
                // Read in the frame in which Stalls rises. Either sign of a lifted finger counts,
                // and one such stall is enough because the results are or-ed together.
                liftedWhileStalled |= !run.Scene.Input.PointerPressed || !GameManager.instance.player.GetComponent<CabinService.Attendants.PlayerMove>()!.joystick.isControl;
            }
        }

        Assert.True(run.Pilot.Stalls >= 1, "the walker never noticed the wall");
        Assert.True(run.Pilot.GiveUps >= 1, "the walker kept pushing against the wall");
        Assert.True(liftedWhileStalled, "the finger stayed on the stick after a stall");
        Assert.True(GameManager.instance.player.Transform.Position.Z > centre.Z, "the player went through the wall");
        Assert.Equal(0, run.Pilot.Faults);

        run.Scene.Destroy(wall);
        var summary = run.Run(2);
        Assert.True(summary.Succeeded(2), summary.Failure ?? $"errors={summary.Errors}");
        Assert.Equal(0, run.Pilot.Faults);
    }

    [Fact]
    public void Without_a_game_in_its_scene_the_autopilot_waits_and_touches_nothing_even_beside_a_running_game()
    {
        var scene = new Scene(3) { ExceptionMode = ExceptionMode.LogAndContinue };
        // A whole game in another scene of this thread, stepped between this scene's frames:
        // its game state is that scene's, never this one's.
        var other = new AutopilotRun(3);
        Assert.True(other.Load());
        Assert.NotNull(other.Scene.Singleton<GameManager>()!.airplane);
        var pilot = new CabinService.Autopilot.Autopilot();
        var recorder = new FlightRecorder();
        for (int i = 0; i < 30; i++)
        {
            // The other game is stepped first, so its state is fresh when the pilot looks at the
            // empty scene.
            other.Frame();
            pilot.Update(scene);
            scene.Step(AutopilotRun.FrameSeconds);
            recorder.Observe(scene);
        }
        Assert.Empty(recorder.Flights);
        Assert.Equal(0, pilot.Faults);
        Assert.Equal(0, pilot.Taps);
        Assert.False(scene.Input.HasPointer);
        Assert.Equal(0, scene.ExceptionCount);
        Assert.Null(scene.Singleton<GameManager>());
    }
}
