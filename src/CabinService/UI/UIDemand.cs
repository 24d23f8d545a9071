namespace CabinService.UI;

using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// A demand bubble on a world-space canvas: the wanted item's icon and a circle that empties
/// over <see cref="waitingTime"/>. Once shown it counts down for good; showing it again keeps
/// the time already spent.
/// </summary>
public sealed class UIDemand : Component
{
    private Passenger? passenger;
    public float waitingTime;
    private float timer;
    public Image img_Circle = null!;
    public Image img_Item = null!;
    [RuntimeOnly] private Canvas? canvas;
    private bool isShow;

    /// <summary>The passenger whose demand is shown.</summary>
    public Passenger? Passenger => passenger;

    /// <summary>Seconds left on the circle.</summary>
    public float Timer => timer;

    protected override void OnCreate() => canvas = GetComponentInParent<Canvas>();

    protected override void OnFirstFrame()
    {
        if (canvas != null) canvas.worldCamera = Camera.Main(Scene);
        timer = waitingTime;
    }

    protected override void OnFrame()
    {
        if (!isShow) return;
        timer -= Scene.Time.DeltaTime;
        img_Circle.FillAmount = timer / waitingTime;
    }

    public void SetValue(Passenger person, Sprite item)
    {
        passenger = person;
        img_Item.sprite = item;
        isShow = true;
    }
}
