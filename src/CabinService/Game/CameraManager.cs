namespace CabinService.Game;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>
/// Glides the camera rig (this object) between the current airplane's viewpoints and trails
/// the player during the journey. Arriving at the player is what opens the journey.
/// Also keeps the named virtual cameras, exactly one of them shown.
/// </summary>
public sealed class CameraManager : Component
{
    public static CameraManager instance = null!;

    /// <summary>The main camera, for projecting world points onto the screen.</summary>
    public Camera main = null!;

    public List<CameraInfo> vcams = new();

    /// <summary>Name of the shown virtual camera; switch it through <see cref="CurVCamName"/>.</summary>
    public string curVCamName = "";

    public VirtualCamera? curVCam;

    /// <summary>The player attendant, followed during the journey.</summary>
    public Transform player = null!;

    public PlaneManager airplane = null!;

    /// <summary>Player start minus follow viewpoint of the current airplane, in world space.</summary>
    public Vector3 offset_Player;

    public bool canFollowPlayer;

    public string CurVCamName
    {
        get => curVCamName;
        set => throw new NotImplementedException();
    }

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void PlaneChange() => throw new NotImplementedException();

    public void MoveToOverlook() => throw new NotImplementedException();

    public void MoveToBoard() => throw new NotImplementedException();

    public void MoveToPlayer() => throw new NotImplementedException();
}
