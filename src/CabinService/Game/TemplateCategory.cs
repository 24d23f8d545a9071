namespace CabinService.Game;

using CabinService.Platform;

/// <summary>Slot for shared template tuning data; holds nothing yet.</summary>
public sealed class TemplateCategory : DataAsset
{
}
