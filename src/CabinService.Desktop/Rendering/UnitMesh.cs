/*
 * Builds the vertex and index arrays for each basic shape from scratch on every call; nothing is
 * cached. A shape builder lists corner points and triangles in whichever order is easiest to
 * write, then hands both to Finish, which settles the winding and is the one place that calls the
 * constructor. Builders therefore need not care about triangle direction, but a solid has to be
 * convex and contain the origin, because Finish judges outward from there.
 */
namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>
/// A unit solid in the game's local space: centred, one unit across, its triangles wound so
/// that the plain cross product of their edges points out of the solid (flat ones point up).
/// Vertices are shared between faces: the lit shader finds face normals on its own, so a box
/// needs only its eight corners.
/// </summary>
internal sealed class UnitMesh
{
    private UnitMesh(Vector3[] vertices, ushort[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// An unlisted kind falls back to the same 7 by 10 sphere as ShapeKind.Sphere instead of
    /// throwing.
    /// </summary>
    public static UnitMesh Create(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Sphere => Sphere(7, 10),
        ShapeKind.Cylinder => Cylinder(14, 0.5f),
        ShapeKind.Cone => Cylinder(14, 0f),
        ShapeKind.Plane => Plane(),
        ShapeKind.Disc => Disc(24),
        _ => Sphere(7, 10),
    };

    /// <summary>Spheres with fewer faces, for parts that cover few pixels: <paramref name="level"/> 1 or 2.</summary>
    public static UnitMesh CoarseSphere(int level) => level <= 1 ? Sphere(5, 8) : Sphere(4, 6);

    private static UnitMesh Box()
    {
        var v = new Vector3[8];
        // The bits of the index pick the sides: bit 0 is x, bit 1 is y, bit 2 is z. Corner 5
        // (binary 101) is (0.5, -0.5, 0.5), and the triangle table below relies on this numbering.
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        var t = new List<int>
        {
            0, 1, 3, 0, 3, 2, // z-
            4, 5, 7, 4, 7, 6, // z+
            0, 1, 5, 0, 5, 4, // y-
            2, 3, 7, 2, 7, 6, // y+
            0, 2, 6, 0, 6, 4, // x-
            1, 3, 7, 1, 7, 5, // x+
        };
        return Finish(v, t, flat: false);
    }

    private static UnitMesh Sphere(int rings, int slices)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        v.Add(new Vector3(0f, -0.5f, 0f));
        // The poles are single vertices added outside this loop, so it makes rings - 1 circles: 7
        // rings and 10 slices give 6 * 10 + 2 = 62 vertices.
        for (int r = 1; r < rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            for (int s = 0; s < slices; s++)
            {
                float lon = MathF.Tau * s / slices;
                v.Add(0.5f * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)));
            }
        }
        v.Add(new Vector3(0f, 0.5f, 0f));
        int top = v.Count - 1;
        // Rings count from 1 because index 0 is the bottom pole. The modulo closes the seam: with
        // 10 slices, Ring(1, 10) is vertex 1 again.
        int Ring(int r, int s) => 1 + (r - 1) * slices + (s % slices);
        for (int s = 0; s < slices; s++)
        {
            t.AddRange(new[] { 0, Ring(1, s), Ring(1, s + 1) });
            t.AddRange(new[] { top, Ring(rings - 1, s), Ring(rings - 1, s + 1) });
        }
        // Stops one ring early since each band also reads ring r + 1; the fans above already join
        // the end rings to the poles.
        for (int r = 1; r < rings - 1; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                t.AddRange(new[] { Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1) });
                t.AddRange(new[] { Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1) });
            }
        }
        return Finish(v.ToArray(), t, flat: false);
    }

    // A cylinder whose top has radius topRadius (0: a cone).
    private static UnitMesh Cylinder(int segments, float topRadius)
    {
        var v = new List<Vector3> { new(0f, -0.5f, 0f), new(0f, 0.5f, 0f) };
        var t = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(dir * 0.5f - new Vector3(0f, 0.5f, 0f));
            v.Add(dir * topRadius + new Vector3(0f, 0.5f, 0f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Rim vertices alternate bottom, top after the two centres. With 14 segments the last
            // has b0 = 28 and t0 = 29, and its b1 wraps to 2.
            int b0 = 2 + 2 * s, t0 = b0 + 1;
            int b1 = 2 + 2 * ((s + 1) % segments), t1 = b1 + 1;
            t.AddRange(new[] { 0, b0, b1 });
            if (topRadius > 0f)
            {
                t.AddRange(new[] { 1, t0, t1 });
                t.AddRange(new[] { b0, t0, t1 });
                t.AddRange(new[] { b0, t1, b1 });
            }
            else
            {
                // In a cone the top rim points all coincide with vertex 1, so one triangle per
                // segment makes the side and the rim copies stay unindexed.
                t.AddRange(new[] { 1, b0, b1 });
            }
        }
        return Finish(v.ToArray(), t, flat: false);
    }

    private static UnitMesh Plane()
    {
        var v = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f) };
        return Finish(v, new List<int> { 0, 1, 2, 0, 2, 3 }, flat: true);
    }

    private static UnitMesh Disc(int segments)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var t = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            v.Add(new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a)));
            // The last segment of 24 gives 0, 24, 1, closing the circle.
            t.AddRange(new[] { 0, 1 + s, 1 + (s + 1) % segments });
        }
        return Finish(v.ToArray(), t, flat: true);
    }

    // Turns every triangle outward (or up, for flat ones) and drops those without area.
    private static UnitMesh Finish(Vector3[] v, List<int> t, bool flat)
    {
        var indices = new List<ushort>(t.Count);
        for (int i = 0; i < t.Count; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (n.LengthSquared() < 1e-10f) continue;
            // A flat shape lies in y = 0, where the centroid is at right angles to the normal and
            // the dot product could not tell up from down.
            var outward = flat ? Vector3.UnitY : (v[a] + v[b] + v[c]) / 3f;
            // Box triangle 0, 1, 3 has normal (0, 0, 1) but its centroid is at z = -0.5, so the
            // dot is -0.5 and it is stored as 0, 3, 1.
            if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
        return new UnitMesh(v, indices.ToArray());
    }
}
