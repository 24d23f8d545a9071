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

    /// <summary>The call to leave: set by the plane, it wakes a passenger resting in its seat.</summary>
    public bool isEndMove
    {
        get => endMove;
        set
        {
            endMove = value;
            if (value) Wake();
        }
    }

    private bool endMove;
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

    /// <summary>
    /// Longest a leaving passenger keeps its seat while someone stands where it would step into
    /// the aisle; after that it gets up anyway and the walkers sort themselves out.
    /// </summary>
    private const float MaxSeatWait = 20f;

    /// <summary>Seconds this passenger has waited in its seat for room in the aisle.</summary>
    [RuntimeOnly]
    private float seatWait;

    [RuntimeOnly]
    private bool stepsOutAmongOthers;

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
            return;
        }

        // The camera stands where it stands for the whole tick: its place is read once.
        var cam = MainCamera();
        var eye = cam != null ? cam.Transform.Position : default;
        if (haveRequest) WaitingStep(cam, eye);

        if (cam != null)
        {
            // A hidden face is turned when it is shown (ShowFacing), not while nobody can see it.
            if (emoji.SceneObject.ActiveSelf) emojiFacing.Face(emoji.Transform, eye);
            if (sideEmoji.SceneObject.ActiveSelf) sideEmojiFacing.Face(sideEmoji.Transform, eye);
        }
        RestIfIdle();
    }

    /// <summary>
    /// Seated with nothing asked and no face shown, a passenger's frame does nothing at all: it
    /// stops ticking until a request (<see cref="haveRequest"/>), a delivery's face or the call to
    /// leave wakes it. Its invocations and tweens run on regardless.
    /// </summary>
    private void RestIfIdle()
    {
        if (isInPosition && !haveRequest && !endMove && !agent.IsActiveAndEnabled
            && !emoji.SceneObject.ActiveSelf && !sideEmoji.SceneObject.ActiveSelf)
        {
            Enabled = false;
        }
    }

    private void Wake()
    {
        if (!Enabled) Enabled = true;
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
            // Getting up at the row's lock spot puts the passenger in the aisle, clear of the seats.
            var spot = targetChair.rowPos.SceneObject.GetComponentInParent<LockItem>()!.Transform.Position;
            var aisle = new Vector3(spot.X, 0f, spot.Z);
            // Whatever it still waited for is given up at once: the cabin's lists and pending asks forget it.
            targetChair.GetComponentInParent<RowManagement>()!.passengerList.Remove(this);
            DropDemand();
            // Seat neighbours and walkers from the rows behind go first: stepping out onto someone
            // would put two bodies in one place.
            if (seatWait < MaxSeatWait && !Scene.Navigation.IsClearFor(agent, aisle))
            {
                seatWait += Scene.Time.DeltaTime;
                return;
            }
            isSetPosition = true;
            Transform.Position = aisle;
            Transform.LocalEulerAngles = Vector3.Zero;
            // Out of patience, it steps out among the others and makes its way through them.
            if (seatWait >= MaxSeatWait) stepsOutAmongOthers = true;
        }

        if (!isResetAnimation)
        {
            isResetAnimation = true;
            anim.Play(AnimatorNames.Idle, 0, 0f);
        }

        if (!agent.IsActiveAndEnabled) agent.Enabled = true;
        if (stepsOutAmongOthers)
        {
            stepsOutAmongOthers = false;
            agent.SqueezePast();
        }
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
