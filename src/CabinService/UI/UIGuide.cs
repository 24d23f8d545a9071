namespace CabinService.UI;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>What the guide points at.</summary>
public enum GuideStep
{
    None,
    /// <summary>Pick an item up at a counter (the juice counter first).</summary>
    TakeItem,
    /// <summary>Bring it to the passenger who asked for it.</summary>
    Serve,
    /// <summary>Pick up garbage from the floor.</summary>
    PickGarbage,
    /// <summary>Throw it into the bin.</summary>
    ThrowGarbage,
    /// <summary>Stand on the price spot the player can afford.</summary>
    Buy,
    /// <summary>Stand on the upgrade spot, once its next level can be paid for.</summary>
    Upgrade,
}

/// <summary>
/// The guided first flight: a bouncing arrow over the next thing to do, with a one-line hint at the
/// bottom of the screen. In order: the juice counter, the passenger who asked, garbage and the bin
/// once there is some, and the first price spot once it is affordable. A step is gone for good once
/// the player has done it; these show only during the journey of the run's first flight.
/// One lesson comes later, on whichever flight it first applies: the upgrade spot, shown the first
/// time the player can pay for a whole level, until the player has paid something there.
/// </summary>
public sealed class UIGuide : Component
{
    public const string TakeHint = "Walk to the counter to pick up juice";
    public const string ServeHint = "Bring it to the passenger who asked";
    public const string GarbageHint = "Pick up the garbage";
    public const string BinHint = "Throw it in the bin";
    public const string BuyHint = "You can afford it: stand on the price to buy";
    public const string UpgradeHint = "Stand on the green spot to upgrade";

    /// <summary>The arrow, on a screen canvas whose units match the main interface's.</summary>
    public RectTransform img_Arrow = null!;
    public SceneObject go_Hint = null!;
    public Label txt_Hint = null!;

    /// <summary>Canvas units from the target's screen point up to the arrow's tip, and how far it bounces.</summary>
    public float lift = 150f;
    public float bounce = 30f;
    public float bounceSpeed = 6f;

    /// <summary>Canvas units the arrow and the hint keep from the screen's edges.</summary>
    public float margin = 20f;

    /// <summary>
    /// Panels of the in-game screen the arrow stays out of (the HUD, its warning): a target behind
    /// one is pointed at from just below it rather than through its numbers.
    /// </summary>
    public RectTransform[] keepClear = [];

    /// <summary>Height above the floor the arrow points at, by kind of target (metres).</summary>
    public float passengerHeight = 1.6f;
    public float floorHeight = 0.3f;

    /// <summary>Steps done so far; a host that keeps progress may set them so a returning player is not guided again.</summary>
    public bool tookItem;
    public bool served;
    public bool threwGarbage;
    public bool bought;

    /// <summary>The upgrade spot has been used; kept with the run's progress, since it is taught on a later flight.</summary>
    public bool upgraded;

    [RuntimeOnly] private bool carriedGarbage;
    [RuntimeOnly] private LockItem? buySpot;
    [RuntimeOnly] private int buySpotPrice;
    [RuntimeOnly] private bool ordersSeen;
    [RuntimeOnly] private float ordersAtStart;

    /// <summary>The step shown now (None when the guide is hidden).</summary>
    public GuideStep Step { get; private set; }

    /// <summary>The thing the arrow points at, or null.</summary>
    public Transform? Target { get; private set; }

    /// <summary>True once every step is done.</summary>
    public bool Finished => tookItem && served && threwGarbage && bought;

    /// <summary>Counts every step as done: a run that continues past its first flight is not guided again.</summary>
    public void MarkFinished()
    {
        tookItem = true;
        served = true;
        threwGarbage = true;
        bought = true;
    }

