namespace CabinService.Platform.Effects;

using System.Numerics;

/// <summary>
/// A strip of line segments through <see cref="positions"/>, drawn <see cref="widthMultiplier"/>
/// world units wide in <see cref="color"/>. With <see cref="loop"/> the last point joins the
/// first. Points are world positions when <see cref="useWorldSpace"/> is on, else local to the
/// object (they move, turn and scale with it). Only running line renderers are drawn.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> positions = new();
    public float widthMultiplier = 1f;
    public Rgba color = Rgba.White;
    public bool loop;
    public bool useWorldSpace = true;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n < positions.Count) positions.RemoveRange(n, positions.Count - n);
            else
            {
                if (positions.Capacity < n) positions.Capacity = n;
                while (positions.Count < n) positions.Add(Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces every point with <paramref name="points"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        for (int i = 0; i < points.Length; i++) positions[i] = points[i];
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
