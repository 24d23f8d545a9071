/*
 * Checks how the camera rig is placed, switched between virtual cameras, glided to fixed views and
 * made to follow the player. Tests build a FlightRig, make one camera move or set a field, step
 * the scene and compare positions. Timed tests read the scene clock right after the call and run
 * to set moments from there. Positions are compared by distance, since stepped floats rarely land
 * exactly.
 */
namespace CabinService.Tests.Game;

using System.Numerics;
using CabinService.Game;

public sealed class CameraManagerTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void First_frame_shows_the_named_camera_and_puts_the_rig_at_the_overlook()
    {
        var rig = FlightRig.Ready();

        Assert.True(rig.VcamMain.SceneObject.ActiveSelf);
        Assert.False(rig.VcamWide.SceneObject.ActiveSelf);
        Assert.Same(rig.VcamMain, rig.Cam.curVCam);
        Near(FlightRig.OverlookPos, rig.Cam.Transform.Position);
        Near(new Vector3(60f, 0f, 0f), rig.Cam.Transform.EulerAngles, 1e-2f);
        Assert.Same(rig.Plane, rig.Cam.airplane);
        // The offset points from the camera to the player, so the follow target is the player's
        // position minus it.
        Near(FlightRig.PlayerStartPos - FlightRig.FollowPos, rig.Cam.offset_Player);
    }

    [Fact]
    public void The_shown_virtual_camera_drives_the_main_camera_in_the_same_frame()
    {
        var rig = FlightRig.Ready();
        Near(rig.VcamMain.Transform.Position, rig.Main.Transform.Position);

        rig.Cam.MoveToBoard();
        rig.Step(5);
        // Mid-glide: the main camera is where the rig's camera is now, not a frame behind.
        Near(rig.VcamMain.Transform.Position, rig.Main.Transform.Position, 1e-4f);
        Assert.True(Quaternion.Dot(rig.VcamMain.Transform.Rotation, rig.Main.Transform.Rotation) > 0.99999f);

        rig.VcamWide.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        rig.Cam.CurVCamName = "Wide";
        rig.Step(1);
        Near(rig.VcamWide.Transform.Position, rig.Main.Transform.Position, 1e-4f);
    }

    /// <summary>
    /// An unknown name ends on Main, yet CurVCamName keeps the name that was asked for, so it can
    /// differ from the camera held in curVCam.
    /// </summary>
    [Theory]
    [InlineData("Wide", "Wide")]
    [InlineData("Missing", "Main")]
    public void Switching_by_name_shows_exactly_the_named_camera(string name, string shown)
    {
        var rig = FlightRig.Ready();

        rig.Cam.CurVCamName = name;

        Assert.Equal(name, rig.Cam.CurVCamName);
        var expected = shown == "Main" ? rig.VcamMain : rig.VcamWide;
        Assert.Same(expected, rig.Cam.curVCam);
        Assert.Equal(shown == "Main", rig.VcamMain.SceneObject.ActiveSelf);
        Assert.Equal(shown == "Wide", rig.VcamWide.SceneObject.ActiveSelf);
    }

    public static TheoryData<string, Vector3, float> Glides => new()
    {
        { nameof(CameraManager.MoveToBoard), FlightRig.BoardPos, 0.3f },
        { nameof(CameraManager.MoveToOverlook), FlightRig.OverlookPos, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Glides))]
    public void Board_and_overlook_glides_are_linear_and_stop_the_follow(string glide, Vector3 target, float duration)
    {
        var rig = FlightRig.Ready();
        var start = new Vector3(3f, 4f, 5f);
        rig.Cam.Transform.Position = start;
        // Turned on first, so that finding it off afterwards proves the glide did it.
        rig.Cam.canFollowPlayer = true;

        if (glide == nameof(CameraManager.MoveToBoard)) rig.Cam.MoveToBoard();
        else rig.Cam.MoveToOverlook();
        Assert.False(rig.Cam.canFollowPlayer);

        double t0 = rig.Scene.Time.Time;
        // At half time the tolerance of a tenth of the way accepts 40 to 60 percent, which shuts
        // out the 75 percent of an out-quad curve.
        rig.RunUntil(t0 + duration / 2f, 0.005f);
        // Linear: half the way at half the time (an out-quad glide would be three quarters there).
        Near(Vector3.Lerp(start, target, 0.5f), rig.Cam.Transform.Position, 0.1f * Vector3.Distance(start, target));
        rig.RunUntil(t0 + duration + 0.02, 0.005f);
        Near(target, rig.Cam.Transform.Position);
    }

    [Fact]
    public void Reaching_the_player_opens_the_journey_and_starts_the_penalty()
    {
        var rig = FlightRig.Ready();
        // With satisfaction at 0 the penalty is due as soon as the journey opens, which is the 25
        // missing from the money below.
        rig.Gm.satisfaction = 0f;
        int money = rig.Gm.money;

        rig.Cam.MoveToPlayer();
        double t0 = rig.Scene.Time.Time;
        // The glide must still be running at 0.45 s and have arrived by 0.52 s; the flags change
        // on arrival, not at the call.
        rig.RunUntil(t0 + 0.45);
        Assert.False(rig.Gm.isInJourney);
        Assert.False(rig.Cam.canFollowPlayer);
        Assert.Equal(money, rig.Gm.money);

        rig.RunUntil(t0 + 0.52);
        Assert.True(rig.Cam.canFollowPlayer);
        Assert.True(rig.Gm.canPlayerOperate);
        Assert.True(rig.Gm.canPassengerDemand);
        Assert.True(rig.Gm.isInJourney);
        Assert.Equal(money - 25, rig.Gm.money);
        Near(new Vector3(45f, 0f, 0f), rig.Cam.Transform.EulerAngles, 0.05f);
    }

    [Fact]
    public void Following_closes_ninety_percent_of_the_gap_each_frame()
    {
        var rig = FlightRig.Ready();
        rig.Player.Transform.Position = new Vector3(4f, 0f, 12f);
        var target = rig.Player.Transform.Position - rig.Cam.offset_Player;
        float gap = Vector3.Distance(target, rig.Cam.Transform.Position);
        rig.Cam.canFollowPlayer = true;

        rig.Step(3);

        float covered = 1f - Vector3.Distance(target, rig.Cam.Transform.Position) / gap;
        // Each frame leaves a tenth of the gap: 0.1, 0.01, then 0.001, so 0.999 is covered after
        // three. Two frames would give 0.99 and four 0.9999.
        Assert.Equal(0.999f, covered, 4);
    }

    [Fact]
    public void Changing_the_airplane_recomputes_the_follow_offset()
    {
        var rig = FlightRig.Ready(new RigOptions { WithNextPlane = true });
        var next = rig.NextPlane!;
        // The offset is start minus camera, so a camera 9 above and 3 behind the start gives (0,
        // -9, 3).
        next.followPlayerPosition.Position = next.playerStartPositon.Position + new Vector3(0f, 9f, -3f);

        rig.Gm.airplane = next;
        // Setting the game's airplane does not reach the camera, which holds its own reference
        // until this call.
        rig.Cam.PlaneChange();

        Assert.Same(next, rig.Cam.airplane);
        Near(new Vector3(0f, -9f, 3f), rig.Cam.offset_Player);
    }
}
