namespace CabinService.Content;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>
/// Puts the main camera where the shown virtual camera of the rig is, after the frame's
/// tweens have moved the rig, so the view never lags a frame behind a glide.
/// </summary>
public sealed class MainCameraDriver : Component
{
    /// <summary>The rig whose virtual cameras drive this camera.</summary>
    public CameraManager rig = null!;

    [RuntimeOnly] private Action? sync;

    protected override void OnFirstFrame()
    {
        sync = Sync;
        Scene.AddLateSystem(sync);
        Sync();
    }

    /// <summary>Copies the pose of the shown virtual camera with the highest priority.</summary>
    public void Sync()
    {
        // Late systems outlive their components: a destroyed or stopped driver does nothing.
        if (this == null || !IsActiveAndEnabled || rig == null) return;
        VirtualCamera? best = null;
        var list = rig.vcams;
        for (int i = 0; i < list.Count; i++)
        {
            var cam = list[i].cam;
            if (cam == null || !cam.IsActiveAndEnabled) continue;
            if (best is null || cam.priority > best.priority) best = cam;
        }
        if (best is null) return;
        Transform.Position = best.Transform.Position;
        Transform.Rotation = best.Transform.Rotation;
    }
}
