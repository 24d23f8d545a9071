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
    /// <summary>Stand on the aisle tile of the row whose passenger asked for it.</summary>
    Serve,
    /// <summary>Pick up garbage from the floor.</summary>
    PickGarbage,
    /// <summary>Throw it into the bin.</summary>
    ThrowGarbage,
    /// <summary>In debt: serve the passengers who wait to earn it back.</summary>
    EarnBack,
    /// <summary>Stand on the price of the cheapest row of seats the player can afford.</summary>
    Buy,
    /// <summary>Stand on the hiring spot once an attendant can be paid.</summary>
    Hire,
    /// <summary>Stand on the next airplane's price once it can be paid.</summary>
    NextAirplane,
    /// <summary>Stand on the upgrade spot, once its next level can be paid for.</summary>
    Upgrade,
}

/// <summary>
/// The guide: a bouncing arrow over the next thing to do, with a one-line hint at the bottom of
/// the screen. Each lesson of <see cref="Lessons"/> is taught, in the table's order, whenever its
/// moment comes during a journey, on any flight, until the player has done it once; then it is
/// learnt for good (the host keeps what was learnt between launches, <see cref="Learnt"/>). In
/// order: take juice at the counter, serve it from the row's aisle tile, pick up garbage and throw
/// it in the bin, earn money back when in debt, buy the first row when it can be paid, hire the
/// first attendant, buy the next airplane, and use the upgrade spot once a whole level can be paid.
/// </summary>
public sealed class UIGuide : Component
{
    public const string TakeHint = "Walk to the counter to pick up juice";
    public const string ServeHint = "Stand on the row's tile to serve";
    public const string GarbageHint = "Pick up the garbage";
    public const string BinHint = "Throw it in the bin";
    public const string EarnBackHint = "In debt: serve quickly to earn it back";
    public const string BuyHint = "You can afford a row: stand on its price";
    public const string HireHint = "Stand on HIRE to hire an attendant";
    public const string NextAirplaneHint = "Stand on the price to buy the next airplane";
    public const string UpgradeHint = "Stand on the green spot to upgrade";

    /// <summary>
    /// One thing the guide teaches: where it points while the lesson is due (null while it is not),
    /// and whether what the player just did counts as having learnt it. Add a lesson here, with a
    /// step of its own, and it is taught, kept and restored like the others.
    /// </summary>
    public sealed record Lesson(GuideStep Step, string Name, string Hint, Func<UIGuide, GameManager, Transform?> Target, Func<UIGuide, GameManager, bool> Done);

    /// <summary>The lessons in the order they are taught; the names are what the progress keeps.</summary>
    public static readonly Lesson[] Lessons =
    [
        new(GuideStep.TakeItem, "TakeItem", TakeHint, static (g, gm) => Counter(gm.airplane, DemandType.Juice), static (g, gm) => g.carriesItem),
        new(GuideStep.Serve, "ServeFromTile", ServeHint, static (g, gm) => g.ServeTarget(gm), static (g, gm) => g.delivered),
        new(GuideStep.PickGarbage, "PickGarbage", GarbageHint, static (g, gm) => g.GarbageTarget(gm), static (g, gm) => g.carriedGarbage),
        new(GuideStep.ThrowGarbage, "ThrowGarbage", BinHint, static (g, gm) => g.carriedGarbage ? Bin(gm.airplane) : null, static (g, gm) => g.threwNow),
        new(GuideStep.EarnBack, "EarnBack", EarnBackHint, static (g, gm) => gm.money < 0 ? g.EarnTarget(gm) : null, static (g, gm) => g.wasInDebt && gm.money >= 0),
        new(GuideStep.Buy, "BuyRow", BuyHint, static (g, gm) => Affordable(gm.airplane, gm.money, LockType.Chair), static (g, gm) => g.paidRow),
        new(GuideStep.Hire, "Hire", HireHint, static (g, gm) => g.HireTarget(gm), static (g, gm) => g.hiredNow),
        new(GuideStep.NextAirplane, "NextAirplane", NextAirplaneHint, static (g, gm) => Affordable(gm.airplane, gm.money, LockType.Airplane), static (g, gm) => g.paidAirplane),
        new(GuideStep.Upgrade, "Upgrade", UpgradeHint, static (g, gm) => UpgradeTarget(gm), static (g, gm) => gm.airplane.upgrades is { } u && (u.bought > 0 || u.Paid > 0)),
    ];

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

