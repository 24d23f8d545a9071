namespace CabinService.Platform.Physics;

using Jitter2.LinearMath;

/// <summary>
/// The colliders that stand still (seats, rows, lock spots, counters, walls, and bodies that have
/// not moved for a while), kept in a flat grid of cells on the ground plane so that a moving
/// collider finds the few it may touch without a walk over all of them. A collider is added
/// once it rests and taken out as soon as it moves or changes; neither allocates once the grid
/// has its cells, and neither does a query.
/// </summary>
internal sealed class FixedSensors
{
    private const float CellSize = 2f;

    // A collider that spans more cells than this (a floor, a ground) is tested by every query.
    private const int MaxCellsPerEntry = 64;

    private readonly List<Collider?> entries = new();
    private readonly List<JBoundingBox> boxes = new();
    private readonly List<int> stamps = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> oversized = new();
    private readonly Dictionary<long, List<int>> cells = new();
    private int stamp;

    /// <summary>Colliders in the grid.</summary>
    public int Count { get; private set; }

    public void Add(Collider c)
    {
        if (c.sensorSlot >= 0) return;
        var box = c.shape!.WorldBoundingBox;
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots.Pop();
            entries[slot] = c;
            boxes[slot] = box;
            stamps[slot] = 0;
        }
        else
        {
            slot = entries.Count;
            entries.Add(c);
            boxes.Add(box);
            stamps.Add(0);
        }
        c.sensorSlot = slot;
        Count++;
        if (!Cells(in box, out int x0, out int z0, out int x1, out int z1))
        {
            oversized.Add(slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = new List<int>();
                    cells.Add(key, list);
                }
                list.Add(slot);
            }
        }
    }

    public void Remove(Collider c)
    {
        int slot = c.sensorSlot;
        if (slot < 0) return;
        c.sensorSlot = -1;
        var box = boxes[slot];
        entries[slot] = null;
        freeSlots.Push(slot);
        Count--;
        if (!Cells(in box, out int x0, out int z0, out int x1, out int z1))
        {
            oversized.Remove(slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(slot);
    }

    /// <summary>Replaces <paramref name="hits"/> with the resting colliders whose bounds overlap <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<Collider> hits)
    {
        hits.Clear();
        if (Count == 0) return;
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            for (int i = 0; i < stamps.Count; i++) stamps[i] = 0;
        }
        for (int i = 0; i < oversized.Count; i++) Test(oversized[i], in box, hits);
        if (!Cells(in box, out int x0, out int z0, out int x1, out int z1))
        {
            // A query as large as the oversized ones looks at everything.
            for (int i = 0; i < entries.Count; i++)
                if (entries[i] is not null) Test(i, in box, hits);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Test(list[i], in box, hits);
            }
        }
    }

    private void Test(int slot, in JBoundingBox box, List<Collider> hits)
    {
        if (stamps[slot] == stamp) return;
        stamps[slot] = stamp;
        var b = boxes[slot];
        if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) return;
        hits.Add(entries[slot]!);
    }

    /// <summary>The cells a box covers; false when it is not finite or covers too many to list.</summary>
    private static bool Cells(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        const float limit = 1e6f;
        if (!(MathF.Abs(box.Min.X) < limit && MathF.Abs(box.Max.X) < limit && MathF.Abs(box.Min.Z) < limit && MathF.Abs(box.Max.Z) < limit)) return false;
        x0 = (int)MathF.Floor(box.Min.X / CellSize);
        z0 = (int)MathF.Floor(box.Min.Z / CellSize);
        x1 = (int)MathF.Floor(box.Max.X / CellSize);
        z1 = (int)MathF.Floor(box.Max.Z / CellSize);
        return x1 >= x0 && z1 >= z0 && (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerEntry;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
