namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Util;
using CabinService.Vocabulary;

/// <summary>
/// A passenger: walks to its seat and sits down, and at the end of the journey gets up and
/// walks back to the spawner. Its demands live in the other half of this class.
/// </summary>
public sealed partial class Passenger : Component, ITriggerStayFilter
{
    /// <summary>Below this speed the walk cycle stops, so a settling agent does not shuffle its feet.</summary>
    private const float WalkSpeedThreshold = 0.05f;

    /// <summary>How close to the spawner a leaving passenger counts as gone.</summary>
    private const float ArrivalDistance = 0.2f;

    public Animator anim = null!;
    public NavAgent agent = null!;
    private ManagerVars vars = null!;

    /// <summary>The demand bubble.</summary>
    public Canvas canvas = null!;

    public Chair targetChair = null!;
    public bool isInPosition;

    /// <summary>Face above the head, shown briefly after a delivery.</summary>
    public SpriteRenderer emoji = null!;

    /// <summary>Side face shown while a demand has waited long.</summary>
    public SpriteRenderer sideEmoji = null!;

    /// <summary>Where a delivered item flies to.</summary>
    public Transform handPos = null!;

    public bool isEndMove;
    public bool isLastLeave;
    public bool isSetPosition;
    public bool isResetAnimation;
    public bool isTargetStart;

    /// <summary>
    /// The airplane this passenger flies with. After an airplane change its passengers still walk out
    /// of the old cabin, so everything they touch is their own airplane's, never the current one's.
    /// </summary>
    public PlaneManager? plane;

    /// <summary>The passenger has been told to leave: it asks for nothing and drops nothing any more.</summary>
    public bool IsLeaving => isEndMove || isSetPosition;

    /// <summary>The main camera, looked up again only when it goes away (the lookup walks the scene).</summary>
    [RuntimeOnly]
    private Camera? mainCamera;

