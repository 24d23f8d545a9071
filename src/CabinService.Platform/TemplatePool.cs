namespace CabinService.Platform;

/// <summary>
/// The parked copies of one pooled template in one scene. A destroyed copy waits in
/// <see cref="parking"/> until the frame is over (tweens, routines and lists of that frame have
/// let go of it by then), then in <see cref="free"/> until an instantiation takes it back.
/// </summary>
internal sealed class TemplatePool
{
    internal readonly ObjectTemplate template;
    internal readonly List<SceneObject> parking = new();
    internal readonly Stack<SceneObject> free = new();

    public TemplatePool(ObjectTemplate template) => this.template = template;

    /// <summary>Copies made from scratch so far (each reuse saves one).</summary>
    internal int made;

    /// <summary>Copies handed back from the pool so far.</summary>
    internal int reused;

    internal int Parked => parking.Count + free.Count;

    /// <summary>Set when a component of the template cannot be reset: copies are then made fresh.</summary>
    internal bool refused;
}

/// <summary>A pooled template's copies in one scene: made from scratch, handed back from the pool, waiting parked.</summary>
public readonly record struct PoolFigures(int Made, int Reused, int Parked);

/// <summary>
/// What a pooled copy needs to be made fresh again: its objects and components in the order the
/// copy made them (to tell whether the tree is still the template's shape), and the lists,
/// arrays and delegates made for it, so a reuse fills those in place instead of making new ones.
/// </summary>
internal sealed class PooledCopy
{
    public PooledCopy(TemplatePool pool) => this.pool = pool;

    internal readonly TemplatePool pool;
    internal readonly List<SceneObject> objects = new();
    internal readonly List<Component> components = new();
    internal readonly HashSet<object> madeForCopy = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Delegate, Delegate> delegates = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while the copy is in the scene; false while parked.</summary>
    internal bool inScene;

    /// <summary>
    /// Whether the copy still has its template's shape: the same objects under the same parents
    /// in the same order, and the same components on them. Game code that moved a child away,
    /// destroyed part of the tree, or left something of its own under it makes a copy that
    /// cannot be parked (it is destroyed for good instead).
    /// </summary>
    internal bool IsIntact()
    {
        int o = 0, c = 0;
        return Walk(objects[0].Transform, ref o, ref c) && o == objects.Count && c == components.Count;
    }

    private bool Walk(Transform t, ref int o, ref int c)
    {
        if (o >= objects.Count || !ReferenceEquals(objects[o], t.SceneObject)) return false;
        o++;
        var comps = t.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (c >= components.Count || !ReferenceEquals(components[c], comps[i])) return false;
            c++;
        }
        for (int i = 0; i < t.children.Count; i++)
            if (!Walk(t.children[i], ref o, ref c)) return false;
        return true;
    }
}
