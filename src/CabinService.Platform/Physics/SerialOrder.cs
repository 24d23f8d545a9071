namespace CabinService.Platform.Physics;

/// <summary>Orders colliders by when they entered the world, so query results do not depend on the tree's layout.</summary>
internal sealed class SerialOrder : IComparer<Collider>
{
    public static readonly SerialOrder Instance = new();

    /// <summary>The same order as a delegate made once, for sorts that would otherwise make one per call.</summary>
    public static readonly Comparison<Collider> Comparison = Instance.Compare;

    public int Compare(Collider? x, Collider? y) => (x?.serial ?? 0).CompareTo(y?.serial ?? 0);
}
