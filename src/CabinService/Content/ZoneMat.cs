namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using static CabinService.Content.ContentKit;

/// <summary>
/// The floor marking of a trigger zone the attendant uses. A volume responds while the
/// attendant's body touches it, so the place the attendant can stand in and be answered is the
/// volume's floor footprint grown by the body's radius: a rectangle with rounded corners. The
/// marking is drawn as exactly that shape, so a zone answers over all of its drawing and nowhere
/// outside it.
/// </summary>
public sealed class ZoneMat : Component
{
    /// <summary>The trigger volume this marking shows.</summary>
    public Collider zone = null!;

    private const float OutlineLift = 0.012f;
    private const float OutlineWidth = 0.05f;
    private const int CornerPoints = 9;

    /// <summary>
    /// Draws the zone of <paramref name="zone"/>, whose floor footprint is <paramref name="footprint"/>
    /// (x by z, centred on <paramref name="floorCentre"/> in world space), for a body of radius
    /// <paramref name="reach"/>, <paramref name="lift"/> above the floor; with <paramref name="outline"/> a line rims it.
    /// </summary>
    internal static ZoneMat Draw(SceneObject parent, string name, Collider zone, Vector3 floorCentre, Vector2 footprint, float reach, Rgba fill, Rgba? outline = null, float lift = 0.01f)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = floorCentre with { Y = floorCentre.Y + lift };
        o.Transform.Rotation = Quaternion.Identity;
        var mat = o.AddComponent<ZoneMat>();
        mat.zone = zone;
        float d = reach * 2f;
        // Two crossing rectangles and a disc at each corner of the footprint make the rounded rectangle.
        Shape(o, ShapeKind.Plane, new Vector3(footprint.X + d, 1f, footprint.Y), Vector3.Zero, fill);
        Shape(o, ShapeKind.Plane, new Vector3(footprint.X, 1f, footprint.Y + d), Vector3.Zero, fill);
        float hx = footprint.X * 0.5f, hz = footprint.Y * 0.5f;
        foreach (var (sx, sz) in Corners)
            Shape(o, ShapeKind.Disc, new Vector3(d, 0.002f, d), new Vector3(sx * hx, 0f, sz * hz), fill);
        if (outline is { } rim) Outline(o, footprint, reach, rim);
        return mat;
    }

    private static readonly (float X, float Z)[] Corners = [(1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f)];

    /// <summary>A closed line along the zone's edge, corner arcs included.</summary>
    private static void Outline(SceneObject mat, Vector2 footprint, float reach, Rgba colour)
    {
        var o = mat.CreateChild("Outline");
        o.Transform.LocalPosition = new Vector3(0f, OutlineLift, 0f);
        var line = o.AddComponent<LineRenderer>();
        line.color = colour;
        line.loop = true;
        line.useWorldSpace = false;
        line.widthMultiplier = OutlineWidth;
        float hx = footprint.X * 0.5f, hz = footprint.Y * 0.5f;
        // Corner arcs in turn, anticlockwise seen from above, starting at the +x +z corner.
        for (int c = 0; c < 4; c++)
        {
            var (sx, sz) = Corners[c];
            float start = c * MathF.PI * 0.5f;
            for (int i = 0; i < CornerPoints; i++)
            {
                float a = start + i * (MathF.PI * 0.5f) / (CornerPoints - 1);
                line.positions.Add(new Vector3(sx * hx + MathF.Cos(a) * reach, 0f, sz * hz + MathF.Sin(a) * reach));
            }
        }
    }
}
