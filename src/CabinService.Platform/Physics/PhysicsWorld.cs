namespace CabinService.Platform.Physics;

/// <summary>The physics of a scene (stub until the physics world is built).</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private float accumulator;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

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
