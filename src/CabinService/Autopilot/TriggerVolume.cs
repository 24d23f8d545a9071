namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>Where a trigger volume lies on the floor, as a player standing in the cabin would judge it.</summary>
public static class TriggerVolume
{
    /// <summary>The collider's centre in world space.</summary>
    public static Vector3 Center(Collider c) => c.Transform.TransformPoint(c.center);

    /// <summary>
    /// Whether a point lies over the volume's footprint, shrunk by <paramref name="margin"/>
    /// (negative grows it); height is not looked at, the floor is what counts.
    /// </summary>
    public static bool Contains(Collider c, Vector3 world, float margin)
    {
        var local = c.Transform.InverseTransformPoint(world) - c.center;
        var scale = c.Transform.LossyScale;
        switch (c)
        {
            case BoxCollider box:
            {
                float hx = MathF.Abs(box.size.X * scale.X) * 0.5f - margin;
                float hz = MathF.Abs(box.size.Z * scale.Z) * 0.5f - margin;
                return MathF.Abs(local.X * scale.X) <= hx && MathF.Abs(local.Z * scale.Z) <= hz;
            }
            case SphereCollider sphere:
            {
                float r = sphere.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) - margin;
                return r > 0f && Flat(local * scale).Length() <= r;
            }
            case CapsuleCollider capsule:
            {
                float r = capsule.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) - margin;
                return r > 0f && Flat(local * scale).Length() <= r;
            }
            default:
                return Flat(Center(c) - world).Length() <= 0.3f - margin;
        }
    }

    /// <summary>The first collider with the tag on the object or below it (inactive ones included).</summary>
    public static Collider? Find(SceneObject root, string tag)
    {
        if (root.CompareTag(tag) && root.GetComponent<Collider>() is { } own) return own;
        var all = root.GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].CompareTag(tag)) return all[i];
        return null;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
