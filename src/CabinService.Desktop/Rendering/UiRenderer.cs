namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using Raylib_cs;
using Image = CabinService.Platform.UI.Image;

/// <summary>
/// Draws canvases and sprite billboards over the 3D view, in the layers and the order
/// <see cref="UiLayers"/> gives them. Screen-space canvases map their root rectangle onto the
/// window, whatever units the layout works in. World-space canvases and sprite renderers always
/// face the camera: their layout is read in the canvas's own plane and re-laid along the
/// camera's right and up axes, then projected. Images, labels, slider fills (as the slider has laid them out) and canvas-group
/// alpha are honoured; an image without a sprite is a plain tinted rectangle, one whose
/// sprite name was never painted is a rounded box in its colour.
/// </summary>
internal sealed class UiRenderer
{
    private const float NineSliceBorder = 44f / 128f;
    /// <summary>
    /// In layout units, not pixels: DrawImage multiplies it by the pixels per unit, so at 0.5
    /// pixels a unit the corner is 18 pixels.
    /// </summary>
    private const float NineSliceCornerUnits = 36f;

    private readonly SpriteLibrary sprites;
    private readonly FontSet fonts;
    private readonly Action<string> log;
    // Which picture goes in which layer this frame, and where each world label goes.
    private readonly UiLayers layers = new();
    private bool layoutMissing;
    private int drawn;

    // The mapping of the canvas being drawn.
    private bool mapWorld;
    private Vector2 mapMin;
    private Vector2 mapSpan;
    private bool mapPixels;
    private Vector2 screen;
    private Matrix4x4 canvasWorldToLocal;
    private Vector3 canvasOrigin;
    private Vector3 billboardRight;
    private Vector3 billboardUp;
    private ViewProjection view;

    public UiRenderer(SpriteLibrary sprites, FontSet fonts, Action<string> log)
    {
        this.sprites = sprites;
        this.fonts = fonts;
        this.log = log;
    }

    /// <summary>
    /// Draws the world's pictures (world-space canvases, sprites, texts), farthest first, and
    /// keeps the screen-space canvases for <see cref="DrawScreen"/>; returns the graphics drawn.
    /// </summary>
    public int DrawWorld(List<Canvas> canvases, List<SpriteRenderer> billboards, List<TextMesh> texts, Camera3D cam, Vector2 screenSize,
        List<ScreenPanel> panels, List<CharacterVisual> people)
    {
        drawn = 0;
        screen = screenSize;

        var eye = RaylibSpace.Point(cam.Position);
        var forward = Vector3.Normalize(RaylibSpace.Point(cam.Target) - eye);
        view = new ViewProjection(eye, forward, RaylibSpace.Direction(cam.Up), cam.FovY, screenSize);
        billboardRight = view.Right;
        billboardUp = view.Up;

        layers.Order(canvases, billboards, texts, view, panels, people, placeLabels: !layoutMissing);
        for (int i = 0; i < layers.WorldCount; i++)
        {
            var item = layers.WorldItem(i);
            if (item is SpriteRenderer sr) DrawBillboard(sr);
            else if (item is TextMesh tm) DrawTextMesh(tm);
            else if (!layoutMissing)
            {
                if (layers.IsHidden(i)) continue;
                var fit = layers.Fit(i);
                fitK = fit.K;
                fitOffset = fit.Offset;
                fitAlpha = fit.Alpha;
                Guarded((Canvas)item);
            }
        }
        fitK = 1f;
        fitOffset = Vector2.Zero;
        fitAlpha = 1f;
        int world = drawn;
        drawn = 0;
        return world;
    }

    /// <summary>Draws the screen-space canvases kept by the last <see cref="DrawWorld"/>, by sorting order.</summary>
    public int DrawScreen()
    {
        drawn = 0;
        if (!layoutMissing)
        {
            for (int i = 0; i < layers.ScreenCount; i++) Guarded(layers.ScreenCanvas(i));
        }
        return drawn;
    }

    /// <summary>
    /// Only NotImplementedException is taken as a missing layout; any other exception goes on to
    /// the caller.
    /// </summary>
    private void Guarded(Canvas canvas)
    {
        try
        {
            DrawCanvas(canvas);
        }
        catch (NotImplementedException)
        {
            // The layout of rectangles is not there yet: draw no canvases rather than fail every frame.
            layoutMissing = true;
            log("render: UI layout is not available yet; canvases are not drawn");
        }
    }

    // ---- canvases ----

    private void DrawCanvas(Canvas canvas)
    {
        var rt = canvas.SceneObject.RectTransform;
        if (rt is null) return;
        if (canvas.renderMode == CanvasRenderMode.WorldSpace) MapWorldCanvas(canvas.Transform);
        else MapScreenCanvas(rt);
        // Only world canvases carry a fit, so a screen canvas starts its walk at full alpha.
        Visit(canvas.SceneObject, mapWorld ? fitAlpha : 1f);
    }

