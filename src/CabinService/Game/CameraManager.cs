namespace CabinService.Game;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.UI;

/// <summary>
/// Glides the camera rig (this object) between the current airplane's viewpoints and trails
/// the player during the journey. Arriving at the player is what opens the journey.
/// Also keeps the named virtual cameras, exactly one of them shown.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>The current scene's camera director.</summary>
    public static CameraManager instance
    {
        get => GameScene.Require(nameof(CameraManager)).Singleton<CameraManager>()!;
        set => GameScene.Require(nameof(CameraManager)).SetSingleton(value);
    }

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
        set
        {
            curVCamName = value;
            CameraInfo? found = null;
            foreach (var info in vcams)
            {
                if (info.name == value)
                {
                    found = info;
                    break;
                }
            }
            // An unknown name is remembered but leaves the shown camera as it is.
            if (found is null) return;
            if (curVCam != null) curVCam!.SceneObject.SetActive(false);
            curVCam = found.cam;
            curVCam.SceneObject.SetActive(true);
        }
    }

    /// <summary>Part of the remaining gap to the follow point that the rig closes each frame.</summary>
    public const float FollowFactor = 0.9f;

    private Action? onReachedPlayer;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        foreach (var info in vcams)
        {
            bool shown = info.name == curVCamName;
            info.cam.SceneObject.SetActive(shown);
            if (shown) curVCam = info.cam;
        }
        PlaneChange();
        var overlook = airplane.overlookPosition;
        Transform.Position = overlook.Position;
        Transform.Rotation = overlook.Rotation;
    }

    protected override void OnFrame()
    {
        if (!canFollowPlayer) return;
        Transform.Position = Vector3.Lerp(Transform.Position, player.Position - offset_Player, FollowFactor);
    }

    public void PlaneChange()
    {
        airplane = GameManager.instance.airplane;
        offset_Player = airplane.playerStartPositon.Position - airplane.followPlayerPosition.Position;
    }

    public void MoveToOverlook()
    {
        canFollowPlayer = false;
        Glide(airplane.overlookPosition, 0.5f, EaseKind.Linear);
    }

    public void MoveToBoard()
    {
        canFollowPlayer = false;
        Glide(airplane.boardPosition, 0.3f, EaseKind.Linear);
    }

    /// <summary>Glides to the follow viewpoint; arriving there opens the journey.</summary>
    public void MoveToPlayer()
    {
        var target = airplane.followPlayerPosition;
        onReachedPlayer ??= ReachedPlayer;
        Scene.Tweens.PlayMove(Transform, target.Position, 0.5f, onReachedPlayer);
        Scene.Tweens.PlayRotate(Transform, target.EulerAngles, 0.5f);
    }

    // The camera glides at every flight's start and end: on reused tweens.
    private void Glide(Transform target, float duration, EaseKind ease)
    {
        Scene.Tweens.PlayMove(Transform, target.Position, duration).SetEase(ease);
        Scene.Tweens.PlayRotate(Transform, target.EulerAngles, duration).SetEase(ease);
    }

    private void ReachedPlayer()
    {
        var gm = GameManager.instance;
        // A later flight with nothing to serve is over before the glide arrives; opening it again
        // would end it, and settle it, a second time.
        if (!gm.isInJourney && gm.voyage >= 1f) return;
        canFollowPlayer = true;
        gm.canPlayerOperate = true;
        gm.canPassengerDemand = true;
        gm.isInJourney = true;
        airplane.PassengerStartDemand();
        UIGamePage.instance.ReduceMoney();
    }
}
