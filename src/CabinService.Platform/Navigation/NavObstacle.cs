namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// An obstacle that agents walk around: a box of <see cref="size"/> around <see cref="center"/>
/// in local space. It blocks every walkable level its height range reaches into, widened by
/// <see cref="NavigationWorld.AgentRadius"/> so an agent's body keeps clear of it. Changes
/// rebuild the walkable area like those of a <see cref="NavSurface"/>.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    [RuntimeOnly] internal Matrix4x4 builtPose;
    // The transform's pose count when builtPose was taken: while it holds, the pose is unchanged.
    [RuntimeOnly] internal int builtPoseVersion;
    [RuntimeOnly] internal Vector3 builtCenter;
    [RuntimeOnly] internal Vector3 builtSize;

    protected internal override void OnEnable() => Scene.Navigation.AddObstacle(this);

    protected internal override void OnDisable() => Scene.Navigation.RemoveObstacle(this);
}
