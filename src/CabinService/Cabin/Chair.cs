namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;

/// <summary>One seat: its class, whether it is still locked, and where a passenger sits on it.</summary>
public sealed class Chair : Component
{
    public ChairType chairType;

    /// <summary>Still locked: not offered to passengers. Mirrors the enclosing lock spot.</summary>
    public bool isLock;

    public Transform normal_SitPos = null!;
    public Transform vip_SP_1 = null!;
    public Transform vip_SP_2 = null!;

    /// <summary>The row object that holds this seat.</summary>
    public Transform rowPos = null!;

    protected override void OnCreate() => rowPos = GetComponentInParent<RowManagement>()!.Transform;
}