    /// <summary>Height above the floor the arrow points at.</summary>
    public float floorHeight = 0.3f;

    /// <summary>What has been learnt, by lesson (the index in <see cref="Lessons"/>).</summary>
    [RuntimeOnly] private readonly bool[] learnt = new bool[Lessons.Length];

    // What the player did this frame, as the lessons' Done tests read it.
    [RuntimeOnly] private bool carriesItem;
    [RuntimeOnly] private bool carriedGarbage;
    [RuntimeOnly] private bool threwNow;
    [RuntimeOnly] private bool delivered;
    [RuntimeOnly] private bool hiredNow;
    [RuntimeOnly] private bool wasInDebt;
    [RuntimeOnly] private int carriedItems;
    [RuntimeOnly] private float lastOrders;
    [RuntimeOnly] private int lastCrew = -1;
    [RuntimeOnly] private PlaneManager? crewOf;
    [RuntimeOnly] private bool paidRow;
    [RuntimeOnly] private bool paidAirplane;
    [RuntimeOnly] private int lastRowsPaid;
    [RuntimeOnly] private int lastAirplanePaid;
    [RuntimeOnly] private PlaneManager? hireOf;
    [RuntimeOnly] private Transform? hireSpot;
    [RuntimeOnly] private UIAttendantCard[]? cards;
    [RuntimeOnly] private int shownLesson = -1;

    // The nearest asking passenger as last looked for, and what that look depended on.
    [RuntimeOnly] private Passenger? asking;
    [RuntimeOnly] private Transform? askingTile;
    [RuntimeOnly] private PlaneManager? askingOf;
    [RuntimeOnly] private int askingWaiting;
    [RuntimeOnly] private int askingKinds;
    [RuntimeOnly] private long askingFrame;
    [RuntimeOnly] private Vector3 askingFrom;

    /// <summary>The step shown now (None when the guide is hidden).</summary>
    public GuideStep Step { get; private set; }

    /// <summary>The thing the arrow points at, or null.</summary>
    public Transform? Target { get; private set; }

    /// <summary>True once every lesson is learnt.</summary>
    public bool Finished => Array.TrueForAll(learnt, static l => l);

    public bool tookItem => IsLearnt(GuideStep.TakeItem);
    public bool served => IsLearnt(GuideStep.Serve);
    public bool threwGarbage => IsLearnt(GuideStep.ThrowGarbage);
    public bool bought => IsLearnt(GuideStep.Buy);

    /// <summary>Whether the lesson of <paramref name="step"/> is learnt.</summary>
    public bool IsLearnt(GuideStep step)
    {
        int i = IndexOf(step);
        return i >= 0 && learnt[i];
    }

    /// <summary>The names of the lessons learnt, in the table's order.</summary>
    public List<string> Learnt()
    {
        var names = new List<string>();
        for (int i = 0; i < Lessons.Length; i++)
            if (learnt[i]) names.Add(Lessons[i].Name);
        return names;
    }

    /// <summary>Marks a lesson learnt by its name; false for a name no lesson has.</summary>
    public bool Learn(string name)
    {
        for (int i = 0; i < Lessons.Length; i++)
        {
            if (Lessons[i].Name != name) continue;
            learnt[i] = true;
            return true;
        }
        return false;
    }

    /// <summary>Marks the lesson of <paramref name="step"/> learnt.</summary>
    public void Learn(GuideStep step)
    {
        int i = IndexOf(step);
        if (i >= 0) learnt[i] = true;
    }

    /// <summary>Counts every lesson as learnt: a player who needs no guide.</summary>
    public void MarkFinished() => Array.Fill(learnt, true);

