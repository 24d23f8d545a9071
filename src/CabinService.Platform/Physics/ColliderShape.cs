namespace CabinService.Platform.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// The Jitter2 shape of one collider: a box, sphere or capsule placed by a local rotation and
/// offset inside its body. The geometry is mutable so that scale, size or a child's pose can
/// change without making a new shape (and without allocating).
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider Owner;
    public ShapeKind Kind;

    /// <summary>Box: half extents. Sphere: (radius, 0, 0). Capsule: (radius, half length of the core, axis).</summary>
    public Vector3 Dims;

    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalOffset;
    public bool IsTrigger;

    private Matrix4x4 rot = Matrix4x4.Identity;

    public ColliderShape(Collider owner) => Owner = owner;

    /// <summary>Sets the geometry; returns true when something changed.</summary>
    public bool SetGeometry(ShapeKind kind, Vector3 dims, Quaternion localRotation, Vector3 localOffset)
    {
        if (kind == Kind && dims == Dims && localRotation == LocalRotation && localOffset == LocalOffset) return false;
        Kind = kind;
        Dims = dims;
        LocalRotation = localRotation;
        LocalOffset = localOffset;
        rot = Matrix4x4.CreateFromQuaternion(localRotation);
        return true;
    }

    private Vector3 LocalSupport(Vector3 d)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return new Vector3(MathF.CopySign(Dims.X, d.X), MathF.CopySign(Dims.Y, d.Y), MathF.CopySign(Dims.Z, d.Z));
            case ShapeKind.Sphere:
            {
                float len = d.Length();
                return len > 1e-12f ? d * (Dims.X / len) : new Vector3(Dims.X, 0f, 0f);
            }
            default:
            {
                float len = d.Length();
                var s = len > 1e-12f ? d * (Dims.X / len) : new Vector3(Dims.X, 0f, 0f);
                int axis = (int)Dims.Z;
                float along = axis == 0 ? d.X : axis == 2 ? d.Z : d.Y;
                float h = MathF.CopySign(Dims.Y, along);
                if (axis == 0) s.X += h;
                else if (axis == 2) s.Z += h;
                else s.Y += h;
                return s;
            }
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = JitterConvert.ToV(direction);
        // Into the shape's own frame (rows of the row-vector matrix are the rotated axes).
        var local = new Vector3(
            d.X * rot.M11 + d.Y * rot.M12 + d.Z * rot.M13,
            d.X * rot.M21 + d.Y * rot.M22 + d.Z * rot.M23,
            d.X * rot.M31 + d.Y * rot.M32 + d.Z * rot.M33);
        var s = Vector3.TransformNormal(LocalSupport(local), rot) + LocalOffset;
        result = JitterConvert.ToJ(s);
    }

    public override void GetCenter(out JVector point) => point = JitterConvert.ToJ(LocalOffset);

    /// <summary>Half extents of the shape's box in its body's frame rotated by <paramref name="bodyRotation"/>.</summary>
    private Vector3 Extents(Quaternion bodyRotation)
    {
        var q = bodyRotation * LocalRotation;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(Dims.X);
            case ShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(q);
                return new Vector3(
                    MathF.Abs(m.M11) * Dims.X + MathF.Abs(m.M21) * Dims.Y + MathF.Abs(m.M31) * Dims.Z,
                    MathF.Abs(m.M12) * Dims.X + MathF.Abs(m.M22) * Dims.Y + MathF.Abs(m.M32) * Dims.Z,
                    MathF.Abs(m.M13) * Dims.X + MathF.Abs(m.M23) * Dims.Y + MathF.Abs(m.M33) * Dims.Z);
            }
            default:
            {
                int axis = (int)Dims.Z;
                var a = axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY;
                var w = Vector3.Abs(Vector3.Transform(a, q)) * Dims.Y;
                return w + new Vector3(Dims.X);
            }
        }
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = JitterConvert.ToQ(orientation);
        var c = JitterConvert.ToV(position) + Vector3.Transform(LocalOffset, q);
        var e = Extents(q);
        box = new JBoundingBox(JitterConvert.ToJ(c - e), JitterConvert.ToJ(c + e));
    }

    /// <summary>The box's world bounds at a body pose (used by queries before the body moved).</summary>
    public void WorldBounds(Vector3 bodyPosition, Quaternion bodyRotation, out Vector3 min, out Vector3 max)
    {
        var c = bodyPosition + Vector3.Transform(LocalOffset, bodyRotation);
        var e = Extents(bodyRotation);
        min = c - e;
        max = c + e;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density. Capsules count as their bounding box; the body rescales to its own mass.
        Vector3 e;
        float m;
        if (Kind == ShapeKind.Box)
        {
            e = Dims;
            m = 8f * e.X * e.Y * e.Z;
        }
        else if (Kind == ShapeKind.Sphere)
        {
            e = new Vector3(Dims.X);
            m = 4f / 3f * MathF.PI * Dims.X * Dims.X * Dims.X;
        }
        else
        {
            float r = Dims.X, h = Dims.Y;
            int axis = (int)Dims.Z;
            e = axis == 0 ? new Vector3(h + r, r, r) : axis == 2 ? new Vector3(r, r, h + r) : new Vector3(r, h + r, r);
            m = MathF.PI * r * r * (2f * h + 4f / 3f * r);
        }
        m = MathF.Max(m, 1e-9f);
        // Principal moments of a box with these half extents, turned into the body frame,
        // then moved to the body origin (parallel axes).
        var d = new Vector3(e.Y * e.Y + e.Z * e.Z, e.X * e.X + e.Z * e.Z, e.X * e.X + e.Y * e.Y) * (m / 3f);
        var r3 = rot;
        float I(int i, int j)
        {
            float v = Row(r3, 0, i) * Row(r3, 0, j) * d.X + Row(r3, 1, i) * Row(r3, 1, j) * d.Y + Row(r3, 2, i) * Row(r3, 2, j) * d.Z;
            return v;
        }
        var t = LocalOffset;
        float tt = t.LengthSquared();
        inertia = new JSymmetricMatrix(
            I(0, 0) + m * (tt - t.X * t.X),
            I(0, 1) - m * t.X * t.Y,
            I(0, 2) - m * t.X * t.Z,
            I(1, 1) + m * (tt - t.Y * t.Y),
            I(1, 2) - m * t.Y * t.Z,
            I(2, 2) + m * (tt - t.Z * t.Z));
        com = JitterConvert.ToJ(t);
        mass = m;
    }

    // Component j of the rotated local axis k (row k of the row-vector rotation matrix).
    private static float Row(in Matrix4x4 m, int k, int j) => k switch
    {
        0 => j == 0 ? m.M11 : j == 1 ? m.M12 : m.M13,
        1 => j == 0 ? m.M21 : j == 1 ? m.M22 : m.M23,
        _ => j == 0 ? m.M31 : j == 1 ? m.M32 : m.M33,
    };
}
