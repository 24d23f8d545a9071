namespace CabinService.Game;

using CabinService.Platform;

/// <summary>Slot for shared global tuning data; holds nothing yet.</summary>
public sealed class GlobalData : DataAsset
{
}
