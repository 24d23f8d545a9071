namespace CabinService.FX;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;
using CabinService.Util;

/// <summary>
/// Pushes the rigid bodies around a point outwards, each collider's body with a fresh force
/// drawn from <see cref="forceRange"/>, and shakes the camera when the object carries an
/// impulse source. A body with several colliders in reach is pushed once per collider.
/// </summary>
public sealed class FXExplosion : Component
{
    /// <summary>The layers whose colliders are pushed; all by default.</summary>
    public int layerMask = -1;
    public bool explodeOnStart;

    /// <summary>The centre, in the object's local space.</summary>
    public Vector3 offset;
    public float radius = 5f;

    /// <summary>Lowest (x) and highest (y) force.</summary>
    public Vector2 forceRange = new(500f, 1000f);
    public float upward = 1f;

    // Room for a burst's pieces and the cabin around them, so an explosion makes nothing.
    [RuntimeOnly] private readonly List<Collider> hits = new(32);

    protected override void OnFirstFrame()
    {
        if (explodeOnStart) Explode();
    }

    public void Explode()
    {
        var centre = Transform.TransformPoint(offset);
        hits.Clear();
        Scene.Physics.OverlapSphere(centre, radius, hits, layerMask);
        for (int i = 0; i < hits.Count; i++)
        {
            var body = hits[i].AttachedRigidbody;
            if (body != null) body.AddExplosionForce(VectorUtils.Random(Scene.Random, forceRange), centre, radius, upward);
        }
        hits.Clear();
        var impulse = GetComponent<ImpulseSource>();
        if (impulse != null) impulse.GenerateImpulse();
    }
}
