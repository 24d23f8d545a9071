namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// A walkable floor: a horizontal rectangle of <see cref="size"/> (x, z, scaled by the object's
/// scale) centred on the object, at its height, turned by the object's yaw. Floors whose heights
/// are close together join into one walkable level; floors further apart are separate levels.
/// Enabling, disabling, moving or resizing a running floor rebuilds the walkable area before the
/// next query or agent step.
/// </summary>
public sealed class NavSurface : Component
{
    public Vector2 size = new(10f, 10f);

    [RuntimeOnly] internal Matrix4x4 builtPose;
    // The transform's pose count when builtPose was taken: while it holds, the pose is unchanged.
    [RuntimeOnly] internal int builtPoseVersion;
    [RuntimeOnly] internal Vector2 builtSize;

    protected internal override void OnEnable() => Scene.Navigation.AddSurface(this);

    protected internal override void OnDisable() => Scene.Navigation.RemoveSurface(this);
}
