namespace CabinService.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// What a perspective camera can see, in the game's space: a sphere is kept when any part of
/// it may lie between the near and far planes and inside the four sides. Conservative at the
/// corners, exact along the sides, which is what culling needs.
/// </summary>
public readonly struct Frustum
{
    public Vector3 Eye { get; init; }
    public Vector3 Forward { get; init; }
    public Vector3 Right { get; init; }
    public Vector3 Up { get; init; }
    public float TanHalfX { get; init; }
    public float TanHalfY { get; init; }
    public float Near { get; init; }
    public float Far { get; init; }

    /// <summary>The frustum of a Raylib camera (its position and target are in Raylib's space).</summary>
    public static Frustum Of(Camera3D camera, float aspect, float near, float far)
    {
        var eye = RaylibSpace.Point(camera.Position);
        var forward = RaylibSpace.Point(camera.Target) - eye;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var upHint = RaylibSpace.Direction(camera.Up);
        // In the game's left-handed space, right = up × forward.
        var right = Vector3.Cross(upHint, forward);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        float tanY = MathF.Tan(camera.FovY * 0.5f * MathF.PI / 180f);
        return new Frustum
        {
            Eye = eye,
            Forward = forward,
            Right = right,
            Up = up,
            TanHalfY = tanY,
            TanHalfX = tanY * MathF.Max(aspect, 1e-3f),
            Near = near,
            Far = far,
        };
    }

    /// <summary>True when a sphere at <paramref name="centre"/> (game space) may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - Eye;
        float z = Vector3.Dot(d, Forward);
        if (z < Near - radius || z > Far + radius) return false;
        // Distance to a side plane through the eye: (|x| − z·tan) / √(1 + tan²).
        float x = MathF.Abs(Vector3.Dot(d, Right));
        if (x - z * TanHalfX > radius * MathF.Sqrt(1f + TanHalfX * TanHalfX)) return false;
        float y = MathF.Abs(Vector3.Dot(d, Up));
        return y - z * TanHalfY <= radius * MathF.Sqrt(1f + TanHalfY * TanHalfY);
    }
}
