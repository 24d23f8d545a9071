namespace CabinService.Platform.Physics;

using Jitter2.LinearMath;

/// <summary>
/// The colliders that do not move with a body (seats, rows, lock spots, counters, walls), kept
/// in a flat grid of cells on the ground plane so that a moving collider finds the few it may
/// touch without a walk over all of them. Rebuilt only after one of them entered, left, moved
/// or changed its shape; a query allocates nothing once the grid has been built.
/// </summary>
internal sealed class FixedSensors
{
    private const float CellSize = 2f;

    // A collider that spans more cells than this (a floor, a ground) is tested by every query.
    private const int MaxCellsPerEntry = 64;

    private readonly List<Collider> entries = new();
    private readonly List<JBoundingBox> boxes = new();
    private readonly List<int> stamps = new();
    private readonly List<int> oversized = new();
    private readonly Dictionary<long, List<int>> cells = new();
    private readonly Stack<List<int>> spareCells = new();
    private bool dirty = true;
    private int stamp;

    /// <summary>Colliders in the grid.</summary>
    public int Count => entries.Count;

    /// <summary>A fixed collider entered, left, moved or changed: rebuild before the next query.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Rebuilds the grid from the world's colliders if anything changed since the last build.</summary>
    public void Refresh(List<Collider?> colliders)
    {
        if (!dirty) return;
        dirty = false;
        entries.Clear();
        boxes.Clear();
        stamps.Clear();
        oversized.Clear();
        foreach (var list in cells.Values)
        {
            list.Clear();
            spareCells.Push(list);
        }
        cells.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.boundBody is not null || c.shape is null) continue;
            var box = c.shape.WorldBoundingBox;
            int index = entries.Count;
            entries.Add(c);
            boxes.Add(box);
            stamps.Add(0);
            if (!CellRange(in box, out int x0, out int z0, out int x1, out int z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerEntry)
            {
                oversized.Add(index);
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, z);
                    if (!cells.TryGetValue(key, out var list))
                    {
                        list = spareCells.Count > 0 ? spareCells.Pop() : new List<int>();
                        cells.Add(key, list);
                    }
                    list.Add(index);
                }
            }
        }
    }

    /// <summary>Replaces <paramref name="hits"/> with the fixed colliders whose bounds overlap <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<Collider> hits)
    {
        hits.Clear();
        if (entries.Count == 0) return;
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            for (int i = 0; i < stamps.Count; i++) stamps[i] = 0;
        }
        for (int i = 0; i < oversized.Count; i++) Test(oversized[i], in box, hits);
        if (!CellRange(in box, out int x0, out int z0, out int x1, out int z1)) return;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Test(list[i], in box, hits);
            }
        }
    }

    private void Test(int index, in JBoundingBox box, List<Collider> hits)
    {
        if (stamps[index] == stamp) return;
        stamps[index] = stamp;
        var b = boxes[index];
        if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) return;
        hits.Add(entries[index]);
    }

    /// <summary>The cells a box covers; false when its bounds are not finite or too far out to index.</summary>
    private static bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        const float limit = 1e6f;
        if (!(MathF.Abs(box.Min.X) < limit && MathF.Abs(box.Max.X) < limit && MathF.Abs(box.Min.Z) < limit && MathF.Abs(box.Max.Z) < limit)) return false;
        x0 = (int)MathF.Floor(box.Min.X / CellSize);
        z0 = (int)MathF.Floor(box.Min.Z / CellSize);
        x1 = (int)MathF.Floor(box.Max.X / CellSize);
        z1 = (int)MathF.Floor(box.Max.Z / CellSize);
        return x1 >= x0 && z1 >= z0;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
