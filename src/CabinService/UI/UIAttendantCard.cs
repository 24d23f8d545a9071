namespace CabinService.UI;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>A hire card: buys an AI attendant of one kind once that kind is on offer.</summary>
public sealed class UIAttendantCard : Component
{
    public DemandType type;
    public int price;

    private bool isLock = true;

    public Label txt_Type = null!;
    public Label txt_Price = null!;

    private Button btn_Hire = null!;
    private UIHirePage hirePage = null!;

    /// <summary>Lock mark shown while the card is locked.</summary>
    public SceneObject img_Lock = null!;

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void CanHire() => throw new NotImplementedException();
}
