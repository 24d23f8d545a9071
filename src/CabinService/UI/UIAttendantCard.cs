namespace CabinService.UI;

using System.Globalization;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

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

    /// <summary>The card cannot be used yet: its kind is not on offer.</summary>
    public bool IsLock => isLock;

    protected override void OnCreate()
    {
        btn_Hire = GetComponentInChildren<Button>(true)!;
        hirePage = GetComponentInParent<UIHirePage>()!;
    }

    protected override void OnFirstFrame()
    {
        // Garbage needs no facility, so a collector can be hired from the first flight.
        if (type == DemandType.Garbage) isLock = false;
        txt_Type.Text = type.ToString();
        txt_Price.Text = "$ " + price.ToString(CultureInfo.CurrentCulture);
        btn_Hire.onClick.AddListener(Hire);
        img_Lock.SetActive(isLock);
        btn_Hire.SceneObject.SetActive(!isLock);
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        var plane = gm.airplane;
        btn_Hire.interactable = hirePage.isShow && !isLock && plane.currentAICount < plane.maxAICount && gm.money >= price;
    }

    /// <summary>Unlocks the card once its kind is on offer on the current airplane.</summary>
    public void CanHire()
    {
        if (!GameManager.instance.airplane.dm.selectableDemandList.Contains(type)) return;
        isLock = false;
        img_Lock.SetActive(false);
        btn_Hire.SceneObject.SetActive(true);
    }

    private void Hire()
    {
        var gm = GameManager.instance;
        var plane = gm.airplane;
        // Checked again at the hire itself, not only when the button was last refreshed: two taps can
        // land in one frame, and the first one's hire closes the page, fills the crew or spends the money.
        if (!hirePage.isShow || isLock) return;
        // A full airplane gets no new attendant, so the price must not be taken either.
        if (plane.currentAICount >= plane.maxAICount || plane.am.isFull) return;
        if (gm.money < price) return;
        gm.money -= price;
        plane.am.InstantiateAI(type);
        var panelTween = GetComponentInParent<TweenPosition>();
        if (panelTween != null) panelTween.Out();
        hirePage.isShow = false;
    }
}
