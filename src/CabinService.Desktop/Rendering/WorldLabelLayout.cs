namespace CabinService.Desktop.Rendering;

using System.Numerics;

/// <summary>A rectangle on the screen in pixels, y down.</summary>
public readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinY + MaxY) * 0.5f);
    public float Area => MathF.Max(0f, Width) * MathF.Max(0f, Height);

    public ScreenRect Offset(Vector2 d) => new(MinX + d.X, MinY + d.Y, MaxX + d.X, MaxY + d.Y);

    public bool Overlaps(in ScreenRect o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

    public float IntersectionArea(in ScreenRect o)
    {
        float w = MathF.Min(MaxX, o.MaxX) - MathF.Max(MinX, o.MinX);
        float h = MathF.Min(MaxY, o.MaxY) - MathF.Max(MinY, o.MinY);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    public static ScreenRect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
}

/// <summary>
/// The screen's layering rules for world labels, as plain arithmetic on screen rectangles:
/// the readable size band, staying inside the screen, moving up out of the way (of the stick,
/// and of the labels of one stack), fading under screen panels and behind nearer characters.
/// </summary>
public static class WorldLabelLayout
{
    /// <summary>The screen height the size band is given for.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>How much of a label still shows where a nearer character stands over it.</summary>
    public const float BehindCharacterAlpha = 0.3f;

    /// <summary>
    /// The factor that brings a label <paramref name="heightPx"/> tall into the band
    /// [<paramref name="minPx"/>, <paramref name="maxPx"/>] (pixels at a 960-pixel screen, scaled with the screen).
    /// </summary>
    public static float BandScale(float heightPx, float minPx, float maxPx, float screenHeight)
    {
        if (!(heightPx > 1e-3f) || !float.IsFinite(heightPx) || !(screenHeight > 0f)) return 1f;
        float s = screenHeight / ReferenceHeight;
        float lo = MathF.Max(0f, minPx) * s;
        float hi = MathF.Max(lo, maxPx * s);
        if (heightPx < lo) return lo / heightPx;
        if (heightPx > hi) return hi / heightPx;
        return 1f;
    }

    /// <summary>
    /// The shift that brings a label whose centre is on the screen fully inside it (with a
    /// margin); a label whose centre is off the screen stays where it is, off the screen.
    /// </summary>
    public static Vector2 KeepInside(in ScreenRect r, Vector2 screen, float margin)
    {
        var c = r.Centre;
        if (c.X < 0f || c.Y < 0f || c.X > screen.X || c.Y > screen.Y) return Vector2.Zero;
        float dx = 0f, dy = 0f;
        if (r.Width + 2f * margin >= screen.X) dx = screen.X * 0.5f - c.X;
        else if (r.MinX < margin) dx = margin - r.MinX;
        else if (r.MaxX > screen.X - margin) dx = screen.X - margin - r.MaxX;
        if (r.Height + 2f * margin >= screen.Y) dy = screen.Y * 0.5f - c.Y;
        else if (r.MinY < margin) dy = margin - r.MinY;
        else if (r.MaxY > screen.Y - margin) dy = screen.Y - margin - r.MaxY;
        return new Vector2(dx, dy);
    }

    /// <summary>
    /// How much of a sign must lie on the screen for it to be slid in fully shown: a spot just
    /// past the edge keeps its sign in sight at the edge, as a marker of where it is.
    /// </summary>
    public const float FullyShownShare = 0.25f;

    /// <summary>
    /// The shift that brings a label partly off the screen whole inside it (with a margin), the
    /// way a game's HUD keeps a marker at the edge; and in <paramref name="shown"/> how much of it
    /// still shows (0 to 1): fully while at least <see cref="FullyShownShare"/> of it was on the
    /// screen, then less, down to nothing as its place leaves the screen. A label wholly on or wholly off the screen stays
    /// where it is (shown 1 and 0); one too big to fit whole is not shown.
    /// </summary>
    public static Vector2 SlideInside(in ScreenRect r, Vector2 screen, float margin, out float shown)
    {
        shown = 1f;
        if (!(r.Width > 0f && r.Height > 0f)) return Vector2.Zero;
        if (r.MinX >= 0f && r.MinY >= 0f && r.MaxX <= screen.X && r.MaxY <= screen.Y) return Vector2.Zero;
        float seenX = MathF.Min(r.MaxX, screen.X) - MathF.Max(r.MinX, 0f);
        float seenY = MathF.Min(r.MaxY, screen.Y) - MathF.Max(r.MinY, 0f);
        if (seenX <= 0f || seenY <= 0f)
        {
            shown = 0f;
            return Vector2.Zero;
        }
        if (r.Width + 2f * margin > screen.X || r.Height + 2f * margin > screen.Y)
        {
            shown = 0f;
            return Vector2.Zero;
        }
        float dx = r.MinX < margin ? margin - r.MinX : r.MaxX > screen.X - margin ? screen.X - margin - r.MaxX : 0f;
        float dy = r.MinY < margin ? margin - r.MinY : r.MaxY > screen.Y - margin ? screen.Y - margin - r.MaxY : 0f;
        float share = MathF.Min(seenX / r.Width, seenY / r.Height);
        shown = Math.Clamp(share / FullyShownShare, 0f, 1f);
        return new Vector2(dx, dy);
    }

    /// <summary>
    /// How far up (a negative y) a label must move so that it overlaps none of
    /// <paramref name="obstacles"/>: it climbs above each one it meets, as often as needed.
    /// </summary>
    public static float Climb(in ScreenRect r, List<ScreenRect> obstacles, float gap)
    {
        float dy = 0f;
        // Each pass climbs above one obstacle; as many passes as obstacles settle it.
        for (int pass = 0; pass <= obstacles.Count; pass++)
        {
            var moved = r.Offset(new Vector2(0f, dy));
            bool hit = false;
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                if (!moved.Overlaps(o)) continue;
                dy += o.MinY - gap - moved.MaxY;
                hit = true;
                break;
            }
            if (!hit) break;
        }
        return dy;
    }

    /// <summary>The share of the label (0 to 1) that screen panels cover: what shows of it is the rest.</summary>
    public static float CoveredFraction(in ScreenRect r, List<ScreenRect> panels)
    {
        float area = r.Area;
        if (area <= 0f) return 0f;
        float covered = 0f;
        for (int i = 0; i < panels.Count; i++) covered += r.IntersectionArea(panels[i]);
        return MathF.Min(1f, covered / area);
    }

    /// <summary>
    /// How far behind a sign (in metres of view depth) a character still counts as standing at
    /// it: one standing on a sign's own spot is as near as the sign, and must not vanish under it.
    /// </summary>
    public const float StandingAtSign = 0.6f;

    /// <summary>A character stands in front of a label when it is nearer the camera (or at the label) and covers part of it.</summary>
    public static bool InFront(in ScreenRect label, float labelDepth, in ScreenRect character, float characterDepth) =>
        characterDepth < labelDepth + StandingAtSign && label.Overlaps(character);

    /// <summary>
    /// Whether a sign gives way to a character over it: one in front of it does (see
    /// <see cref="InFront"/>), and the player's own attendant always does, wherever it stands,
    /// since the player must never lose sight of it behind a price sign.
    /// </summary>
    public static bool GivesWay(in ScreenRect label, float labelDepth, in ScreenRect character, float characterDepth, bool players) =>
        players ? label.Overlaps(character) : InFront(label, labelDepth, character, characterDepth);

    /// <summary>
    /// The shortest shift (at most <paramref name="maxMove"/> long) that takes <paramref name="r"/>
    /// clear of every one of <paramref name="obstacles"/> by <paramref name="gap"/>, moving it
    /// out of one obstacle at a time, left, right, up or down, and again out of the next it
    /// lands on, up to three moves; with <paramref name="stayInside"/> the moved rectangle must
    /// also lie inside the screen. False, and no shift, when no such place exists.
    /// </summary>
    public static bool Escape(in ScreenRect r, List<ScreenRect> obstacles, Vector2 screen, bool stayInside, float maxMove, float gap, out Vector2 shift)
    {
        shift = Vector2.Zero;
        if (FirstHit(r, obstacles) < 0) return true;
        Span<Vector2> frontier = stackalloc Vector2[64];
        Span<Vector2> next = stackalloc Vector2[64];
        int count = 1, nextCount;
        frontier[0] = Vector2.Zero;
        float best = float.MaxValue;
        for (int depth = 0; depth < 3 && count > 0; depth++)
        {
            nextCount = 0;
            for (int i = 0; i < count; i++)
            {
                var moved = r.Offset(frontier[i]);
                int hit = FirstHit(moved, obstacles);
                if (hit < 0) continue;
                var o = obstacles[hit];
                for (int dir = 0; dir < 4; dir++)
                {
                    var step = dir switch
                    {
                        0 => new Vector2(o.MinX - gap - moved.MaxX, 0f),
                        1 => new Vector2(o.MaxX + gap - moved.MinX, 0f),
                        2 => new Vector2(0f, o.MinY - gap - moved.MaxY),
                        _ => new Vector2(0f, o.MaxY + gap - moved.MinY),
                    };
                    var candidate = frontier[i] + step;
                    float length = candidate.Length();
                    if (length > maxMove || length >= best) continue;
                    var placed = r.Offset(candidate);
                    if (stayInside && (placed.MinX < 0f || placed.MinY < 0f || placed.MaxX > screen.X || placed.MaxY > screen.Y)) continue;
                    if (FirstHit(placed, obstacles) < 0)
                    {
                        best = length;
                        shift = candidate;
                    }
                    else if (nextCount < next.Length) next[nextCount++] = candidate;
                }
            }
            next[..nextCount].CopyTo(frontier);
            count = nextCount;
        }
        return best < float.MaxValue;
    }

    private static int FirstHit(in ScreenRect r, List<ScreenRect> obstacles)
    {
        for (int i = 0; i < obstacles.Count; i++)
            if (r.Overlaps(obstacles[i])) return i;
        return -1;
    }
}
