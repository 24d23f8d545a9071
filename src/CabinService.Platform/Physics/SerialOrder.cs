namespace CabinService.Platform.Physics;

/// <summary>Orders colliders by when they entered the world, so query results do not depend on the tree's layout.</summary>
internal static class SerialOrder
{
    /// <summary>Made once: a sort through a comparer object would make a delegate of it on every call.</summary>
    public static readonly Comparison<Collider> Comparison = static (x, y) => x.serial.CompareTo(y.serial);
}