    // Positions of a world-space canvas are read in its own plane and laid along the camera's axes.
    private void MapWorldCanvas(CabinService.Platform.Transform t)
    {
        // Must run before Map is used for this canvas; it replaces whatever mapping was set.
        mapWorld = true;
        canvasWorldToLocal = t.WorldToLocalMatrix;
        canvasOrigin = t.Position;
        var s = t.LossyScale;
        // The sign is dropped, so a canvas with a negative scale is not drawn mirrored.
        billboardScale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    // Positions of a screen canvas are read as shares of its root rectangle, stretched onto the window.
    private void MapScreenCanvas(RectTransform root)
    {
        // Must run before Map is used for positions under this root; corners 0 and 2 are the
        // opposite ends of the rectangle.
        mapWorld = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        root.GetWorldCorners(corners);
        mapMin = new Vector2(corners[0].X, corners[0].Y);
        mapSpan = new Vector2(corners[2].X, corners[2].Y) - mapMin;
        // A root rectangle that spans nothing yet: read positions as pixels.
        mapPixels = MathF.Abs(mapSpan.X) < 1e-3f || MathF.Abs(mapSpan.Y) < 1e-3f;
    }

    private Vector2 billboardScale;
    private float fitK = 1f;
    private Vector2 fitOffset;
    private float fitAlpha = 1f;

    private Vector2 Map(Vector3 p)
    {
        if (mapWorld)
        {
            var local = Vector3.Transform(p, canvasWorldToLocal);
            var world = canvasOrigin + billboardRight * (local.X * billboardScale.X * fitK) + billboardUp * (local.Y * billboardScale.Y * fitK);
            return view.Project(world) + fitOffset;
        }
        if (mapPixels) return new Vector2(p.X, screen.Y - p.Y);
        float u = (p.X - mapMin.X) / mapSpan.X;
        float v = (p.Y - mapMin.Y) / mapSpan.Y;
        return new Vector2(u * screen.X, screen.Y - v * screen.Y);
    }

    /// <summary>
    /// Draws an object before its children, and children in order, so later ones lie on top. Alpha
    /// is passed by value, so a group dims its own subtree and not its siblings; an inactive object
    /// or a near-zero alpha ends the whole branch.
    /// </summary>
    private void Visit(SceneObject o, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        }
        if (alpha <= 0.002f) return;
        var rt = o.RectTransform;
        if (rt is not null)
        {
            QuadDrawer.Quad quad = default;
            bool haveQuad = false;
            // Pictures first, then text: on one object a picture backs its label.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                    if ((pass == 0) != (g is Image)) continue;
                    // The quad is worked out only when a first enabled graphic needs it, and then
                    // shared by the rest on this object.
                    if (!haveQuad)
                    {
                        quad = QuadOf(rt);
                        haveQuad = true;
                    }
                    // Window pixels per layout unit: a rectangle 50 high drawn 100 pixels high
                    // gives 2. Width stands in for a flat rectangle, and one with no size gives 0.
                    float unit = rt.Size.Y > 1e-4f ? quad.Height / rt.Size.Y : rt.Size.X > 1e-4f ? quad.Width / rt.Size.X : 0f;
                    if (g is Image img) DrawImage(img, quad, alpha, unit);
                    else if (g is Label label) DrawLabel(label, quad, alpha, unit);
                }
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, alpha);
    }

    /// <summary>
    /// The corners come in the order bottom left, top left, top right, bottom right.
    /// </summary>
    private QuadDrawer.Quad QuadOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new QuadDrawer.Quad { BL = Map(c[0]), TL = Map(c[1]), TR = Map(c[2]), BR = Map(c[3]) };
    }

    private void DrawImage(Image img, in QuadDrawer.Quad quad, float alpha, float unit)
    {
        var color = CharacterRig.ToColor(img.color, alpha);
        if (color.A == 0) return;
        drawn++;
        // No sprite at all and a sprite with an unknown name are different cases: the first uses
        // the white texture, the second the nine-sliced button.
        string? name = img.sprite?.Name;
        Texture2D tex;
        bool nine;
        if (name is null)
        {
            tex = sprites.White;
            nine = false;
        }
        else if (sprites.TryGet(name, out tex))
        {
            nine = SpriteNames.IsNineSlice(name);
        }
        else
        {
            sprites.TryGet(SpriteNames.Button, out tex);
            nine = true;
        }

        // A slider's fill needs nothing of its own here: the slider has already stretched the
        // fill's rectangle to its value (or set the fill amount of a filled image).
        if (img.type == ImageType.Filled)
        {
            // Filled images return from here, so they are drawn without nine-slicing even when
            // their sprite would otherwise have it.
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal: QuadDrawer.Horizontal(tex, quad, img.FillAmount, color); break;
                case FillMethod.Vertical: QuadDrawer.Vertical(tex, quad, img.FillAmount, color); break;
                default: QuadDrawer.Radial(tex, quad, img.FillAmount, color); break;
            }
            return;
        }
        // Corners scale with the layout, and fall back to 16 pixels when the rectangle gives no
        // scale.
        if (nine) QuadDrawer.NineSlice(tex, quad, unit > 0f ? NineSliceCornerUnits * unit : 16f, NineSliceBorder, color);
        else QuadDrawer.Full(tex, quad, color);
    }

    private void DrawLabel(Label label, in QuadDrawer.Quad quad, float alpha, float unit)
    {
        string text = label.Text;
        if (text.Length == 0 || unit <= 0f) return;
        var color = CharacterRig.ToColor(label.color, alpha);
        if (color.A == 0) return;
        float px = label.fontSize * unit;
        // Text under 2 pixels high is skipped and not counted.
        if (px < 2f) return;
        drawn++;
        var bytes = fonts.Bytes(text);
        var size = fonts.Measure(bytes, px);
        var (min, max) = quad.Bounds;
        float w = max.X - min.X;
        // Text that does not fit shrinks (to half at most) rather than spilling out of its box.
        if (w > 1f && size.X > w)
        {
            // Text 150 wide in a box of 100 shrinks to two thirds; text 300 wide stops at half and
            // still overhangs by 50. It is measured again because the alignment below needs the
            // new size.
            px *= MathF.Max(0.5f, w / size.X);
            size = fonts.Measure(bytes, px);
        }
        float x = label.alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => min.X,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => max.X - size.X,
            _ => (min.X + max.X - size.X) * 0.5f,
        };
        float y = label.alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => min.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => max.Y - size.Y,
            _ => (min.Y + max.Y - size.Y) * 0.5f,
        };
        // Rounded to whole pixels, so the text does not start between two.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        // The shadow goes down first so the text covers it. World labels have it whether bold or
        // not, screen labels only when bold.
        if (mapWorld || label.bold)
        {
            float off = MathF.Max(1f, px * 0.06f);
            // Its alpha follows the text's, 200 giving 90, so both fade together.
            var shade = new Color((byte)30, (byte)25, (byte)45, (byte)(color.A * 0.45f));
            fonts.Draw(bytes, pos + new Vector2(0f, off), px, shade);
        }
        fonts.Draw(bytes, pos, px, color);
    }

    // ---- sprites in the world ----

    private void DrawBillboard(SpriteRenderer sr)
    {
        var color = CharacterRig.ToColor(sr.EffectiveColor);
        if (color.A == 0 || sr.sprite is null) return;
        // A sprite name that was not painted is shown as a circle.
        if (!sprites.TryGet(sr.sprite.Name, out var tex)) sprites.TryGet(SpriteNames.Circle, out tex);
        var t = sr.Transform;
        var ls = t.LossyScale;
        // Half the height, since the quad is built outwards from the centre: size 2 at scale 1.5
        // gives 1.5 each way.
        float h = sr.size * MathF.Abs(ls.Y) * 0.5f;
        float w = sr.size * MathF.Abs(ls.X) * 0.5f;
        var c = t.Position;
        var quad = new QuadDrawer.Quad
        {
            BL = Project(c - billboardRight * w - billboardUp * h),
            TL = Project(c - billboardRight * w + billboardUp * h),
            TR = Project(c + billboardRight * w + billboardUp * h),
            BR = Project(c + billboardRight * w - billboardUp * h),
        };
        QuadDrawer.Full(tex, quad, color, sr.flipX);
        drawn++;
    }

    private void DrawTextMesh(TextMesh tm)
    {
        string text = tm.text;
        if (string.IsNullOrEmpty(text)) return;
        var color = CharacterRig.ToColor(tm.color);
        if (color.A == 0) return;
        var t = tm.Transform;
        var c = t.Position;
        // Half the character height in world units; projecting both ends along the camera's up
        // axis gives the font size in pixels at this distance.
        float half = tm.characterSize * MathF.Abs(t.LossyScale.Y) * 0.5f;
        var top = Project(c + billboardUp * half);
        var bottom = Project(c - billboardUp * half);
        float px = MathF.Abs(bottom.Y - top.Y);
        // The finite test is needed as well, because a NaN height is not less than 2 and would
        // pass the first one.
        if (px < 2f || !float.IsFinite(px)) return;
        drawn++;
        var bytes = fonts.Bytes(text);
        var size = fonts.Measure(bytes, px);
        var centre = (top + bottom) * 0.5f;
        var pos = new Vector2(MathF.Round(centre.X - size.X * 0.5f), MathF.Round(centre.Y - size.Y * 0.5f));
        float off = MathF.Max(1f, px * 0.06f);
        var shade = new Color((byte)30, (byte)25, (byte)45, (byte)(color.A * 0.45f));
        fonts.Draw(bytes, pos + new Vector2(0f, off), px, shade);
        // Bold is a second copy moved right by 3% of the height, at least one pixel: 1.2 pixels
        // for text 40 high.
        if (tm.bold) fonts.Draw(bytes, pos + new Vector2(MathF.Max(1f, px * 0.03f), 0f), px, color);
        fonts.Draw(bytes, pos, px, color);
    }

    private Vector2 Project(Vector3 world) => view.Project(world);
}
