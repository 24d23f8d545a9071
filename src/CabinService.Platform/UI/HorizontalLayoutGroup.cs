namespace CabinService.Platform.UI;

using System.Numerics;

/// <summary>
/// Lays its active children out left to right, centred vertically, each at its scaled width
/// (so a child that pops in scale pushes its neighbours aside). With <see cref="childAlignCenter"/>
/// the row is centred between the paddings, otherwise it starts at the left padding. The layout
/// runs every frame after the tweens while the group runs, and at once on <see cref="RebuildNow"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing;
    public float paddingLeft;
    public float paddingRight;
    public bool childAlignCenter = true;

    /// <summary>Children take their local scale into account (their drawn width).</summary>
    public bool useChildScale = true;

    /// <summary>Lays the children out now.</summary>
    public void RebuildNow()
    {
        if (SceneObject.RectTransform is not { } rt) return;
        var children = Transform.children;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
            total += Width(c);
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);

        var size = rt.Size;
        float available = size.X - paddingLeft - paddingRight;
        float x = paddingLeft + (childAlignCenter ? (available - total) * 0.5f : 0f);
        var anchor = new Vector2(0f, 0.5f);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
            float w = Width(c);
            float h = c.Size.Y * (useChildScale ? MathF.Abs(c.LocalScale.Y) : 1f);
            c.AnchorMin = anchor;
            c.AnchorMax = anchor;
            var p = c.Pivot;
            // Anchored at the parent's left edge, mid-height: place the child's left edge at x.
            c.AnchoredPosition = new Vector2(x + w * p.X, (p.Y - 0.5f) * h);
            x += w + spacing;
        }
    }

    private float Width(RectTransform c) => c.Size.X * (useChildScale ? MathF.Abs(c.LocalScale.X) : 1f);

    protected internal override void OnEnable()
    {
        Scene.UI.Register(this);
        RebuildNow();
    }

    protected internal override void OnDisable() => Scene.UI.Unregister(this);
}
