/*
 * Checks that the camera viewpoints of the airplanes frame what the player needs to see. Seen
 * places the main camera at a viewpoint and projects a world point to viewport coordinates, where
 * 0 to 1 on both axes is on screen and a positive Z lies in front. The last test leaves the camera
 * alone and checks that it follows the rig.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Content;
using CabinService.Platform.Rendering;

public sealed class ViewpointTests
{
    /// <summary>
    /// Each number indexes both the harness's airplanes and Tuning.Airplanes; an airplane added
    /// there is covered only once its index is added here.
    /// </summary>
    public static TheoryData<int> Planes() => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Moves the real camera and does not put it back. No frame runs between the move and the
    /// projection, so nothing in the scene can shift the view meanwhile.
    /// </summary>
    private static Vector3 Seen(Camera cam, CabinService.Platform.Transform view, Vector3 world)
    {
        cam.Transform.Position = view.Position;
        cam.Transform.Rotation = view.Rotation;
        return cam.WorldToViewportPoint(world);
    }

    private static void AssertOnScreen(Vector3 v, string what)
    {
        // Depth is checked first because a point behind the camera can still project to X and Y
        // between 0 and 1.
        Assert.True(v.Z > 0f, $"{what} is behind the camera");
        Assert.InRange(v.X, 0f, 1f);
        Assert.InRange(v.Y, 0f, 1f);
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_overlook_shows_the_whole_cabin_on_a_portrait_screen(int index)
    {
        var h = new GameHarness(2);
        var plane = h.Airplanes[index];
        var plan = new CabinPlan(Tuning.Airplanes[index]);
        var cam = Camera.Main(h.Scene)!;
        // The plan is in the airplane's own space, X from -HalfWidth to HalfWidth and Z from 0 to
        // Length, so each corner is converted to world space before projection.
        float x = plan.HalfWidth;
        foreach (var corner in new[] { new Vector3(-x, 0f, 0f), new Vector3(x, 0f, 0f), new Vector3(-x, 0f, plan.Length), new Vector3(x, 0f, plan.Length) })
            AssertOnScreen(Seen(cam, plane.overlookPosition, plane.Transform.TransformPoint(corner)), $"corner {corner}");
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_follow_view_keeps_the_player_in_the_middle_and_the_board_view_shows_the_door(int index)
    {
        var h = new GameHarness(2);
        var plane = h.Airplanes[index];
        var cam = Camera.Main(h.Scene)!;
        var player = Seen(cam, plane.followPlayerPosition, plane.playerStartPositon.Position);
        Assert.InRange(player.X, 0.4f, 0.6f);
        Assert.InRange(player.Y, 0.35f, 0.65f);
        AssertOnScreen(Seen(cam, plane.boardPosition, plane.spawner.Transform.Position), "spawner");
        AssertOnScreen(Seen(cam, plane.boardPosition, plane.chairs[0].rowPos.Position), "first row");
    }

    [Fact]
    public void The_main_camera_shows_what_the_rig_sees()
    {
        var h = new GameHarness(2);
        // One second must be enough for the opening glide to end, as the position is then compared
        // to within 0.01.
        h.Run(1f);
        var cam = Camera.Main(h.Scene)!;
        var rig = CabinService.Game.CameraManager.instance;
        Assert.True(Vector3.Distance(rig.Transform.Position, cam.Transform.Position) < 1e-3f);
        // Launch glides the rig to the overlook of the first airplane.
        Assert.True(Vector3.Distance(h.Airplane.overlookPosition.Position, cam.Transform.Position) < 0.01f);
    }
}
