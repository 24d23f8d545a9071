namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.Platform.Tweening;

/// <summary>
/// Ready-made templates for the floating labels of <see cref="UIHudArea"/> and the items of a
/// <see cref="UIPopTip"/> stack: a UI object whose canvas group fades, with a label and the three
/// tweens the label or tip drives.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// A points label. Its drift is relative to where the area places it; without keyframes of
    /// its own it pops in, rises and fades out within 0.8 s.
    /// </summary>
    public static ObjectTemplate PointLabel(string name = "Point Label", IEnumerable<UIHudItem.StepInfo>? steps = null)
    {
        var template = new ObjectTemplate(name, isUI: true);
        var root = template.Root;
        root.RectTransform!.SizeDelta = new Vector2(300f, 80f);
        root.AddComponent<CanvasGroup>();
        var label = root.AddComponent<Label>();
        label.fontSize = 48f;
        label.bold = true;
        root.AddComponent<TweenAlpha>();
        root.AddComponent<TweenScale>();
        root.AddComponent<TweenPosition>().relative = true;
        var item = root.AddComponent<UIHudItem>();
        item.text = label;
        if (steps is not null) item.stepInfos.AddRange(steps);
        else
        {
            item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 0f, scale = 0.5f, offset = Vector2.Zero, ease = EaseKind.OutBack, time = 0.2f });
            item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 1f, scale = 1f, offset = new Vector2(0f, 40f), ease = EaseKind.InQuad, time = 0.6f });
            item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 0f, scale = 1f, offset = new Vector2(0f, 100f) });
        }
        return template;
    }

    /// <summary>A pop tip item: a label whose canvas group, anchored position and scale the stack drives.</summary>
    public static ObjectTemplate PopTipItem(string name = "Pop Tip", float fontSize = 44f)
    {
        var template = new ObjectTemplate(name, isUI: true);
        var root = template.Root;
        root.RectTransform!.SizeDelta = new Vector2(900f, 90f);
        root.AddComponent<CanvasGroup>();
        var label = root.AddComponent<Label>();
        label.fontSize = fontSize;
        label.bold = true;
        root.AddComponent<TweenAlpha>();
        root.AddComponent<TweenPosition>();
        root.AddComponent<TweenScale>();
        root.AddComponent<UIPopTipItem>().text = label;
        return template;
    }
}
