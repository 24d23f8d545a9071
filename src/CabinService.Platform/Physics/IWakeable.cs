namespace CabinService.Platform.Physics;

/// <summary>A collider or rigid body as a <see cref="WakeList{T}"/> keeps it.</summary>
internal interface IWakeable
{
    /// <summary>Whether the item is in its world's wake list.</summary>
    bool Awake { get; set; }

    /// <summary>The item's place in its world's list (the order every pass visits items in).</summary>
    int WorldIndex { get; }
}
