namespace CabinService.Content;

using CabinService.Vocabulary;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// The face beside the satisfaction bar tells what the bar tells: happy while the bar is green,
/// neutral (a flat mouth, not the passengers' mild smile) while it is yellow and upset once it turns red (the same thresholds as the bar's colour).
/// </summary>
public sealed class SatisfactionFace : Component
{
    public Slider slider = null!;
    public Image face = null!;

    [RuntimeOnly] private string? shown;

    protected override void OnFrame()
    {
        string want = FaceFor(slider.Value);
        if (ReferenceEquals(want, shown)) return;
        shown = want;
        face.sprite = new Sprite(want);
    }

    public static string FaceFor(float satisfaction) =>
        satisfaction > 0.5f ? SpriteNames.FaceHappy : satisfaction > 0.3f ? SpriteNames.FaceBad : SpriteNames.FaceAngry;
}
