namespace CabinService.Platform.Physics;

/// <summary>
/// The overlaps found in one trigger pass, each as (trigger, other collider), put in the order
/// their calls go out: triggers in the order they entered the world, then the colliders they
/// touch in that order. Sorted by one 64-bit key per entry, reusing its arrays pass after pass.
/// </summary>
internal sealed class TouchList
{
    private long[] keys = new long[64];
    private (Collider Trigger, Collider Other)[] items = new (Collider, Collider)[64];

    public int Count { get; private set; }

    public (Collider Trigger, Collider Other) this[int index] => items[index];

    /// <summary>The order key of an entry: the trigger's serial, then the other collider's.</summary>
    public long KeyAt(int index) => keys[index];

    /// <summary>The key an entry of <paramref name="trigger"/> and <paramref name="other"/> sorts by.</summary>
    public static long KeyOf(Collider trigger, Collider other) => ((long)trigger.serial << 32) | (uint)other.serial;

    /// <summary>Queues the pair once for each side that is a trigger.</summary>
    public void AddPair(Collider a, Collider b)
    {
        if (a.isTrigger) Add(a, b);
        if (b.isTrigger) Add(b, a);
    }

    public void Sort()
    {
        if (Count > 1) Array.Sort(keys, items, 0, Count);
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private void Add(Collider trigger, Collider other)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref items, Count * 2);
        }
        // Serials are positive, so the key orders by trigger first, then by the other collider.
        keys[Count] = KeyOf(trigger, other);
        items[Count++] = (trigger, other);
    }
}
