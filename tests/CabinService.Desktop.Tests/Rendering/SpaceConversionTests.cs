/*
 * Checks that going from the game's space to Raylib's negates Z for points, directions and model
 * matrices. Each pose takes a vertex to its place by two routes, through the converted matrix and
 * through flip, game transform and flip back, and the two must agree. The other tests pin the sign
 * of the determinant and the flipped axes.
 */
namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Platform;

public class SpaceConversionTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1f, 2f, 3f) },
        { new Vector3(4f, -1f, 7f), new Vector3(0f, 90f, 0f), Vector3.One, new Vector3(0f, 0f, 1f) },
        { new Vector3(-2f, 3f, 0.5f), new Vector3(30f, -60f, 15f), new Vector3(2f, 0.5f, 1.5f), new Vector3(-0.3f, 0.8f, 2f) },
    };

    /// <summary>
    /// A mesh vertex v is read as Raylib-local; drawn with the model matrix it must land where
    /// the game puts the flipped vertex, flipped back to Raylib's space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Model_matrices_place_vertices_where_the_game_puts_them(Vector3 position, Vector3 euler, Vector3 scale, Vector3 vertex)
    {
        // System.Numerics multiplies row vectors, so this product scales first, then rotates, then
        // moves.
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var model = RaylibSpace.Model(game);
        // Raylib multiplies column vectors: p' = M · p.
        var p = new Vector4(vertex, 1f);
        // Written out by hand because Vector3.Transform uses the row convention; here the
        // translation is read from M14, M24 and M34.
        var drawn = new Vector3(
            model.M11 * p.X + model.M12 * p.Y + model.M13 * p.Z + model.M14,
            model.M21 * p.X + model.M22 * p.Y + model.M23 * p.Z + model.M24,
            model.M31 * p.X + model.M32 * p.Y + model.M33 * p.Z + model.M34);
        var expected = RaylibSpace.Point(Vector3.Transform(RaylibSpace.Point(vertex), game));
        Assert.Equal(expected.X, drawn.X, 4);
        Assert.Equal(expected.Y, drawn.Y, 4);
        Assert.Equal(expected.Z, drawn.Z, 4);
    }

    [Fact]
    public void The_flip_keeps_handedness_so_faces_stay_front_facing()
    {
        var game = Matrix4x4.CreateFromQuaternion(MathX.Euler(20f, 70f, -10f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // Negating Z on both sides of the matrix multiplies the determinant by -1 twice, so it
        // stays positive. A single flip would make it negative and reverse the winding of the
        // triangles.
        Assert.True(RaylibSpace.Model(game).GetDeterminant() > 0f);
    }

    [Fact]
    public void Forward_in_the_game_is_minus_z_in_raylib_and_right_stays_right()
    {
        Assert.Equal(new Vector3(0f, 0f, -1f), RaylibSpace.Direction(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, RaylibSpace.Direction(Vector3.UnitX));
        Assert.Equal(new Vector3(1f, 2f, -3f), RaylibSpace.Point(new Vector3(1f, 2f, 3f)));
    }
}
