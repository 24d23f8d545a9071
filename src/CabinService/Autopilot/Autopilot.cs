namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>
/// A player made of code. It looks at what is on the screen and in the cabin (bubbles, counters,
/// piles, money, lock spots, the start page and the hire panel) and acts only as a person can:
/// one finger that drags the on-screen stick and taps buttons and hire cards, fed into the same
/// input path as the mouse. Call <see cref="Update"/> once before each <see cref="Scene.Step"/>.
/// <para>
/// Its round: serve the longest-waiting passenger whose item it carries, fill up at the counter of
/// the most wanted item, pick up garbage when the floor gets dirty and throw it into the can,
/// buy seats, facilities and the next airplane, hire attendants, and press take-off. It walks
/// along paths of the cabin's navigation area; when it stops making progress it lifts the finger,
/// plans again and, after a few tries, gives the errand up for a while.
/// </para>
/// </summary>
public sealed class Autopilot
{
    /// <summary>Seconds between fresh looks at what to do next while an errand goes on.</summary>
    private const float ThinkInterval = 0.25f;
    private const float ReplanInterval = 1.0f;
    private const float CornerReach = 0.12f;
    private const float ArriveDistance = 0.15f;

    /// <summary>Seconds without getting closer after which the walker counts as stuck.</summary>
    private const float StuckSeconds = 1.5f;
    private const float ProgressStep = 0.1f;
    private const int StuckTriesBeforeGivingUp = 3;
    private const float GiveUpSeconds = 6f;

    /// <summary>Seconds an errand may take at most before another look decides afresh.</summary>
    private const float ErrandLimit = 20f;

    /// <summary>How long to linger at a counter whose grid is empty while a wanted item is being made.</summary>
    private const float CounterPatience = 3.5f;

    private const float TapCooldown = 0.4f;

    private readonly Finger finger = new();
    private readonly List<Vector3> corners = new(32);
    private readonly int[] waiting = new int[KindCount];
    private readonly int[] carried = new int[KindCount];
    private readonly Dictionary<(SceneObject Root, string Tag), Collider?> volumes = new();
    private UIHirePage? cardsOf;
    private UIPage? buttonsOf;
    private UIButton[] buttons = [];
    private UIAttendantCard[] cards = [];

    private const int KindCount = (int)DemandType.Empty + 1;

    private Scene? scene;
    private GameManager? gm;
    private Joystick? joystick;
    private Canvas? stickCanvas;

    private Errand errand;
    private double errandStarted;
    private double nextThink;
    private Vector3 plannedTarget;
    private int cornerIndex;
    private double nextReplan;
    private float bestDistance;
    private double lastProgress;
    private int stuckTries;
    private Collider? ignored;
    private double ignoredUntil;
    private double nextTap;
    private double arrivedAt = -1;
    private Vector3 lastPanelPosition;
    private int panelStillFrames;
    private DemandType hireKind = DemandType.Empty;
    private double panelOpenedAt = -1;
    private Vector2 pressOrigin;

    /// <summary>What the autopilot is doing now.</summary>
    public ErrandKind Activity => errand.Kind;

    /// <summary>Faults caught inside the autopilot itself (each one also reported to the scene).</summary>
    public int Faults { get; private set; }

    /// <summary>Times the walker stopped making progress and had to lift the finger and plan again.</summary>
    public int Stalls { get; private set; }

    /// <summary>Errands given up for a while after repeated stalls.</summary>
    public int GiveUps { get; private set; }

    /// <summary>Taps on buttons and cards so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Looks and acts for the coming frame. Never throws: a fault is reported to the scene and the finger lifted.</summary>
    public void Update(Scene current)
    {
        try
        {
            current.MakeCurrent();
            if (!ReferenceEquals(scene, current)) Attach(current);
            Tick();
        }
        catch (Exception e)
        {
            Faults++;
            current.Report(e, nameof(Autopilot));
            try
            {
                finger.Release(current.Input);
            }
            catch (Exception)
            {
                // The input state refused the lift too; the next frame starts clean anyway.
            }
            errand = default;
        }
    }

