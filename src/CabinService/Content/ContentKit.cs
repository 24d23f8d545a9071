namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>Small building blocks shared by the content builders.</summary>
internal static class ContentKit
{
    /// <summary>Metres per canvas unit on world-space canvases: 100 units make a metre.</summary>
    public const float WorldCanvasScale = 0.01f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var o = Child(parent, name, localPosition);
        o.Transform.LocalEulerAngles = localEuler;
        return o;
    }

    public static ShapeRenderer Shape(SceneObject o, ShapeKind kind, Vector3 size, Vector3 offset, Rgba color, bool shadow = false)
    {
        var s = o.AddComponent<ShapeRenderer>().Set(kind, size, offset, color);
        s.castShadow = shadow;
        return s;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, bool trigger)
    {
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.center = center;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A kinematic body: the colliders below it report their triggers to this object and no further up.</summary>
    public static Rigidbody KinematicBody(SceneObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        // Like fixed scenery, its solid parts (a row's seats) leave friction to what runs into them.
        rb.friction = 0f;
        return rb;
    }

    /// <summary>A picture in the world that always faces the camera.</summary>
    public static SpriteRenderer Billboard(SceneObject o, string sprite, float size)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(sprite);
        r.size = size;
        return r;
    }

    // ---- UI ----

    public static SceneObject Ui(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = Centre;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui(parent, name, anchor, anchor, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name) => Ui(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Picture(SceneObject o, string? sprite, Rgba color, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.sprite = sprite is null ? null : new Sprite(sprite);
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Label Text(SceneObject o, string text, float size, Rgba color, TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.bold = bold;
        l.raycastTarget = false;
        return l;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units, scaled so that 100 units
    /// make a metre, tilted back by <paramref name="tilt"/> degrees to face a camera above.
    /// </summary>
    public static Canvas WorldCanvas(SceneObject parent, string name, Vector3 localPosition, Vector2 size, float tilt)
    {
        var o = parent.CreateChild(name, true);
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rt = o.RectTransform!;
        rt.Pivot = Centre;
        rt.SizeDelta = size;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = new Vector3(tilt, 0f, 0f);
        o.Transform.LocalScale = new Vector3(WorldCanvasScale);
        return canvas;
    }

    /// <summary>
    /// A plain object under a world canvas that undoes the canvas's scale and tilt, so a
    /// collider on it is measured in metres and stands upright at <paramref name="worldPosition"/>.
    /// </summary>
    public static SceneObject WorldAligned(SceneObject canvas, string name, Vector3 worldPosition)
    {
        var o = canvas.CreateChild(name);
        float scale = canvas.Transform.LocalScale.X;
        o.Transform.LocalScale = new Vector3(1f / (scale > 0f ? scale : WorldCanvasScale));
        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.Position = worldPosition;
        return o;
    }
}
