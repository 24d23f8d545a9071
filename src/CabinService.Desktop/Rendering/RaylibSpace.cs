namespace CabinService.Desktop.Rendering;

using System.Numerics;

/// <summary>
/// The one place where the game's world meets Raylib's. The game is left-handed (Y up,
/// +Z forward, +X right); Raylib and OpenGL are right-handed. Negating Z maps one onto the
/// other and keeps +X on the right of the screen for a camera looking along +Z, so
/// pictures come out as the game means them. Object matrices become S·M·S with S the Z
/// flip: mesh vertices are read as Raylib-local, flipped into game-local, transformed, and
/// flipped back, which keeps the triangle winding (and so face culling) intact. Raylib's
/// matrices take column vectors, System.Numerics' row vectors: the result is transposed.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game local-to-world matrix (row vectors) as a Raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        var f = m;
        f.M13 = -f.M13;
        f.M23 = -f.M23;
        f.M31 = -f.M31;
        f.M32 = -f.M32;
        f.M43 = -f.M43;
        f.M34 = -f.M34;
        return Matrix4x4.Transpose(f);
    }
}