    private void Attach(Scene s)
    {
        scene = s;
        // A finger on another scene's screen is not on this one.
        finger.Forget();
        gm = null;
        joystick = null;
        errand = default;
    }

    private bool Bind()
    {
        var s = scene!;
        var g = GameManager.instance;
        if (g == null || g.airplane == null || g.player == null) return false;
        if (!ReferenceEquals(gm, g))
        {
            gm = g;
            joystick = null;
        }
        if (joystick == null)
        {
            var move = g.player.GetComponent<PlayerMove>();
            joystick = move != null ? move.joystick : null;
            stickCanvas = joystick != null ? joystick.GetComponentInParent<Canvas>() : null;
        }
        return true;
    }

    private void Tick()
    {
        var s = scene!;
        if (finger.Update(s.Input)) return;
        if (!Bind()) return;
        var g = gm!;
        double now = s.Time.Time;

        var hire = UIHirePage.instance;
        if (hire != null && hire.isShow)
        {
            HandleHirePanel(hire, now);
            return;
        }
        panelOpenedAt = -1;
        panelStillFrames = 0;

        if (StartPageWaiting(g))
        {
            LiftStick();
            errand = default;
            TapTakeOff(g, now);
            return;
        }

        var player = g.player;
        if (!g.canPlayerOperate || player.isEndMove || !player.SceneObject.ActiveInHierarchy || !g.isInJourney)
        {
            LiftStick();
            errand = default;
            return;
        }

        if (now >= nextThink || !StillValid(g, now))
        {
            nextThink = now + ThinkInterval;
            Choose(g, now);
        }
        Pursue(g, now);
    }

    // ---- the start page ----

    private static bool StartPageWaiting(GameManager g)
    {
        var page = g.pageStart;
        return page != null && page.SceneObject.ActiveInHierarchy && page.State && !g.isInJourney;
    }

    private void TapTakeOff(GameManager g, double now)
    {
        if (now < nextTap) return;
        if (!ReferenceEquals(buttonsOf, g.pageStart))
        {
            buttonsOf = g.pageStart;
            buttons = g.pageStart.SceneObject.GetComponentsInChildren<UIButton>(true);
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (TryTap(buttons[i].SceneObject, now)) return;
        }
    }

