namespace CabinService.Platform.Physics;

using System.Numerics;

/// <summary>
/// The physics of a scene, on Jitter2 (whose types never leave this folder). Each fixed step
/// of 0.02 s: physics ticks of the components, integration of the bodies, then trigger
/// enter/stay/exit. Single-threaded and deterministic.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private float accumulator;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Adds to <paramref name="results"/> every enabled collider overlapping the sphere whose
    /// object's layer is in <paramref name="layerMask"/> (bit n for layer n). Returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = true) => throw new NotImplementedException();

    /// <summary>Runs the fixed steps that fit into <paramref name="scaledDelta"/>.</summary>
    internal void Advance(float scaledDelta)
    {
        accumulator += scaledDelta;
        while (accumulator >= SceneTime.FixedDeltaTime)
        {
            accumulator -= SceneTime.FixedDeltaTime;
            scene.RunPhysicsTicks();
        }
    }
}
