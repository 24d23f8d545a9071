namespace CabinService.UI;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// The heads-up display of a flight: money, passengers, satisfaction with its warning, voyage,
/// hired attendants and one slot per demand kind with the number waiting for it. Also charges
/// the money penalty while satisfaction is low.
/// </summary>
public sealed class UIGamePage : Component
{
    public static UIGamePage instance = null!;

    private GameManager gm = null!;

    public Label txt_Money = null!;
    public Label txt_Passenger = null!;
    public Slider slider_Satisfaction = null!;
    public Image img_Fill = null!;

    /// <summary>Warning shown while satisfaction is low.</summary>
    public SceneObject go_Tip = null!;

    public Label txt_Voyage = null!;
    public Slider slider_Voyage = null!;
    public Label txt_AI = null!;

    /// <summary>Demand slots: icon, count label and root of slot k are element k of each array.</summary>
    public Image[] img_Demand = [];
    public Label[] txt_DemandCount = [];
    public SceneObject[] go_Demand = [];

    /// <summary>Slots in use.</summary>
    private int index;

    private Label? txt_Juice;
    private Label? txt_Food;
    private Label? txt_Blanket;
    private Label? txt_Medicine;

    /// <summary>Slides the hire panel in.</summary>
    public TweenPosition hirePanel = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void SetData() => throw new NotImplementedException();

    public void ShowDemandCount(DemandType type, bool isInit) => throw new NotImplementedException();

    public void InitData() => throw new NotImplementedException();

    public void ShowHirePanel() => throw new NotImplementedException();

    public void JourneyOver() => throw new NotImplementedException();

    public void ReduceMoney() => throw new NotImplementedException();
}
