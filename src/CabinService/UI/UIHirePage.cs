namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>The hire panel: one card per demand kind, on which the player buys an AI attendant.</summary>
public sealed class UIHirePage : Component
{
    public static UIHirePage instance = null!;

    /// <summary>The panel is open.</summary>
    public bool isShow;

    public Button btn_Back = null!;

    private TweenPosition tweenPos = null!;
    private UIAttendantCard[] attendantCads = [];

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    /// <summary>Unlocks the cards whose kind has become selectable.</summary>
    public void SetDemand()
    {
        foreach (var card in attendantCads) card.CanHire();
    }
}
