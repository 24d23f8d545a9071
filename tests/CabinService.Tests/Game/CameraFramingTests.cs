namespace CabinService.Tests.Game;

using System.Numerics;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Rendering;

/// <summary>The view follows the window's shape: the seats fit across, and a wide window sees more of the cabin.</summary>
public sealed class CameraFramingTests
{
    private const float Portrait = 540f / 960f;

    // Half the width seen at distance d across a window of this shape, as the renderer widens narrow ones.
    private static float HalfAcross(float d, Vector2 screen) => d * MathF.Tan(27.5f * MathF.PI / 180f) * MathF.Max(screen.X / screen.Y, Portrait);

    public static TheoryData<float, float, float> Shapes => new()
    {
        // width, height, the viewing distance a 10 m view becomes (seats 2.5 m either side, overlook 30 m)
        { 540f, 960f, 10f },
        { 360f, 1000f, 10f },
        { 1100f, 700f, 16f },
        { 1920f, 1080f, 16f },
        { 1470f, 1080f, 15.55f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_wide_window_looks_from_farther_by_the_root_of_its_width_up_to_a_cap_and_every_window_fits_the_seats(float w, float h, float expected)
    {
        var screen = new Vector2(w, h);
        float d = CameraFraming.FramedDistance(10f, 2.5f, 55f, screen, Portrait, 30f);
        Assert.Equal(expected, d, 1);
        Assert.True(HalfAcross(d, screen) >= 2.5f - 1e-3f);
    }

    [Fact]
    public void Seats_wider_than_the_view_pull_it_back_and_the_overlook_caps_a_wide_window()
    {
        var portrait = new Vector2(540f, 960f);
        // 4 m either side does not fit at 10 m in the portrait: back until it just does.
        float d = CameraFraming.FramedDistance(10f, 4f, 55f, portrait, Portrait, 30f);
        Assert.True(d > 10f);
        Assert.Equal(4f, HalfAcross(d, portrait), 2);
        // A wide window never looks from farther than the overlook, which shows the whole cabin already.
        Assert.Equal(12f, CameraFraming.FramedDistance(10f, 1f, 55f, new Vector2(1920f, 1080f), Portrait, 12f), 3);
        // The overlook itself is not pulled back.
        Assert.Equal(30f, CameraFraming.FramedDistance(30f, 2.5f, 55f, new Vector2(1920f, 1080f), Portrait, 30f), 3);
    }

    [Fact]
    public void In_the_game_the_cameras_move_back_along_the_view_and_the_rig_keeps_its_viewpoint()
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = new Vector2(1100f, 700f);
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        h.Step(10);
        var rig = CameraManager.instance;
        var framing = rig.GetComponent<CameraFraming>()!;
        Assert.True(framing.Dolly > 2f, $"dolly {framing.Dolly}");
        var main = Camera.Main(h.Scene)!;
        var back = main.Transform.Position - rig.Transform.Position;
        // Straight back along the rig's view, by the dolly.
        Assert.Equal(framing.Dolly, Vector3.Dot(back, -rig.Transform.Forward), 2);
        Assert.True(Vector3.Cross(back, rig.Transform.Forward).Length() < 0.01f);
        // The follow still aims the rig where the viewpoint says.
        Assert.True(Vector3.Distance(rig.Transform.Position, h.Player.Transform.Position - rig.offset_Player) < 0.05f);

        // Back to the portrait: the seats fit already, so the cameras come back to the rig.
        h.Scene.UI.ScreenSize = new Vector2(540f, 960f);
        h.Step(2);
        Assert.True(framing.Dolly < 1.5f, $"dolly {framing.Dolly}");
    }
}