    /// <summary>Taps the centre of a widget when nothing else lies over it there.</summary>
    private bool TryTap(SceneObject widget, double now)
    {
        var s = scene!;
        if (!widget.ActiveInHierarchy || widget.RectTransform is not { } rect) return false;
        var point = s.UI.RectCenterToScreenPoint(rect);
        var size = s.UI.ScreenSize;
        if (!(point.X >= 0f && point.Y >= 0f && point.X <= size.X && point.Y <= size.Y)) return false;
        var hit = s.UI.Raycast(point);
        if (hit == null || !IsWithin(hit.SceneObject, widget)) return false;
        finger.Tap(s.Input, point);
        nextTap = now + TapCooldown;
        Taps++;
        return true;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor)) return true;
        }
        return false;
    }

    // ---- the hire panel ----

    private void HandleHirePanel(UIHirePage hire, double now)
    {
        LiftStick();
        if (panelOpenedAt < 0) panelOpenedAt = now;

        // Taps land only once the panel has slid into place.
        var position = hire.Transform.Position;
        if (Vector3.DistanceSquared(position, lastPanelPosition) < 1e-4f) panelStillFrames++;
        else panelStillFrames = 0;
        lastPanelPosition = position;
        if (panelStillFrames < 3 || now < nextTap) return;

        var g = gm!;
        var plane = g.airplane;
        if (now - panelOpenedAt < 4.0 && hireKind != DemandType.Empty)
        {
            var list = Cards(hire);
            for (int i = 0; i < list.Length; i++)
            {
                var card = list[i];
                if (!card.SceneObject.ActiveInHierarchy || card.type != hireKind || card.IsLock || g.money < card.price || plane.currentAICount >= plane.maxAICount) continue;
                var button = card.SceneObject.GetComponentInChildren<Button>();
                if (button == null || !button.interactable) continue;
                if (TryTap(button.SceneObject, now))
                {
                    hireKind = DemandType.Empty;
                    return;
                }
            }
        }
        if (hire.btn_Back != null) TryTap(hire.btn_Back.SceneObject, now);
    }

    // ---- choosing the errand ----

    private bool StillValid(GameManager g, double now)
    {
        var e = errand;
        if (e.Kind == ErrandKind.None) return false;
        if (now - errandStarted > ErrandLimit) return false;
        if (e.Target == null || !e.Target.IsActiveAndEnabled) return false;
        var player = g.player;
        switch (e.Kind)
        {
            case ErrandKind.Serve:
                return e.Passenger != null && e.Passenger.haveRequest && Carries(player, e.Passenger.demandType);
            case ErrandKind.Fill:
            {
                if (player.isFull || e.Facility == null) return false;
                if (arrivedAt < 0) return true;
                bool stocked = e.Facility.itemList.Count > 0;
                if (stocked) return true;
                int have = CountCarried(player, e.Facility.type);
                return have < e.Amount && now - arrivedAt < CounterPatience;
            }
            case ErrandKind.Collect:
                return !player.isFull && e.Item != null && g.airplane.dm.garbageDemandList.Contains(e.Item);
            case ErrandKind.Throw:
                if (player.itemList.Count == 0) return false;
                if (e.Amount == 0) return Carries(player, DemandType.Garbage) && (arrivedAt < 0 || now - arrivedAt < 3.0);
                return arrivedAt < 0 || now - arrivedAt < 4.0;
            case ErrandKind.Buy:
                if (e.Lock == null || !e.Lock.isLock) return false;
                return g.money >= 1 || e.Lock.needMoneyChange;
            case ErrandKind.Hire:
                return !g.airplane.am.isFull && (arrivedAt < 0 || now - arrivedAt < 4.0);
            case ErrandKind.Idle:
                return true;
            default:
                return false;
        }
    }

    private void Choose(GameManager g, double now)
    {
        var player = g.player;
        var plane = g.airplane;
        var dm = plane.dm;
        CountWaiting(dm);
        CountCarried(player);

        // 1. Serve the most impatient passenger whose item is on the pile.
        var passenger = MostUrgent(dm);
        if (passenger != null)
        {
            var row = RowVolume(passenger);
            if (row != null)
            {
                Set(new Errand(ErrandKind.Serve, row) { Passenger = passenger }, now);
                return;
            }
        }

        int garbageOnFloor = dm.garbageDemandList.Count;
        int dirty = Math.Max(1, g.passenger / 2);
        bool carriesGarbage = carried[(int)DemandType.Garbage] > 0;

        // 2. Garbage in hand goes into the can once the pile is full or the floor is clean enough.
        if (carriesGarbage && (player.isFull || garbageOnFloor == 0 || garbageOnFloor < dirty && AnyWaiting()))
        {
            if (SetThrow(plane, 0, now)) return;
        }

        // 3. A dirty floor costs satisfaction every second: clean it before fetching more.
        if (!player.isFull && (garbageOnFloor >= dirty || carriesGarbage && garbageOnFloor > 0))
        {
            if (SetCollect(g, now)) return;
        }

        // 4. A full pile that nobody waits for blocks every counter: empty it.
        if (player.isFull && AnyWaiting())
        {
            if (SetThrow(plane, 1, now)) return;
        }

        // 5. Spend money: seats, then facilities, then the next airplane; hire a helper.
        if (SetSpend(g, now)) return;

        // 6. Fetch the most wanted item that is not yet on the pile.
        if (!player.isFull)
        {
            var facility = MostWanted(dm, player, out int need);
            if (facility != null && SetFill(facility, need, now)) return;
        }

        // 7. Nothing urgent: pick up any garbage, or stock up for the next requests.
        if (!player.isFull && garbageOnFloor > 0 && SetCollect(g, now)) return;
        if (carriesGarbage && SetThrow(plane, 0, now)) return;
        if (!player.isFull)
        {
            var facility = LeastCarried(dm, player);
            if (facility != null && SetFill(facility, Math.Max(1, player.carryCount / Math.Max(1, dm.selectableDemandList.Count)), now)) return;
        }
        if (errand.Kind != ErrandKind.Idle)
        {
            var counter = FirstCounter(dm);
            if (counter != null) Set(new Errand(ErrandKind.Idle, counter), now);
            else errand = default;
        }
    }

    private void Set(Errand next, double now)
    {
        bool same = next.Kind == errand.Kind && ReferenceEquals(next.Target, errand.Target);
        if (same)
        {
            // Keep the walk's progress and the time of arrival; refresh the details.
            errand = next;
            return;
        }
        errand = next;
        errandStarted = now;
        arrivedAt = -1;
        stuckTries = 0;
        nextReplan = 0;
        bestDistance = float.PositiveInfinity;
        lastProgress = now;
    }

    private bool Usable(Collider? c, double now) =>
        c != null && c.IsActiveAndEnabled && !(ReferenceEquals(c, ignored) && now < ignoredUntil);

    private bool SetThrow(PlaneManager plane, int everything, double now)
    {
        var can = CanVolume(plane);
        if (!Usable(can, now)) return false;
        Set(new Errand(ErrandKind.Throw, can!) { Amount = everything }, now);
        return true;
    }

    private bool SetCollect(GameManager g, double now)
    {
        var list = g.airplane.dm.garbageDemandList;
        var from = g.player.Transform.Position;
        ItemData? best = null;
        Collider? bestVolume = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item == null) continue;
            var volume = item.coll != null && item.coll.CompareTag("Garbage") ? item.coll : Volume(item.SceneObject, "Garbage");
            if (!Usable(volume, now)) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestD)
            {
                bestD = d;
                best = item;
                bestVolume = volume;
            }
        }
        if (best == null) return false;
        Set(new Errand(ErrandKind.Collect, bestVolume!) { Item = best }, now);
        return true;
    }

    private bool SetFill(Facility facility, int need, double now)
    {
        var counter = CounterVolume(facility);
        if (!Usable(counter, now)) return false;
        Set(new Errand(ErrandKind.Fill, counter!) { Facility = facility, Amount = need }, now);
        return true;
    }

    private bool SetSpend(GameManager g, double now)
    {
        var plane = g.airplane;
        if (g.money < 1) return false;

        // The cheapest seats first, then facilities; the airplane spot once it takes money.
        LockItem? best = null;
        for (int pass = 0; pass < 2 && best == null; pass++)
        {
            var kind = pass == 0 ? LockType.Chair : LockType.Facility;
            for (int i = 0; i < plane.lockItems.Length; i++)
            {
                var item = plane.lockItems[i];
                if (item == null || !item.isLock || item.type != kind || item.price > g.money) continue;
                if (!Usable(item.coll, now)) continue;
                if (best == null || item.price < best.price) best = item;
            }
        }
        var hireCard = HireCandidate(g);
        if (hireCard != null && (best == null || hireCard.price < best.price))
        {
            var spot = HireVolume(plane);
            if (Usable(spot, now) && plane.am.canSelectAI && !plane.am.isSelectAI)
            {
                hireKind = hireCard.type;
                Set(new Errand(ErrandKind.Hire, spot!), now);
                return true;
            }
        }
        if (best == null)
        {
            var next = plane.lock_Airplane;
            if (next != null && next.isLock && next.nextAirplane != null && Usable(next.coll, now) && g.money >= Math.Min(next.price, 500))
                best = next;
        }
        if (best == null) return false;
        Set(new Errand(ErrandKind.Buy, best.coll) { Lock = best }, now);
        return true;
    }

    /// <summary>The card worth hiring now: one helper per airplane kind, the garbage collector first.</summary>
    private UIAttendantCard? HireCandidate(GameManager g)
    {
        var plane = g.airplane;
        var am = plane.am;
        if (am == null || am.isFull || plane.currentAICount >= plane.maxAICount) return null;
        var hire = UIHirePage.instance;
        if (hire == null) return null;
        // Money goes to the cabin first: beyond two helpers only once there is nothing left to buy.
        if (plane.currentAICount >= 2 && !NothingToBuy(plane)) return null;
        var list = Cards(hire);
        UIAttendantCard? best = null;
        for (int i = 0; i < list.Length; i++)
        {
            var card = list[i];
            if (card.IsLock || card.price > g.money || Hired(am, card.type)) continue;
            if (best == null || Rank(card.type) < Rank(best.type)) best = card;
        }
        return best;
    }

    private static bool NothingToBuy(PlaneManager plane)
    {
        var items = plane.lockItems;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.isLock) continue;
            if (item.type != LockType.Airplane || item.nextAirplane != null) return false;
        }
        return true;
    }

    private static int Rank(DemandType type) => type == DemandType.Garbage ? -1 : (int)type;

    private static bool Hired(AIManager am, DemandType type)
    {
        var list = am.aiList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].type == type) return true;
        }
        return false;
    }

    // ---- reading the cabin ----

    private void CountWaiting(DemandManager dm)
    {
        Array.Clear(waiting);
        waiting[(int)DemandType.Juice] = dm.juiceDemandList.Count;
        waiting[(int)DemandType.Food] = dm.foodDemandList.Count;
        waiting[(int)DemandType.Blanket] = dm.blanketDemandList.Count;
        waiting[(int)DemandType.Medicine] = dm.medicineDemandList.Count;
    }

    private void CountCarried(Player player)
    {
        Array.Clear(carried);
        var items = player.itemList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            int k = (int)item.type;
            if (k >= 0 && k < KindCount) carried[k]++;
        }
    }

    private static int CountCarried(Player player, DemandType type)
    {
        int n = 0;
        var items = player.itemList;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] != null && items[i].type == type) n++;
        }
        return n;
    }

    private static bool Carries(Player player, DemandType type) => player.typeList.Contains(type);

    private bool AnyWaiting()
    {
        for (int k = 0; k < (int)DemandType.Garbage; k++)
        {
            if (waiting[k] > 0) return true;
        }
        return false;
    }

    private Passenger? MostUrgent(DemandManager dm)
    {
        Passenger? best = null;
        float bestLeft = float.PositiveInfinity;
        Consider(dm.juiceDemandList, ref best, ref bestLeft);
        Consider(dm.foodDemandList, ref best, ref bestLeft);
        Consider(dm.blanketDemandList, ref best, ref bestLeft);
        Consider(dm.medicineDemandList, ref best, ref bestLeft);
        return best;
    }

    private void Consider(List<Passenger> list, ref Passenger? best, ref float bestLeft)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p == null || !p.haveRequest) continue;
            int k = (int)p.demandType;
            if (k < 0 || k >= KindCount || carried[k] == 0) continue;
            float left = p.waitingTime > 0f ? p.timer / p.waitingTime : p.timer;
            if (left < bestLeft)
            {
                bestLeft = left;
                best = p;
            }
        }
    }

    /// <summary>The facility of the kind most asked for beyond what the pile holds.</summary>
    private Facility? MostWanted(DemandManager dm, Player player, out int need)
    {
        Facility? best = null;
        need = 0;
        var facilities = dm.facilities;
        for (int i = 0; i < facilities.Length; i++)
        {
            var f = facilities[i];
            if (f == null || f.isLock || !f.SceneObject.ActiveInHierarchy) continue;
            int k = (int)f.type;
            if (k < 0 || k >= (int)DemandType.Garbage) continue;
            int missing = waiting[k] - carried[k];
            if (missing > need)
            {
                need = missing;
                best = f;
            }
        }
        if (best != null) need += carried[(int)best.type];
        return best;
    }

    private Facility? LeastCarried(DemandManager dm, Player player)
    {
        Facility? best = null;
        int fewest = int.MaxValue;
        int share = Math.Max(1, player.carryCount / Math.Max(1, dm.selectableDemandList.Count));
        var facilities = dm.facilities;
        for (int i = 0; i < facilities.Length; i++)
        {
            var f = facilities[i];
            if (f == null || f.isLock || !f.SceneObject.ActiveInHierarchy) continue;
            int k = (int)f.type;
            if (k < 0 || k >= (int)DemandType.Garbage || carried[k] >= share) continue;
            if (carried[k] < fewest)
            {
                fewest = carried[k];
                best = f;
            }
        }
        return best;
    }

    private Collider? FirstCounter(DemandManager dm)
    {
        var facilities = dm.facilities;
        for (int i = 0; i < facilities.Length; i++)
        {
            var f = facilities[i];
            if (f == null || f.isLock || !f.SceneObject.ActiveInHierarchy) continue;
            var c = CounterVolume(f);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The tagged volume on or below an object, looked up once: the cabin's furniture stays where it is.</summary>
    private Collider? Volume(SceneObject root, string tag)
    {
        var key = (root, tag);
        // A stored "none" stands; a stored volume that has since been destroyed is looked up again.
        if (volumes.TryGetValue(key, out var found) && (found is null || found != null)) return found;
        // Objects come and go with the flights; an old list is simply started afresh.
        if (volumes.Count > 1024) volumes.Clear();
        found = TriggerVolume.Find(root, tag);
        volumes[key] = found;
        return found;
    }

    private Collider? RowVolume(Passenger p)
    {
        var chair = p.targetChair;
        if (chair == null || chair.rowPos == null) return null;
        return Volume(chair.rowPos.SceneObject, "Row");
    }

    private Collider? CounterVolume(Facility f) => Volume(f.SceneObject, "Counter");

    private Collider? CanVolume(PlaneManager plane)
    {
        var pos = plane.dm.garbagePos;
        if (pos != null && pos.Parent != null)
        {
            var c = Volume(pos.Parent.SceneObject, "GarbageCan");
            if (c != null) return c;
        }
        return Volume(plane.SceneObject, "GarbageCan");
    }

    private Collider? HireVolume(PlaneManager plane) => Volume(plane.SceneObject, "AIHire");

    private UIAttendantCard[] Cards(UIHirePage hire)
    {
        if (!ReferenceEquals(cardsOf, hire))
        {
            cardsOf = hire;
            cards = hire.SceneObject.GetComponentsInChildren<UIAttendantCard>(true);
        }
        return cards;
    }

    // ---- walking ----

    private void Pursue(GameManager g, double now)
    {
        var e = errand;
        if (e.Kind == ErrandKind.None || e.Target == null)
        {
            LiftStick();
            return;
        }
        var player = g.player;
        var pos = player.Transform.Position;
        var target = Destination(e);

        bool inside = TriggerVolume.Contains(e.Target, pos, InsideMargin(e.Kind));
        float distance = TriggerVolume.Flat(target - pos).Length();
        if (inside || distance <= ArriveDistance)
        {
            if (arrivedAt < 0) arrivedAt = now;
            // Standing still inside the volume is what makes it act.
            HoldStill();
            lastProgress = now;
            bestDistance = distance;
            return;
        }
        if (arrivedAt >= 0 && now - arrivedAt < 0.3) arrivedAt = -1;

        if (distance < bestDistance - ProgressStep)
        {
            bestDistance = distance;
            lastProgress = now;
        }
        else if (now - lastProgress > StuckSeconds)
        {
            stuckTries++;
            Stalls++;
            lastProgress = now;
            bestDistance = distance;
            LiftStick();
            nextReplan = 0;
            if (stuckTries >= StuckTriesBeforeGivingUp)
            {
                GiveUps++;
                ignored = e.Target;
                ignoredUntil = now + GiveUpSeconds;
                errand = default;
                nextThink = 0;
            }
            return;
        }

        if (now >= nextReplan || Vector3.DistanceSquared(target, plannedTarget) > 0.09f)
        {
            Plan(pos, target);
            nextReplan = now + ReplanInterval;
        }

        Vector3 aim = target;
        while (cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            bool last = cornerIndex == corners.Count - 1;
            if (!last && TriggerVolume.Flat(c - pos).Length() <= CornerReach)
            {
                cornerIndex++;
                continue;
            }
            aim = c;
            break;
        }
        var flat = TriggerVolume.Flat(aim - pos);
        if (flat.LengthSquared() < 1e-6f) flat = TriggerVolume.Flat(target - pos);
        // Slow down on the last stretch so the walker stops inside small volumes.
        float push = distance < 0.6f ? Math.Clamp(distance / 0.6f, 0.35f, 1f) : 1f;
        Steer(flat, push);
    }

    private static float InsideMargin(ErrandKind kind) => kind switch
    {
        ErrandKind.Serve => 0.1f,
        ErrandKind.Collect => -0.1f,
        _ => 0.05f,
    };

    private static Vector3 Destination(in Errand e)
    {
        if (e.Kind == ErrandKind.Fill && e.Facility != null && e.Facility.pickTriggerPos != null
            && TriggerVolume.Contains(e.Target!, e.Facility.pickTriggerPos.Position, 0f))
            return e.Facility.pickTriggerPos.Position;
        if (e.Kind == ErrandKind.Collect && e.Item != null) return e.Item.Transform.Position;
        return TriggerVolume.Center(e.Target!);
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        plannedTarget = to;
        cornerIndex = 0;
        var nav = scene!.Navigation;
        nav.CalculatePath(from, to, corners);
        // The first corner is where the walker already stands.
        if (corners.Count > 1) cornerIndex = 1;
    }

    // ---- the stick ----

    private Vector2 StickOrigin()
    {
        var s = scene!;
        var stick = joystick!;
        var rect = stick.SceneObject.RectTransform;
        return rect != null ? s.UI.RectCenterToScreenPoint(rect) : new Vector2(s.UI.ScreenSize.X * 0.5f, s.UI.ScreenSize.Y * 0.2f);
    }

    private float StickRadius()
    {
        var stick = joystick!;
        float scale = stickCanvas != null ? stickCanvas.ScaleFactor : 1f;
        float r = stick.background != null ? stick.background.Size.X * 0.5f * scale : 100f;
        return r > 1f ? r : 100f;
    }

    /// <summary>Pushes the stick toward a world direction on the floor (x right, z up the screen), with 0 to 1 of its travel.</summary>
    private void Steer(Vector2 worldXZ, float push)
    {
        var s = scene!;
        if (joystick == null) return;
        if (finger.IsDown && !joystick.isControl)
        {
            // The press began before the stick listened (or was cancelled); a fresh one is needed.
            finger.Release(s.Input);
            return;
        }
        if (!finger.IsDown)
        {
            pressOrigin = StickOrigin();
            finger.Press(s.Input, pressOrigin);
            return;
        }
        float len = worldXZ.Length();
        var dir = len > 1e-5f ? worldXZ / len : Vector2.Zero;
        finger.MoveTo(s.Input, pressOrigin + dir * StickRadius() * Math.Clamp(push, 0f, 1f));
    }

    private void HoldStill()
    {
        if (finger.IsDown) finger.MoveTo(scene!.Input, pressOrigin);
    }

    private void LiftStick()
    {
        if (finger.IsDown && !finger.IsTapping) finger.Release(scene!.Input);
    }
}