    private static int IndexOf(GuideStep step)
    {
        for (int i = 0; i < Lessons.Length; i++)
            if (Lessons[i].Step == step) return i;
        return -1;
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

    /// <summary>Reads what the player has just done, then marks every lesson that it completes.</summary>
    private void Track(GameManager gm)
    {
        var player = gm.player;
        bool carriesGarbage = false;
        int items = 0;
        for (int i = 0; i < player.itemList.Count; i++)
        {
            var item = player.itemList[i];
            if (!item) continue;
            if (item.type == DemandType.Garbage) carriesGarbage = true;
            else items++;
        }
        carriesItem = items > 0;
        // Garbage that leaves the pile goes only into the bin.
        threwNow = carriedGarbage && !carriesGarbage;
        carriedGarbage = carriesGarbage;
        // An order served in the frame the player's own pile got smaller: the player served it.
        delivered = gm.currentOrderCount > lastOrders && items < carriedItems;
        carriedItems = items;
        lastOrders = gm.currentOrderCount;

        var plane = gm.airplane;
        int crew = plane.am is { } am ? am.aiList.Count : 0;
        int rowsPaid = PaidOn(plane, LockType.Chair);
        int airplanePaid = PaidOn(plane, LockType.Airplane);
        // Only changes on one airplane count: a restored run or a new airplane starts from what it holds.
        bool same = ReferenceEquals(crewOf, plane);
        hiredNow = same && crew > lastCrew;
        paidRow = same && rowsPaid > lastRowsPaid;
        paidAirplane = same && airplanePaid > lastAirplanePaid;
        crewOf = plane;
        lastCrew = crew;
        lastRowsPaid = rowsPaid;
        lastAirplanePaid = airplanePaid;

        for (int i = 0; i < Lessons.Length; i++)
            if (!learnt[i] && Lessons[i].Done(this, gm)) learnt[i] = true;
        wasInDebt = gm.money < 0;
    }

    private void Choose(GameManager gm)
    {
        Step = GuideStep.None;
        Target = null;
        bool guiding = gm.isInJourney && gm.canPlayerOperate
            && !(UIHirePage.instance is { } hire && hire && hire.isShow);
        if (!guiding)
        {
            shownLesson = -1;
            return;
        }
        for (int i = 0; i < Lessons.Length; i++)
        {
            if (learnt[i]) continue;
            var lesson = Lessons[i];
            if (lesson.Target(this, gm) is not { } target) continue;
            Step = lesson.Step;
            Target = target;
            shownLesson = i;
            // Serving with nothing in hand starts at the counter again.
            if (Step == GuideStep.Serve && !carriesItem) Step = GuideStep.TakeItem;
            return;
        }
        shownLesson = -1;
    }

    // ---- targets ----

    /// <summary>The upgrade spot, while the player can pay for its next whole level.</summary>
    private static Transform? UpgradeTarget(GameManager gm)
    {
        var spot = gm.airplane.upgrades;
        if (spot == null || spot.IsDone || spot.price < 1 || spot.price > gm.money || !spot.coll.IsActiveAndEnabled) return null;
        return spot.coll.Transform;
    }

    /// <summary>The aisle tile nearest the player of a passenger who waits for something the player carries; the counter when the player carries nothing.</summary>
    private Transform? ServeTarget(GameManager gm)
    {
        if (!carriesItem) return Counter(gm.airplane, DemandType.Juice);
        return AskingTile(gm);
    }

    /// <summary>Frames the nearest asking passenger is kept before it is looked for again (a quarter second).</summary>
    public const int AskingRescanFrames = 15;

    /// <summary>How far the player walks before the nearest asking passenger is looked for again.</summary>
    public const float AskingRescanDistance = 1f;

    /// <summary>
    /// The tile of the nearest passenger waiting for something the player carries. Looking through
    /// every passenger each frame is a large part of a full cabin's frame, so the answer is kept
    /// until a demand is raised or served, the player's kinds in hand change, the kept passenger
    /// stops asking for what the player carries, the player walks a metre, or a quarter second
    /// passed: a nearer row turns up at most that late, never a passenger who no longer asks.
    /// </summary>
    private Transform? AskingTile(GameManager gm)
    {
        var plane = gm.airplane;
        var player = gm.player;
        var at = player.Transform.Position;
        var dm = plane.dm;
        int waiting = dm.juiceDemandList.Count + dm.foodDemandList.Count + dm.blanketDemandList.Count + dm.medicineDemandList.Count;
        long frame = Scene.Time.FrameCount;
        bool keep = ReferenceEquals(askingOf, plane)
            && waiting == askingWaiting
            && player.typeList.Count == askingKinds
            && frame - askingFrame < AskingRescanFrames
            && Vector3.DistanceSquared(at, askingFrom) < AskingRescanDistance * AskingRescanDistance
            && (asking is null || (asking && asking.haveRequest && player.typeList.Contains(asking.demandType)));
        if (keep) return askingTile;
        asking = NearestAsking(gm);
        askingTile = asking is { } p ? Tile(p) : null;
        askingOf = plane;
        askingWaiting = waiting;
        askingKinds = player.typeList.Count;
        askingFrame = frame;
        askingFrom = at;
        return askingTile;
    }

    /// <summary>Of the passengers waiting for something the player carries, the one whose row is nearest the player.</summary>
    private static Passenger? NearestAsking(GameManager gm)
    {
        var list = gm.airplane.passengerList;
        var player = gm.player;
        var at = player.Transform.Position;
        Passenger? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p || !p.haveRequest || !player.typeList.Contains(p.demandType)) continue;
            float d = Vector3.DistanceSquared(p.targetChair.rowPos.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>Where to stand to serve a passenger: its row's aisle tile (the row's zone when it has none).</summary>
    private static Transform Tile(Passenger p)
    {
        var row = p.targetChair.rowPos;
        return row.Parent?.Find(AisleTileName) ?? row;
    }

    /// <summary>The name of a row's aisle tile, beside the row under its spot.</summary>
    public const string AisleTileName = "Aisle Tile";

    private Transform? GarbageTarget(GameManager gm)
    {
        if (carriedGarbage) return null;
        var dm = gm.airplane.dm;
        return dm.garbageDemandList.Count > 0 && Nearest(dm.garbageDemandList, gm.player.Transform.Position) is { } piece ? piece.Transform : null;
    }

    private static Transform? Bin(PlaneManager plane) =>
        // The bin is the parent of the airplane's garbage point, where thrown pieces fly.
        plane.dm.garbagePos is { Parent: { } can } ? can : null;

    /// <summary>In debt: with items in hand, the nearest tile to serve from; with none, the counter of what most passengers want.</summary>
    private Transform? EarnTarget(GameManager gm)
    {
        if (!carriesItem) return Counter(gm.airplane, Wanted(gm.airplane));
        return AskingTile(gm);
    }

    /// <summary>The kind most passengers wait for now.</summary>
    private static DemandType Wanted(PlaneManager plane)
    {
        var dm = plane.dm;
        var best = DemandType.Juice;
        int most = dm.juiceDemandList.Count;
        if (dm.foodDemandList.Count > most) { best = DemandType.Food; most = dm.foodDemandList.Count; }
        if (dm.blanketDemandList.Count > most) { best = DemandType.Blanket; most = dm.blanketDemandList.Count; }
        if (dm.medicineDemandList.Count > most) best = DemandType.Medicine;
        return best;
    }

    /// <summary>Money paid so far into the spots of a kind on an airplane, bought ones in full.</summary>
    private static int PaidOn(PlaneManager plane, LockType type)
    {
        int paid = 0;
        foreach (var spot in plane.lockItems)
            if (spot && spot.type == type) paid += spot.isLock ? spot.Paid : spot.FullPrice;
        return paid;
    }

    /// <summary>The hiring spot, once an open card can be paid and the airplane has room for one more.</summary>
    private Transform? HireTarget(GameManager gm)
    {
        var plane = gm.airplane;
        if (plane.currentAICount >= plane.maxAICount) return null;
        cards ??= UIHirePage.instance is { } page && page ? page.SceneObject.GetComponentsInChildren<UIAttendantCard>(true) : null;
        if (cards is null) return null;
        bool affordable = false;
        for (int i = 0; i < cards.Length && !affordable; i++)
            affordable = !cards[i].IsLock && cards[i].price <= gm.money;
        if (!affordable) return null;
        if (!ReferenceEquals(hireOf, plane))
        {
            hireOf = plane;
            hireSpot = plane.SceneObject.GetComponentInChildren<AIHire>()?.Transform;
        }
        return hireSpot;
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

    /// <summary>The cheapest locked spot of a kind on the airplane that the player can pay for now.</summary>
    private static Transform? Affordable(PlaneManager plane, int money, LockType type)
    {
        LockItem? best = null;
        foreach (var spot in plane.lockItems)
        {
            if (!spot || spot.type != type || !spot.isLock || spot.coll is null || !spot.coll.IsActiveAndEnabled) continue;
            if (spot.price < 1 || spot.price > money) continue;
            if (best == null || spot.price < best.price) best = spot;
        }
        return best?.coll.Transform;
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

        var at = ui.WorldToCanvas(target.Position with { Y = FloorY(target) + floorHeight });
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

    private static string Hint(GuideStep step)
    {
        int i = IndexOf(step);
        return i >= 0 ? Lessons[i].Hint : "";
    }

    // Targets stand on the floor or are volumes rising from it (the row's zone sits at half its height).
    private static float FloorY(Transform target) => target.Parent is { } p ? MathF.Min(p.Position.Y, target.Position.Y) : target.Position.Y;
}
