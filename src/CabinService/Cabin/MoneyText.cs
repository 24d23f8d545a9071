namespace CabinService.Cabin;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>The floating "+amount" label over whoever earned the money; rises and vanishes.</summary>
public sealed class MoneyText : Component
{
    public Label label = null!;

    /// <summary>Started: turns to the camera every frame.</summary>
    public bool canMove;

    protected override void OnCreate() => label = GetComponentInChildren<Label>()!;

    protected override void OnFrame() => throw new NotImplementedException();

    public void SetMoney(int count) => throw new NotImplementedException();
}
