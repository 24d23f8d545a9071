namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform.Physics;
using CabinService.UI;

// Choosing the errand: what to do next, and whether the errand under way is still worth doing.
public sealed partial class Autopilot
{
    /// <summary>Seconds an errand may take at most before another look decides afresh.</summary>
    private const float ErrandLimit = 20f;

    /// <summary>How long to linger at a counter whose grid is empty while a wanted item is being made.</summary>
    private const float CounterPatience = 3.5f;

    private readonly CabinSenses senses = new();
    private Collider? ignored;
    private double ignoredUntil;

    // The errand under way was still worth doing when the last look began: a player who is not
    // an expert then sticks with it rather than switching to another one of the same kind.
    private bool committed;

    private bool Expert => model == SkillModel.Expert;

    /// <summary>Items of one kind it fetches at most in one go: all it can carry, or its skill's share of that.</summary>
    private static int Capacity(Player player, SkillModel model) =>
        model.CarryShare >= 1f ? player.carryCount : Math.Max(1, (int)MathF.Ceiling(player.carryCount * model.CarryShare));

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
                return e.Passenger != null && e.Passenger.haveRequest && CabinSenses.Carries(player, e.Passenger.demandType);
            case ErrandKind.Fill:
            {
                if (player.isFull || e.Facility == null) return false;
                if (arrivedAt < 0) return true;
                int have = CabinSenses.CountCarried(player, e.Facility.type);
                // Only the expert takes more than it came for while the counter has some.
                if (!Expert && have >= e.Amount) return false;
                bool stocked = e.Facility.itemList.Count > 0;
                if (stocked) return true;
                return have < e.Amount && now - arrivedAt < CounterPatience;
            }
            case ErrandKind.Collect:
                return !player.isFull && e.Item != null && g.airplane.dm.garbageDemandList.Contains(e.Item);
            case ErrandKind.Throw:
                if (player.itemList.Count == 0) return false;
                if (e.Amount == 0) return CabinSenses.Carries(player, DemandType.Garbage) && (arrivedAt < 0 || now - arrivedAt < 3.0);
                return arrivedAt < 0 || now - arrivedAt < 4.0;
            case ErrandKind.Buy:
                if (e.Lock == null || !e.Lock.isLock) return false;
                return g.money >= 1 || e.Lock.needMoneyChange;
            case ErrandKind.Upgrade:
                if (e.Upgrade == null || e.Upgrade.IsDone || e.Upgrade.waitForExit) return false;
                return g.money >= 1 || e.Upgrade.needMoneyChange;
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
        senses.Look(dm, player, model.NoticeSeconds);

        // 1. Serve the most impatient passenger whose item is on the pile.
        var passenger = senses.MostUrgent(dm);
        if (passenger != null)
        {
            var row = senses.RowVolume(passenger);
            if (row != null)
            {
                Set(new Errand(ErrandKind.Serve, row) { Passenger = passenger }, now);
                return;
            }
        }

        int garbageOnFloor = dm.garbageDemandList.Count;
        int dirty = Math.Max(1, (int)(g.passenger * model.GarbagePerPassenger));
        bool carriesGarbage = senses.Carried(DemandType.Garbage) > 0;
        bool full = player.isFull;

        // 2. Garbage in hand goes into the can once the pile is full or the floor is clean enough.
        if (carriesGarbage && (player.isFull || garbageOnFloor == 0 || garbageOnFloor < dirty && senses.AnyWaiting()))
        {
            if (SetThrow(plane, 0, now)) return;
        }

        // 3. A dirty floor costs satisfaction every second: clean it before fetching more.
        if (!full && (garbageOnFloor >= dirty || carriesGarbage && garbageOnFloor > 0))
        {
            if (SetCollect(g, now)) return;
        }

        // 4. A full pile that nobody waits for blocks every counter: empty it (never while it holds
        // something a waiting passenger asked for).
        if (full && senses.AnyWaiting() && !senses.CarriesWanted())
        {
            if (SetThrow(plane, 1, now)) return;
        }

        // 5. Spend money: seats, then facilities, then the next airplane; hire a helper.
        if (SetSpend(g, now)) return;

        // 6. Fetch the most wanted item that is not yet on the pile.
        if (!full)
        {
            var facility = senses.MostWanted(dm, out int need);
            if (facility != null && SetFill(facility, Math.Min(need, Capacity(player, model)), now)) return;
        }

