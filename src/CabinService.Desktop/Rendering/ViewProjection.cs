namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// A perspective view in the game's own space (left-handed, y up), projecting world points to
/// screen pixels (y down) as the window's camera draws them. Plain arithmetic, so that where a
/// label lands can be worked out without a window.
/// </summary>
internal readonly struct ViewProjection
{
    public readonly Vector3 Eye;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector2 Screen;
    private readonly float tanHalfY;
    private readonly float aspect;

    public ViewProjection(Vector3 eye, Vector3 forward, Vector3 upHint, float fieldOfViewY, Vector2 screen)
    {
        Eye = eye;
        Forward = Vector3.Normalize(forward);
        // In the game's left-handed space, right = up × forward.
        Right = Vector3.Normalize(Vector3.Cross(upHint, Forward));
        Up = Vector3.Cross(Forward, Right);
        Screen = screen;
        tanHalfY = MathF.Tan(fieldOfViewY * 0.5f * MathX.Deg2Rad);
        aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
    }

    /// <summary>Distance of <paramref name="world"/> in front of the eye, along the view.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Eye, Forward);

    /// <summary>The screen pixel of <paramref name="world"/>; points behind the eye come out mirrored, as in any projection.</summary>
    public Vector2 Project(Vector3 world)
    {
        var d = world - Eye;
        float z = Vector3.Dot(d, Forward);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float nx = Vector3.Dot(d, Right) / (z * tanHalfY * aspect);
        float ny = Vector3.Dot(d, Up) / (z * tanHalfY);
        return new Vector2((nx + 1f) * 0.5f * Screen.X, (1f - ny) * 0.5f * Screen.Y);
    }
}
