namespace CabinService.UI;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

/// <summary>The hire panel: one card per demand kind, on which the player buys an AI attendant.</summary>
public sealed class UIHirePage : Component
{
    /// <summary>The current scene's hire page.</summary>
    public static UIHirePage instance
    {
        get => GameScene.Require(nameof(UIHirePage)).Singleton<UIHirePage>()!;
        set => GameScene.Require(nameof(UIHirePage)).SetSingleton(value);
    }

    /// <summary>The panel is open.</summary>
    public bool isShow;

    public Button btn_Back = null!;

    private TweenPosition tweenPos = null!;
    private UIAttendantCard[] attendantCads = [];

    protected override void OnCreate()
    {
        instance = this;
        tweenPos = GetComponent<TweenPosition>()!;
        attendantCads = GetComponentsInChildren<UIAttendantCard>(true);
    }

    protected override void OnFirstFrame() => btn_Back.onClick.AddListener(Back);

    /// <summary>Closes the panel without hiring, as its back button does (Esc, the pad's Start).</summary>
    public void Close()
    {
        if (isShow) Back();
    }

    /// <summary>Unlocks the cards whose kind has become selectable.</summary>
    public void SetDemand()
    {
        foreach (var card in attendantCads) card.CanHire();
    }

    /// <summary>Closes the panel without hiring.</summary>
    private void Back()
    {
        tweenPos.Out();
        GameManager.instance.player.CancelSelectAI();
        isShow = false;
    }
}
