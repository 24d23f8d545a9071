namespace CabinService.Platform.Physics;

using Jitter2.LinearMath;

/// <summary>
/// The colliders that stand still (seats, rows, lock spots, counters, walls, and bodies that have
/// not moved for a while), kept in a flat grid of cells on the ground plane so that a moving
/// collider finds the few it may touch without a walk over all of them. A collider is added
/// once it rests and taken out as soon as it moves or changes; neither allocates once the grid
/// has its cells, and neither does a query. Every moving collider queries it every step, so it
/// keeps plain arrays and its own table of cells rather than lists and a dictionary.
/// </summary>
internal sealed class FixedSensors
{
    private const float CellSize = 2f;

    // A collider that spans more cells than this (a floor, a ground) is tested by every query.
    private const int MaxCellsPerEntry = 64;

    private Collider?[] entries = new Collider?[64];
    private JBoundingBox[] boxes = new JBoundingBox[64];
    private int[] stamps = new int[64];
    private int slotCount;
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> oversized = new();

    // Open addressing over the cell keys; cells are never taken out (an empty cell keeps its list).
    private long[] cellKeys = new long[256];
    private Cell?[] cellLists = new Cell?[256];
    private int cellCount;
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
        }
        else
        {
            if (slotCount == entries.Length)
            {
                Array.Resize(ref entries, slotCount * 2);
                Array.Resize(ref boxes, slotCount * 2);
                Array.Resize(ref stamps, slotCount * 2);
            }
            slot = slotCount++;
        }
        entries[slot] = c;
        boxes[slot] = box;
        stamps[slot] = 0;
        c.sensorSlot = slot;
        Count++;
        if (!Cells(in box, out int x0, out int z0, out int x1, out int z1))
        {
            oversized.Add(slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                CellAt(Key(x, z), create: true)!.Add(slot);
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
                CellAt(Key(x, z), create: false)?.Remove(slot);
    }

    /// <summary>Replaces <paramref name="hits"/> with the resting colliders whose bounds overlap <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<Collider> hits)
    {
        hits.Clear();
        if (Count == 0) return;
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(stamps);
        }
        for (int i = 0; i < oversized.Count; i++) Test(oversized[i], in box, hits);
        if (!Cells(in box, out int x0, out int z0, out int x1, out int z1))
        {
            // A query as large as the oversized ones looks at everything.
            for (int i = 0; i < slotCount; i++)
                if (entries[i] is not null) Test(i, in box, hits);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var cell = CellAt(Key(x, z), create: false);
                if (cell is null) continue;
                var slots = cell.Slots;
                for (int i = 0; i < cell.Count; i++) Test(slots[i], in box, hits);
            }
        }
    }

    private void Test(int slot, in JBoundingBox box, List<Collider> hits)
    {
        if (stamps[slot] == stamp) return;
        stamps[slot] = stamp;
        ref readonly var b = ref boxes[slot];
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

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40);
    }

    /// <summary>The cell's list of slots; with <paramref name="create"/>, a new empty one where there is none.</summary>
    private Cell? CellAt(long key, bool create)
    {
        int mask = cellKeys.Length - 1;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            var cell = cellLists[i];
            if (cell is null)
            {
                if (!create) return null;
                // At most half full, so that a probe meets an empty place soon.
                if ((cellCount + 1) * 2 > cellKeys.Length)
                {
                    Grow();
                    return CellAt(key, create);
                }
                cell = new Cell();
                cellKeys[i] = key;
                cellLists[i] = cell;
                cellCount++;
                return cell;
            }
            if (cellKeys[i] == key) return cell;
        }
    }

    private void Grow()
    {
        var keys = cellKeys;
        var lists = cellLists;
        cellKeys = new long[keys.Length * 2];
        cellLists = new Cell?[keys.Length * 2];
        int mask = cellKeys.Length - 1;
        for (int j = 0; j < keys.Length; j++)
        {
            if (lists[j] is null) continue;
            int i = Hash(keys[j]) & mask;
            while (cellLists[i] is not null) i = (i + 1) & mask;
            cellKeys[i] = keys[j];
            cellLists[i] = lists[j];
        }
    }

    /// <summary>The slots filed under one cell.</summary>
    private sealed class Cell
    {
        public int[] Slots = new int[8];
        public int Count;

        public void Add(int slot)
        {
            if (Count == Slots.Length) Array.Resize(ref Slots, Count * 2);
            Slots[Count++] = slot;
        }

        public void Remove(int slot)
        {
            int i = Array.IndexOf(Slots, slot, 0, Count);
            if (i < 0) return;
            // Queries do not depend on the order within a cell.
            Slots[i] = Slots[--Count];
        }
    }
}