        // 7. Nothing urgent: pick up any garbage, or stock up for the next requests.
        if (!full && model.TidiesWhenIdle && garbageOnFloor > 0 && SetCollect(g, now)) return;
        if (carriesGarbage && SetThrow(plane, 0, now)) return;
        if (!full && model.StocksUp)
        {
            var facility = senses.LeastCarried(dm, player);
            if (facility != null && SetFill(facility, Math.Max(1, player.carryCount / Math.Max(1, dm.selectableDemandList.Count)), now)) return;
        }
        if (!model.WaitsAtCounter)
        {
            errand = default;
            return;
        }
        if (errand.Kind != ErrandKind.Idle)
        {
            var counter = senses.FirstCounter(dm);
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
        // A person who has set out for one passenger or counter does not turn for another of the same kind.
        if (committed && !Expert && next.Kind == errand.Kind && next.Kind != ErrandKind.Idle) return;
        // Done at a counter, a player walks off at once: standing there to think would fill the pile.
        bool leavingCounter = errand.Kind == ErrandKind.Fill && arrivedAt >= 0;
        errand = next;
        errandStarted = now;
        arrivedAt = -1;
        stuckTries = 0;
        nextReplan = 0;
        bestDistance = float.PositiveInfinity;
        lastProgress = now;
        SetOff(now, hesitate: !leavingCounter);
    }

    private bool Usable(Collider? c, double now) =>
        c != null && c.IsActiveAndEnabled && !(ReferenceEquals(c, ignored) && now < ignoredUntil);

    private bool SetThrow(PlaneManager plane, int everything, double now)
    {
        var can = senses.CanVolume(plane);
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
            var volume = item.coll != null && item.coll.CompareTag("Garbage") ? item.coll : senses.Volume(item.SceneObject, "Garbage");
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
        var counter = senses.CounterVolume(facility);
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
            var spot = senses.HireVolume(plane);
            if (Usable(spot, now) && plane.am.canSelectAI && !plane.am.isSelectAI)
            {
                hireKind = hireCard.type;
                Set(new Errand(ErrandKind.Hire, spot!), now);
                return true;
            }
        }
        // An upgrade when it is the cheapest thing in reach and takes at most half the balance, so
        // money still gathers for seats and helpers, and only while the cabin is content: the
        // walk to the spot is time away from the passengers.
        var upgrade = plane.upgrades;
        if (upgrade != null && !upgrade.IsDone && !upgrade.waitForExit && (upgrade.price * 2 <= g.money || upgrade.price <= g.money && OnlyUpgradesLeft(plane))
            && g.satisfaction >= UpgradeMood && Usable(upgrade.coll, now)
            && (best == null || upgrade.price < best.price) && UpgradeFits(plane, g.money - upgrade.price))
        {
            Set(new Errand(ErrandKind.Upgrade, upgrade.coll) { Upgrade = upgrade }, now);
            return true;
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

    /// <summary>
    /// Whether an upgrade may be bought now: always on the last airplane. On the others, the
    /// airplane's growth comes first: only with money to spare, <paramref name="left"/> still
    /// paying for its cheapest seat or facility on sale, and not once the next airplane is for
    /// sale, which the money is then saved for.
    /// </summary>
    private static bool UpgradeFits(PlaneManager plane, int left)
    {
        var next = plane.lock_Airplane;
        if (next == null || next.nextAirplane == null || !next.isLock) return true;
        if (next.coll.Enabled) return false;
        return CheapestOnSale(plane) is not { } cheapest || left >= cheapest;
    }

    /// <summary>Every seat and facility of the airplane is bought: nothing else waits for the money.</summary>
    private static bool OnlyUpgradesLeft(PlaneManager plane) => CheapestOnSale(plane) == null;

    /// <summary>What the cheapest seat or facility still on sale on the airplane costs; null once all are bought.</summary>
    private static int? CheapestOnSale(PlaneManager plane)
    {
        int? cheapest = null;
        var items = plane.lockItems;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item != null && item.isLock && item.type != LockType.Airplane && (cheapest == null || item.price < cheapest)) cheapest = item.price;
        }
        return cheapest;
    }

    /// <summary>Satisfaction the cabin must have for the walk to the upgrade spot.</summary>
    private const float UpgradeMood = 0.75f;


    /// <summary>The card worth hiring now: one helper per airplane kind, the garbage collector first.</summary>
    private UIAttendantCard? HireCandidate(GameManager g)
    {
        var plane = g.airplane;
        var am = plane.am;
        if (am == null || am.isFull || plane.currentAICount >= plane.maxAICount) return null;
        var hire = UIHirePage.instance;
        if (hire == null) return null;
        // Money goes to the cabin first: beyond two helpers only once there is nothing left to buy.
        if (plane.currentAICount >= 2 && !CabinSenses.NothingToBuy(plane)) return null;
        if (journeys < model.HiresFromFlight) return null;
        var list = Cards(hire);
        UIAttendantCard? best = null;
        for (int i = 0; i < list.Length; i++)
        {
            var card = list[i];
            if (card.IsLock || card.price > g.money || CabinSenses.Hired(am, card.type)) continue;
            if (best == null || CabinSenses.HireRank(card.type) < CabinSenses.HireRank(best.type)) best = card;
        }
        return best;
    }
}
