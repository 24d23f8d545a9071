namespace CabinService.Content;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A chip of waiting requests stands out while somebody waits and fades back when its count
/// is 0, so the eye goes to the requests that are open.
/// </summary>
public sealed class RequestChip : Component
{
    public const float IdleAlpha = 0.6f;

    public Label count = null!;
    public CanvasGroup group = null!;

    protected override void OnFrame() => group.alpha = IsIdle(count.text) ? IdleAlpha : 1f;

    public static bool IsIdle(string count) => count.Length == 0 || count == "0";
}
