namespace CabinService.Platform.UI;

using System.Numerics;

/// <summary>
/// Rectangular layout transform of a UI object. Its local position follows from its
/// anchors (fractions of the parent rectangle), pivot, anchored position and size delta,
/// as a phone UI lays out. Units are canvas units; the canvas scales them to the screen.
/// </summary>
public class RectTransform : Transform
{
    protected internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector2 AnchorMax { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector2 Pivot { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector2 AnchoredPosition { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector2 SizeDelta { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Size of the rectangle in its own units (size delta plus the anchors' span of the parent).</summary>
    public Vector2 Size => throw new NotImplementedException();

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners) => throw new NotImplementedException();
}
