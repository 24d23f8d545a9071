/*
 * Turns a sprite name into a 128 × 128 picture held in memory, which SpriteLibrary.Paint converts
 * to bytes with smaller levels and later uploads as a texture. Paint makes a new canvas, picks the
 * painter for the name and hands the canvas back; the painters share only constant colours, so one
 * call does not affect another. Each painter works from back to front, so the order of its calls
 * decides what stays visible. Coordinates are pixels with y growing downwards, and arc angles are
 * degrees running clockwise on screen from the right, so 90 is the bottom and 270 the top.
 */
namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;

/// <summary>
/// Paints the game's pictures (see <see cref="SpriteNames"/>): bold, friendly shapes with a
/// dark outline where they sit on busy backgrounds. Pure pixels, no drawing library.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// The painters' coordinates are written for 128 pixels and do not scale with this value.
    /// UiRenderer's nine-slice border, 44f / 128f, assumes the same size.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Maps bytes to the 0 to 1 range, so 255 becomes 1 and 60 about 0.235; alpha is opaque unless
    /// given.
    /// </summary>
    private static Vector4 C(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Outline = C(60, 52, 70);

    /// <summary>The picture of a name, or null for a name this game does not paint.</summary>
    public static PixelCanvas? Paint(string name)
    {
        var c = new PixelCanvas(Size, Size);
        switch (name)
        {
            case SpriteNames.IconJuice: Juice(c); break;
            case SpriteNames.IconFood: Food(c); break;
            case SpriteNames.IconBlanket: Blanket(c); break;
            case SpriteNames.IconMedicine: Medicine(c); break;
            case SpriteNames.IconGarbage: Garbage(c); break;
            case SpriteNames.FaceNormal: Face(c, C(255, 214, 64), 0); break;
            case SpriteNames.FaceHappy: Face(c, C(255, 214, 64), 1); break;
            case SpriteNames.FaceBad: Face(c, C(255, 160, 60), 2); break;
            case SpriteNames.FaceAngry: Face(c, C(240, 82, 70), 3); break;
            case SpriteNames.Padlock: Padlock(c); break;
            case SpriteNames.Coin: Coin(c); break;
            // Shapes painted plain white take on whatever colour the renderer tints them with.
            case SpriteNames.Circle: c.Circle(64, 64, 62, White); break;
            case SpriteNames.Ring: c.Ring(64, 64, 54, 14, White); break;
            case SpriteNames.Bubble: Bubble(c); break;
            case SpriteNames.JoystickBackground:
                c.Circle(64, 64, 62, C(255, 255, 255, 70));
                c.Ring(64, 64, 58, 6, C(255, 255, 255, 200));
                break;
            case SpriteNames.JoystickHandle:
                // The shadow spans y 16 to 116 and the knob 14 to 110, so the shadow shows mainly
                // as a 6-pixel rim below.
                c.Circle(64, 66, 50, C(0, 0, 0, 60));
                c.Circle(64, 62, 48, White);
                c.Circle(64, 62, 36, C(235, 238, 245));
                break;
            // The rounded corner ends 42 pixels in (inset 2 plus radius 40), inside the 44 pixels
            // UiRenderer keeps as a nine-slice corner, so only straight edges get stretched.
            case SpriteNames.Button: c.RoundRect(2, 2, 126, 126, 40, White); break;
            case SpriteNames.Panel: c.RoundRect(2, 2, 126, 126, 40, White); break;
            // SpriteLibrary's constructor looks this sprite up by key and throws if it was not
            // painted.
            case SpriteNames.White: c.Clear(White); break;
            case SpriteNames.Arrow: Arrow(c); break;
            case SpriteNames.Star: Star(c); break;
            case SpriteNames.Hand: Hand(c); break;
            // SpriteLibrary.Paint skips a null, so the name gets no texture and UiRenderer draws
            // its fallback shape.
            default: return null;
        }
        return c;
    }

    private static void Juice(PixelCanvas c)
    {
        // A tumbler with a straw, drawn as an outlined trapezoid.
        c.Line(70, 10, 84, 40, 9, Outline);
        c.Line(70, 12, 83, 40, 5, C(240, 80, 110));
        var glass = new[] { new Vector2(30, 30), new Vector2(98, 30), new Vector2(90, 118), new Vector2(38, 118) };
        c.Polygon(glass, Outline);
        var inner = new[] { new Vector2(37, 36), new Vector2(91, 36), new Vector2(84, 111), new Vector2(44, 111) };
        c.Polygon(inner, C(225, 240, 250));
        // The surface lies at y 52, with its corners moved in to follow the glass: the left wall
        // runs from x 37 to 44 over 75 pixels, which gives about 38.5 here, drawn as 39.
        var juice = new[] { new Vector2(39, 52), new Vector2(89, 52), new Vector2(84, 111), new Vector2(44, 111) };
        c.Polygon(juice, C(255, 158, 30));
        c.Line(46, 60, 50, 100, 6, C(255, 214, 120));
        c.Circle(88, 38, 13, Outline);
        c.Circle(88, 38, 9, C(255, 200, 40));
    }

    private static void Food(PixelCanvas c)
    {
        // A burger: bun, lettuce, patty, bun.
        c.RoundRect(14, 28, 114, 110, 30, Outline);
        // The ellipse reaches down to y 82; the lettuce and patty painted later cover its lower
        // part and leave a dome.
        c.Ellipse(64, 56, 46, 26, C(240, 170, 70));
        c.RoundRect(20, 54, 108, 64, 6, C(240, 170, 70));
        c.RoundRect(18, 66, 110, 76, 5, C(110, 200, 80));
        c.RoundRect(20, 76, 108, 90, 7, C(130, 75, 45));
        c.RoundRect(22, 90, 106, 104, 8, C(235, 160, 65));
        c.Circle(48, 44, 3, C(255, 240, 200));
        c.Circle(64, 38, 3, C(255, 240, 200));
        c.Circle(80, 44, 3, C(255, 240, 200));
    }

    private static void Blanket(PixelCanvas c)
    {
        c.RoundRect(12, 22, 116, 110, 16, Outline);
        c.RoundRect(18, 28, 110, 104, 12, C(90, 130, 230));
        // The bands start at y 40, 62 and 84; the darker panel painted next covers nearly all of
        // the third.
        for (int i = 0; i < 3; i++) c.RoundRect(18, 40 + i * 22, 110, 48 + i * 22, 3, C(150, 185, 255));
        c.RoundRect(18, 84, 110, 104, 10, C(70, 105, 200));
    }

    private static void Medicine(PixelCanvas c)
    {
        c.RoundRect(14, 14, 114, 114, 24, Outline);
        c.RoundRect(20, 20, 108, 108, 20, White);
        c.RoundRect(52, 32, 76, 96, 5, C(235, 60, 70));
        c.RoundRect(32, 52, 96, 76, 5, C(235, 60, 70));
    }

    private static void Garbage(PixelCanvas c)
    {
        // A pedal bin with a lid and a handle: tapered, ribbed and green, so that at the size of a
        // request chip it reads as a bin and not as a round thing with a fuse.
        var body = C(96, 168, 140);
        var rib = C(58, 122, 100);
        var lid = C(132, 204, 172);
        c.Polygon(new[] { new Vector2(23, 38), new Vector2(105, 38), new Vector2(96, 120), new Vector2(32, 120) }, Outline);
        c.Polygon(new[] { new Vector2(30, 45), new Vector2(98, 45), new Vector2(90, 113), new Vector2(38, 113) }, body);
        c.Line(49, 56, 52, 102, 6, rib);
        c.Line(64, 56, 64, 102, 6, rib);
        c.Line(79, 56, 76, 102, 6, rib);
        // The handle's posts end at y 30, under the lid's outline, which starts at 24 and is
        // painted afterwards to hide the joints.
        c.Line(50, 14, 78, 14, 10, Outline);
        c.Line(50, 14, 50, 30, 10, Outline);
        c.Line(78, 14, 78, 30, 10, Outline);
        c.RoundRect(14, 24, 114, 46, 9, Outline);
        c.RoundRect(20, 30, 108, 40, 5, lid);
    }

    /// <summary>
    /// Mood 0 is a smile, 1 an open grin, 2 a slanted mouth; any other value gives the angry face.
    /// </summary>
    private static void Face(PixelCanvas c, Vector4 skin, int mood)
    {
        c.Circle(64, 64, 60, Outline);
        c.Circle(64, 64, 54, skin);
        // The shine reaches y 54 and the eyes start at 47, so it has to come before them or it
        // would pale their tops.
        c.Ellipse(64, 40, 34, 14, new Vector4(1, 1, 1, 0.25f));
        var ink = Outline;
        c.Ellipse(46, 56, 6, 9, ink);
        c.Ellipse(82, 56, 6, 9, ink);
        switch (mood)
        {
            // Sweeping 30 to 150 passes through the bottom of the circle and curves up at the
            // ends; the angry mouth's 215 to 325 passes through the top and turns down.
            case 0: c.Arc(64, 70, 22, 30, 150, 7, ink); break;
            case 1:
                c.Polygon(new[] { new Vector2(38, 74), new Vector2(90, 74), new Vector2(80, 94), new Vector2(64, 100), new Vector2(48, 94) }, ink);
                c.Ellipse(64, 92, 12, 5, C(240, 100, 110));
                break;
            case 2: c.Line(46, 88, 82, 84, 7, ink); break;
            default:
                c.Arc(64, 104, 22, 215, 325, 7, ink);
                c.Line(34, 38, 56, 46, 7, ink);
                c.Line(94, 38, 72, 46, 7, ink);
                break;
        }
    }

    private static void Padlock(PixelCanvas c)
    {
        // A 20-wide dark stroke under a 12-wide grey one leaves a 4-pixel outline on each side.
        // The arc ends at x 38 and 90, where the straight legs take over.
        c.Arc(64, 50, 26, 180, 360, 20, Outline);
        c.Arc(64, 50, 26, 180, 360, 12, C(190, 195, 210));
        c.Line(38, 50, 38, 62, 20, Outline);
        c.Line(90, 50, 90, 62, 20, Outline);
        c.Line(38, 50, 38, 62, 12, C(190, 195, 210));
        c.Line(90, 50, 90, 62, 12, C(190, 195, 210));
        c.RoundRect(20, 56, 108, 120, 14, Outline);
        c.RoundRect(26, 62, 102, 114, 10, C(255, 196, 40));
        c.RoundRect(26, 62, 102, 72, 6, C(255, 226, 120));
        c.Circle(64, 84, 9, Outline);
        c.Line(64, 86, 64, 102, 8, Outline);
    }

    private static void Coin(PixelCanvas c)
    {
        c.Circle(64, 64, 60, C(176, 112, 20));
        // Both discs touch y 4 at the top, but the gold one ends at 116 and the dark one at 124,
        // which gives the coin a thick lower edge.
        c.Circle(64, 60, 56, C(255, 200, 40));
        c.Ring(64, 60, 42, 6, C(230, 160, 20));
        // A bold "$".
        var ink = C(200, 130, 15);
        // The two arcs meet at y 60 to form the S. The second ends at 450, that is 90 plus a full
        // turn, so that its sweep goes round the right side.
        c.Arc(64, 47, 13, 20, 270, 8, ink);
        c.Arc(64, 73, 13, 200, 450, 8, ink);
        c.Line(64, 26, 64, 94, 6, ink);
        c.Ellipse(48, 34, 12, 6, new Vector4(1, 1, 1, 0.5f));
    }

    private static void Bubble(PixelCanvas c)
    {
        // The circle reaches y 114 and swallows the tail's base at 96, so only the tip down to 124
        // sticks out.
        c.Polygon(new[] { new Vector2(50, 96), new Vector2(78, 96), new Vector2(64, 124) }, White);
        c.Circle(64, 58, 56, White);
    }

    private static void Arrow(PixelCanvas c)
    {
        c.Polygon(new[] { new Vector2(64, 8), new Vector2(116, 64), new Vector2(84, 64), new Vector2(84, 120), new Vector2(44, 120), new Vector2(44, 64), new Vector2(12, 64) }, White);
    }

    private static void Star(PixelCanvas c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches: i = 0 lands at (64, 8), i = 1 at about
            // (79.3, 47).
            float r = i % 2 == 0 ? 60f : 26f;
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            // The centre sits at y 68 because the lower tips reach only about 48.5 down against 60
            // up, which puts the star at roughly 8 to 116.5.
            pts[i] = new Vector2(64 + MathF.Cos(a) * r, 68 + MathF.Sin(a) * r);
        }
        c.Polygon(pts, White);
    }

    private static void Hand(PixelCanvas c)
    {
        // A pointing finger over a rounded palm, for "tap here" tips.
        c.Line(56, 18, 56, 70, 28, Outline);
        c.RoundRect(30, 56, 104, 122, 22, Outline);
        // Both outlines are down before either white shape, so finger and palm join without a dark
        // seam.
        c.Line(56, 18, 56, 70, 18, White);
        c.RoundRect(36, 62, 98, 116, 18, White);
        c.Line(74, 66, 74, 80, 4, C(200, 200, 210));
        c.Line(88, 68, 88, 82, 4, C(200, 200, 210));
    }
}
