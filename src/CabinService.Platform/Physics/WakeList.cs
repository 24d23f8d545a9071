namespace CabinService.Platform.Physics;

/// <summary>
/// The colliders or bodies of a world that a step has to look at, in the order of the world's
/// own list, so that a pass over them makes its changes in the order a pass over every item
/// would. The others sleep: nothing about them changed, so a step would leave them as they are.
/// An item woken while a walk is under way is visited by that walk if it lies ahead of the
/// walk's place, as a walk over the whole list would find it changed only there.
/// </summary>
internal sealed class WakeList<T>
    where T : class, IWakeable
{
    // Room for a cabin's worth of walkers from the start, so that play does not grow the lists.
    private const int InitialCapacity = 128;

    private readonly List<T> items = new(InitialCapacity);
    // The world index of each item when it was woken or last renumbered: dead items keep theirs,
    // so the list stays in order until the world sweeps them out.
    private readonly List<int> keys = new(InitialCapacity);
    private int cursor = -1;
    private bool walking;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Wake(T item)
    {
        if (item.Awake) return;
        item.Awake = true;
        int key = item.WorldIndex;
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, item);
        keys.Insert(lo, key);
        if (walking && lo <= cursor) cursor++;
    }

    /// <summary>Starts a walk over the list; <see cref="Next"/> hands out the items in order.</summary>
    public void BeginWalk()
    {
        cursor = -1;
        walking = true;
    }

    public bool Next(out T item)
    {
        if (++cursor < items.Count)
        {
            item = items[cursor];
            return true;
        }
        walking = false;
        cursor = -1;
        item = null!;
        return false;
    }

    /// <summary>
    /// Puts to sleep the items the policy finds asleep and drops those it finds out of the world;
    /// the others take their current world index as their key.
    /// </summary>
    public void Sweep<TPolicy>(TPolicy policy)
        where TPolicy : struct, IWakePolicy<T>
    {
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!policy.InWorld(item) || policy.Sleeps(item))
            {
                item.Awake = false;
                continue;
            }
            items[w] = item;
            keys[w] = item.WorldIndex;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        keys.RemoveRange(w, keys.Count - w);
    }

    /// <summary>The items took new world indices, in the same order (the world compacted its list).</summary>
    public void Renumber()
    {
        for (int i = 0; i < items.Count; i++) keys[i] = items[i].WorldIndex;
    }

    /// <summary>Takes an item out at once (it leaves the world).</summary>
    public void Remove(T item)
    {
        if (!item.Awake) return;
        int i = items.IndexOf(item);
        if (i < 0) return;
        item.Awake = false;
        items.RemoveAt(i);
        keys.RemoveAt(i);
        if (walking && i <= cursor) cursor--;
    }
}
