namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using Raylib_cs;

/// <summary>The view keeps the portrait's sides when the window narrows, and culling keeps what is in view.</summary>
public class FramingTests
{
    private const float Design = 540f / 960f;

    // Half the horizontal extent seen at unit depth.
    private static float HalfWidth(float fovY, float aspect) => MathF.Tan(fovY * 0.5f * MathF.PI / 180f) * aspect;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.5f)]
    public void A_window_narrower_than_the_portrait_sees_as_wide_as_the_portrait(float aspect)
    {
        float fov = SceneRenderer.FittedFieldOfView(55f, aspect);
        Assert.True(fov > 55f);
        Assert.Equal(HalfWidth(55f, Design), HalfWidth(fov, aspect), 3);
    }

    [Theory]
    [InlineData(540f / 960f)]
    [InlineData(1f)]
    [InlineData(16f / 9f)]
    public void The_portrait_and_wider_windows_keep_the_field_of_view(float aspect) =>
        Assert.Equal(55f, SceneRenderer.FittedFieldOfView(55f, aspect));

    // A camera at the origin of the game's space looking along +Z, 60° tall, square.
    private static Frustum Forward() => Frustum.Of(
        new Camera3D(RaylibSpace.Point(Vector3.Zero), RaylibSpace.Point(Vector3.UnitZ), Vector3.UnitY, 60f, CameraProjection.Perspective), 1f, 0.1f, 100f);

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 0f, -10f), 0.5f, false },
        { new Vector3(0f, 0f, -0.3f), 0.5f, true },
        { new Vector3(0f, 0f, 150f), 10f, false },
        { new Vector3(0f, 0f, 105f), 10f, true },
        // tan 30° ≈ 0.577: at depth 10 the side is at x ≈ 5.77.
        { new Vector3(5.5f, 0f, 10f), 0.1f, true },
        { new Vector3(7f, 0f, 10f), 0.5f, false },
        { new Vector3(7f, 0f, 10f), 1.5f, true },
        { new Vector3(-7f, 0f, 10f), 0.5f, false },
        { new Vector3(0f, 7f, 10f), 0.5f, false },
        { new Vector3(0f, -5.5f, 10f), 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Culling_keeps_spheres_that_reach_into_view_and_drops_the_rest(Vector3 centre, float radius, bool seen) =>
        Assert.Equal(seen, Forward().Sees(centre, radius));

    [Fact]
    public void The_frustum_axes_follow_the_games_left_handed_space()
    {
        var f = Forward();
        Assert.Equal(1f, f.Forward.Z, 4);
        Assert.Equal(1f, f.Right.X, 4);
        Assert.Equal(1f, f.Up.Y, 4);
    }
}
