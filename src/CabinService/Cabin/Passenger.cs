namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// A passenger: walks to its seat and sits down, and at the end of the journey gets up and
/// walks back to the spawner. Its demands live in the other half of this class.
/// </summary>
public sealed partial class Passenger : Component
{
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

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    protected override void OnTriggerStay(Collider other) => throw new NotImplementedException();

    public void GotoSeat(Chair chair) => throw new NotImplementedException();

    public void IntoPosition(Chair chair) => throw new NotImplementedException();

    public void EndMove() => throw new NotImplementedException();
}