    /// <summary>The walker this one stands and waits for, as of its last look; null while it walks.</summary>
    [RuntimeOnly]
    private Passenger? waitingFor;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(true)!;
        agent = GetComponent<NavAgent>()!;
        canvas = GetComponentInChildren<Canvas>(true)!;
        vars = ManagerVars.GetResources();
        hideEmoji ??= HideEmoji;
    }

    protected override void OnFirstFrame()
    {
        canvas.worldCamera = MainCamera();
        canvas.SceneObject.SetActive(false);
        sideEmoji.SceneObject.SetActive(false);
        plane ??= GetComponentInParent<PlaneManager>() ?? GameManager.instance.airplane;
        var airplane = plane;
        demand = airplane.dm;
        timer = waitingTime;
        agent.speed = airplane.passengerSpeed;
    }

    protected override void OnFrame()
    {
        if (agent.IsActiveAndEnabled) anim.SetBool(AnimatorNames.IsWalk, agent.Velocity.Length() > WalkSpeedThreshold);

        if (isEndMove)
        {
            EndMove();
            Queue();
            return;
        }
        Queue();

        if (haveRequest) WaitingStep();

        var cam = MainCamera();
        if (cam != null)
        {
            var eye = cam.Transform.Position;
            emojiFacing.Face(emoji.Transform, eye);
            sideEmojiFacing.Face(sideEmoji.Transform, eye);
        }
    }

    // Seated, the stay calls of the rows around would all return at once.
    bool ITriggerStayFilter.WantsTriggerStay => !isInPosition;

    protected override void OnTriggerStay(Collider other)
    {
        if (isInPosition || !other.CompareTag("Row")) return;
        var row = other.GetComponent<RowManagement>();
        // Rows passed on the way to the own row are walked through.
        if (row == null || targetChair == null || !row.ContainChair(targetChair)) return;
        row.passengerList.Add(this);
        SitDown();
        (plane ?? GameManager.instance.airplane).PassengerInPosition();
    }

    public void GotoSeat(Chair chair)
    {
        targetChair = chair;
        agent.SetDestination(chair.rowPos.Position);
    }

    public void IntoPosition(Chair chair)
    {
        targetChair = chair;
        SitDown();
        chair.GetComponentInParent<RowManagement>()!.passengerList.Add(this);
    }

    public void EndMove()
    {
        canvas.SceneObject.SetActive(false);
        emoji.SceneObject.SetActive(false);
        sideEmoji.SceneObject.SetActive(false);

        if (!isSetPosition)
        {
            isSetPosition = true;
            // Getting up at the row's lock spot puts the passenger in the aisle, clear of the seats.
            var spot = targetChair.rowPos.SceneObject.GetComponentInParent<LockItem>()!.Transform.Position;
            Transform.Position = new Vector3(spot.X, 0f, spot.Z);
            Transform.LocalEulerAngles = Vector3.Zero;
            targetChair.GetComponentInParent<RowManagement>()!.passengerList.Remove(this);
            // Whatever it still waited for is given up: the cabin's lists and pending asks forget it.
            DropDemand();
        }

        if (!isResetAnimation)
        {
            isResetAnimation = true;
            anim.Play(AnimatorNames.Idle, 0, 0f);
        }

        if (!agent.IsActiveAndEnabled) agent.Enabled = true;
        var gm = GameManager.instance;
        var own = plane ?? gm.airplane;
        agent.SetDestination(own.spawner.Transform.Position);

        if (isTargetStart)
        {
            // The distance is only trusted a frame after the destination was set: before the
            // agent has a path it reports zero and the passenger would vanish where it stands.
            if (agent.RemainingDistance <= ArrivalDistance)
            {
                if (gm.isFirstGame) own.PassengerOut(isLastLeave);
                Destroy(SceneObject);
            }
        }
        else
        {
            isTargetStart = true;
        }
    }

    protected override void OnDestroy()
    {
        DropDemand();
        if (targetChair != null) targetChair.GetComponentInParent<RowManagement>()?.passengerList.Remove(this);
    }

    /// <summary>
    /// Takes the passenger off the cabin's waiting list and cancels the asks and garbage still to
    /// come. The open request itself stays as it was (its bubble is already hidden): only the cabin
    /// forgets it, so nobody walks to a passenger who is on the way out.
    /// </summary>
    private void DropDemand()
    {
        CancelInvoke(nameof(DemandGeneration));
        CancelInvoke(nameof(ThrowGarbage));
        if (haveRequest && demand != null) WaitingList(demandType)?.Remove(this);
    }

    /// <summary>Walkers queue in the aisle instead of walking through each other; checked where this frame left them.</summary>
    private void Queue()
    {
        if (!agent.IsActiveAndEnabled)
        {
            waitingFor = null;
            return;
        }
        waitingFor = SomeoneAhead();
        agent.IsStopped = waitingFor != null;
    }

    /// <summary>
    /// True when <paramref name="other"/> stands waiting, directly or down a line of waiters, for
    /// this passenger. Where two streams of walkers meet at an angle each can be "ahead" of the
    /// other; waiting for one that waits for us would stop both for good.
    /// </summary>
    private bool WaitsForMe(Passenger other)
    {
        var p = other.waitingFor;
        for (int hops = 0; p != null && hops < 8; hops++)
        {
            if (ReferenceEquals(p, this)) return true;
            p = p.waitingFor;
        }
        return false;
    }

    /// <summary>How close behind another walker a passenger waits.</summary>
    private const float QueueGap = 0.7f;

    /// <summary>How far to the side another walker still counts as in the way.</summary>
    private const float QueueWidth = 0.45f;

    /// <summary>
    /// True when another walking passenger of this cabin stands just ahead on the way to the
    /// destination. The one in front never waits for the one behind, so a queue always moves
    /// on; two standing on the same spot go in the order they were created.
    /// </summary>
    private Passenger? SomeoneAhead()
    {
        var crowd = Transform.Parent;
        if (crowd == null) return null;
        var here = Transform.Position;
        var toGoal = agent.Destination - here;
        toGoal.Y = 0f;
        float remaining = toGoal.Length();
        if (remaining < 1e-4f) return null;
        var dir = toGoal / remaining;
        int mine = -1;
        for (int i = 0; i < crowd.ChildCount; i++)
        {
            var other = crowd.GetChild(i).SceneObject.GetComponent<Passenger>();
            if (other == this)
            {
                mine = i;
                continue;
            }
            if (other == null || !other.agent.IsActiveAndEnabled || WaitsForMe(other)) continue;
            var d = other.Transform.Position - here;
            d.Y = 0f;
            float along = Vector3.Dot(d, dir);
            // Nobody beyond the destination is in the way.
            if (along > QueueGap || along > remaining) continue;
            if ((d - dir * along).Length() > QueueWidth) continue;
            if (along > 0.05f) return other;
            // Side by side or on one spot: the earlier one goes first.
            if (along > -0.05f && (mine >= 0 ? i < mine : i < Transform.GetSiblingIndex())) return other;
        }
        return null;
    }

    /// <summary>Places the passenger on its seat in one of the seat's poses and stops its agent.</summary>
    private void SitDown()
    {
        var chair = targetChair;
        if (chair.chairType == ChairType.First)
        {
            int k = Scene.Random.Range(1, 3);
            var place = k == 1 ? chair.vip_SP_1 : chair.vip_SP_2;
            anim.Play(k == 1 ? AnimatorNames.FirstClassStretched : AnimatorNames.FirstClassCrossed, 0, 0f);
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
        }
        else
        {
            var place = chair.normal_SitPos;
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
            var poses = AnimatorNames.NormalSeatPoses;
            anim.Play(poses[Scene.Random.Range(0, poses.Count)], 0, 0f);
        }

        agent.Enabled = false;
        isInPosition = true;
    }

    // What the signs last turned to face, so that they turn again only when something moved.
    [RuntimeOnly]
    private CameraFacing emojiFacing;
    [RuntimeOnly]
    private CameraFacing sideEmojiFacing;
    [RuntimeOnly]
    private CameraFacing canvasFacing;

    private Camera? MainCamera()
    {
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        return mainCamera;
    }
}