    protected override void OnFirstFrame() => Hide();

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.airplane is null || gm.player is null) return;
        Track(gm);
        Choose(gm);
        Place();
    }

    /// <summary>Marks the steps the player has just done.</summary>
    private void Track(GameManager gm)
    {
        var player = gm.player;
        bool carriesGarbage = false;
        for (int i = 0; i < player.itemList.Count; i++)
        {
            var item = player.itemList[i];
            if (!item) continue;
            if (item.type == DemandType.Garbage) carriesGarbage = true;
            else tookItem = true;
        }
        // Garbage that leaves the pile goes only into the bin.
        if (carriedGarbage && !carriesGarbage) threwGarbage = true;
        carriedGarbage = carriesGarbage;

        if (gm.isInJourney && !ordersSeen)
        {
            ordersSeen = true;
            ordersAtStart = gm.currentOrderCount;
        }
        if (ordersSeen && gm.currentOrderCount > ordersAtStart && tookItem) served = true;
        if (buySpot is { } spot && (!spot.isLock || spot.price < buySpotPrice)) bought = true;
        if (gm.airplane.upgrades is { } upgrades && (upgrades.bought > 0 || upgrades.Paid > 0)) upgraded = true;
    }

    private void Choose(GameManager gm)
    {
        Step = GuideStep.None;
        Target = null;
        bool playing = gm.isInJourney && gm.canPlayerOperate && !(UIHirePage.instance is { } hire && hire && hire.isShow);
        if (!playing) return;
        if (gm.isFirstGame && !Finished) ChooseFirstFlight(gm);
        if (Step == GuideStep.None && !upgraded) ChooseUpgrade(gm);
    }

    private void ChooseUpgrade(GameManager gm)
    {
        var spot = gm.airplane.upgrades;
        if (spot == null || spot.IsDone || spot.price < 1 || spot.price > gm.money || !spot.coll.IsActiveAndEnabled) return;
        Set(GuideStep.Upgrade, spot.coll.Transform);
    }

    private void ChooseFirstFlight(GameManager gm)
    {
        var plane = gm.airplane;
        var player = gm.player;
        if (!tookItem)
        {
            Set(GuideStep.TakeItem, Counter(plane, DemandType.Juice));
            return;
        }
        if (!served)
        {
            var asking = AskingFor(plane, player);
            if (asking != null) Set(GuideStep.Serve, asking.Transform);
            else if (!Carries(player)) Set(GuideStep.TakeItem, Counter(plane, DemandType.Juice));
            return;
        }
        if (!threwGarbage)
        {
            if (carriedGarbage)
            {
                // The bin is the parent of the airplane's garbage point, where thrown pieces fly.
                if (plane.dm.garbagePos is { Parent: { } can })
                {
                    Set(GuideStep.ThrowGarbage, can);
                    return;
                }
            }
            else if (plane.dm.garbageDemandList.Count > 0 && Nearest(plane.dm.garbageDemandList, player.Transform.Position) is { } piece)
            {
                Set(GuideStep.PickGarbage, piece.Transform);
                return;
            }
        }
        if (!bought)
        {
            var spot = Affordable(plane, gm.money);
            if (spot != null)
            {
                if (spot != buySpot)
                {
                    buySpot = spot;
                    buySpotPrice = spot.price;
                }
                Set(GuideStep.Buy, spot.coll.Transform);
            }
        }
    }

    private void Set(GuideStep step, Transform? target)
    {
        if (target is null) return;
        Step = step;
        Target = target;
    }

    /// <summary>The open counter of a kind, or of the first kind that is open.</summary>
    private static Transform? Counter(PlaneManager plane, DemandType kind)
    {
        Facility? first = null;
        foreach (var f in plane.dm.facilities)
        {
            if (!f || f.isLock) continue;
            if (f.type == kind) return f.pickTriggerPos;
            first ??= f;
        }
        return first?.pickTriggerPos;
    }

    private static bool Carries(Player player)
    {
        for (int i = 0; i < player.itemList.Count; i++)
            if (player.itemList[i] && player.itemList[i].type != DemandType.Garbage) return true;
        return false;
    }

    /// <summary>The first passenger, in boarding order, who waits for something the player carries.</summary>
    private static Passenger? AskingFor(PlaneManager plane, Player player)
    {
        var list = plane.passengerList;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p && p.haveRequest && player.typeList.Contains(p.demandType)) return p;
        }
        return null;
    }

    private static ItemData? Nearest(List<ItemData> items, Vector3 from)
    {
        ItemData? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }

    /// <summary>The cheapest locked spot of the airplane that the player can pay for now.</summary>
    private static LockItem? Affordable(PlaneManager plane, int money)
    {
        LockItem? best = null;
        foreach (var spot in plane.lockItems)
        {
            if (!spot || !spot.isLock || spot.coll is null || !spot.coll.IsActiveAndEnabled) continue;
            if (spot.price < 1 || spot.price > money) continue;
            if (best == null || spot.price < best.price) best = spot;
        }
        return best;
    }

    // ---- drawing ----

    private void Place()
    {
        if (Target is not { } target || UIGame.instance is not { } ui || !ui)
        {
            Hide();
            return;
        }
        if (!img_Arrow.SceneObject.ActiveSelf) img_Arrow.SceneObject.SetActive(true);
        if (!go_Hint.ActiveSelf) go_Hint.SetActive(true);
        txt_Hint.Text = Hint(Step);

        float height = Step == GuideStep.Serve ? passengerHeight : floorHeight;
        var at = ui.WorldToCanvas(target.Position + new Vector3(0f, height, 0f));
        float hop = MathF.Abs(MathF.Sin((float)Scene.Time.UnscaledTime * bounceSpeed)) * bounce;
        var pos = at + new Vector2(0f, lift * 0.5f + hop);
        var screen = ui.SceneObject.RectTransform!.Size;
        var half = Vector2.Max(Vector2.Zero, screen * 0.5f - img_Arrow.SizeDelta * 0.5f - new Vector2(margin));
        pos = ClearOfPanels(Vector2.Clamp(pos, -half, half), screen);
        img_Arrow.AnchoredPosition = Vector2.Clamp(pos, -half, half);

        // The hint line narrows with a narrow window instead of running off its sides.
        if (go_Hint.RectTransform is { } hint && hint.SizeDelta.X > 0f)
        {
            float k = Math.Clamp((screen.X - 2f * margin) / hint.SizeDelta.X, 0.3f, 1f);
            hint.LocalScale = new Vector3(k, k, 1f);
        }
    }

    // Moves the arrow down below any panel it would cover; canvas units, centred like the arrow's.
    private Vector2 ClearOfPanels(Vector2 pos, Vector2 canvas)
    {
        var pixels = Scene.UI.ScreenSize;
        if (keepClear.Length == 0 || pixels.X <= 0f || pixels.Y <= 0f) return pos;
        var perPixel = canvas / pixels;
        var halfArrow = img_Arrow.SizeDelta * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[4];
        // Pushed below one panel the arrow may meet the next one down (the warning under the HUD).
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int i = 0; i < keepClear.Length; i++)
            {
                var panel = keepClear[i];
                if (panel is null || !panel.SceneObject.ActiveInHierarchy) continue;
                panel.GetWorldCorners(corners);
                var min = (new Vector2(corners[0].X, corners[0].Y) - pixels * 0.5f) * perPixel;
                var max = (new Vector2(corners[2].X, corners[2].Y) - pixels * 0.5f) * perPixel;
                bool covers = pos.X + halfArrow.X > min.X && pos.X - halfArrow.X < max.X
                    && pos.Y + halfArrow.Y > min.Y && pos.Y - halfArrow.Y < max.Y;
                if (!covers) continue;
                pos.Y = min.Y - halfArrow.Y - margin;
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    private void Hide()
    {
        if (img_Arrow.SceneObject.ActiveSelf) img_Arrow.SceneObject.SetActive(false);
        if (go_Hint.ActiveSelf) go_Hint.SetActive(false);
    }

    private static string Hint(GuideStep step) => step switch
    {
        GuideStep.TakeItem => TakeHint,
        GuideStep.Serve => ServeHint,
        GuideStep.PickGarbage => GarbageHint,
        GuideStep.ThrowGarbage => BinHint,
        GuideStep.Buy => BuyHint,
        GuideStep.Upgrade => UpgradeHint,
        _ => "",
    };
}
