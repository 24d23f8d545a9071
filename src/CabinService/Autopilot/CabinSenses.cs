namespace CabinService.Autopilot;

using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// What the autopilot sees of the cabin: who waits for what, what the pile holds, which
/// facility is wanted most, where the rows, counters, can and hiring spot are. Queries only:
/// nothing here changes the game.
/// </summary>
internal sealed class CabinSenses
{
    private const int KindCount = (int)DemandType.Empty + 1;

    private readonly int[] waiting = new int[KindCount];
    private readonly int[] carried = new int[KindCount];
    private readonly Dictionary<(SceneObject Root, string Tag), Collider?> volumes = new();

    /// <summary>True when every locked spot left is an airplane spot with no airplane to move on to, and every upgrade is bought.</summary>
    public static bool NothingToBuy(PlaneManager plane)
    {
        if (plane.upgrades != null && !plane.upgrades.IsDone) return false;
        var items = plane.lockItems;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.isLock) continue;
            if (item.type != LockType.Airplane || item.nextAirplane != null) return false;
        }
        return true;
    }

    /// <summary>Order in which helpers are worth hiring: the garbage collector first, then by kind.</summary>
    public static int HireRank(DemandType type) => type == DemandType.Garbage ? -1 : (int)type;

    /// <summary>An attendant of this kind already works on the airplane.</summary>
    public static bool Hired(AIManager am, DemandType type)
    {
        var list = am.aiList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].type == type) return true;
        }
        return false;
    }

    private float noticeAfter;

    /// <summary>
    /// Counts the waiting passengers of each kind and the items of each kind on the pile. A
    /// request is seen only once it has been up for <paramref name="noticeAfter"/> seconds (a
    /// player busy with the attendant looks up at the bubbles now and then).
    /// </summary>
    public void Look(DemandManager dm, Player player, float noticeAfter = 0f)
    {
        this.noticeAfter = noticeAfter;
        CountWaiting(dm);
        CountCarried(player);
    }

    /// <summary>The passenger's request has been up long enough to be seen.</summary>
    private bool Noticed(Passenger p) => noticeAfter <= 0f || p.waitingTime - p.timer >= noticeAfter;

    private int CountNoticed(List<Passenger> list)
    {
        if (noticeAfter <= 0f) return list.Count;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && Noticed(list[i])) n++;
        return n;
    }

    /// <summary>Passengers waiting for a kind, as of the last look.</summary>
    public int Waiting(DemandType type) => waiting[(int)type];

    /// <summary>Items of a kind on the pile, as of the last look.</summary>
    public int Carried(DemandType type) => carried[(int)type];

    private void CountWaiting(DemandManager dm)
    {
        Array.Clear(waiting);
        waiting[(int)DemandType.Juice] = CountNoticed(dm.juiceDemandList);
        waiting[(int)DemandType.Food] = CountNoticed(dm.foodDemandList);
        waiting[(int)DemandType.Blanket] = CountNoticed(dm.blanketDemandList);
        waiting[(int)DemandType.Medicine] = CountNoticed(dm.medicineDemandList);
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

    /// <summary>Items of a kind on the pile now.</summary>
    public static int CountCarried(Player player, DemandType type)
    {
        int n = 0;
        var items = player.itemList;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] != null && items[i].type == type) n++;
        }
        return n;
    }

    public static bool Carries(Player player, DemandType type) => player.typeList.Contains(type);

    /// <summary>Somebody waits for a product, as of the last look.</summary>
    public bool AnyWaiting()
    {
        for (int k = 0; k < (int)DemandType.Garbage; k++)
        {
            if (waiting[k] > 0) return true;
        }
        return false;
    }

    /// <summary>The pile holds an item somebody waits for, as of the last look.</summary>
    public bool CarriesWanted()
    {
        for (int k = 0; k < (int)DemandType.Garbage; k++)
        {
            if (waiting[k] > 0 && carried[k] > 0) return true;
        }
        return false;
    }

    /// <summary>The waiting passenger with the least patience left whose item is on the pile, or null.</summary>
    public Passenger? MostUrgent(DemandManager dm)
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
            if (p == null || !p.haveRequest || !Noticed(p)) continue;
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
    public Facility? MostWanted(DemandManager dm, out int need)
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

    /// <summary>The open facility whose kind the pile holds least of, below an even share of its capacity; null when every kind has its share.</summary>
    public Facility? LeastCarried(DemandManager dm, Player player)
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

    /// <summary>The counter volume of the first open facility, or null.</summary>
    public Collider? FirstCounter(DemandManager dm)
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
    public Collider? Volume(SceneObject root, string tag)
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

    /// <summary>The volume of the row where a passenger sits, or null.</summary>
    public Collider? RowVolume(Passenger p)
    {
        var chair = p.targetChair;
        if (chair == null || chair.rowPos == null) return null;
        return Volume(chair.rowPos.SceneObject, "Row");
    }

    public Collider? CounterVolume(Facility f) => Volume(f.SceneObject, "Counter");

    /// <summary>The garbage can's volume: the one holding the throw point, else any on the airplane.</summary>
    public Collider? CanVolume(PlaneManager plane)
    {
        var pos = plane.dm.garbagePos;
        if (pos != null && pos.Parent != null)
        {
            var c = Volume(pos.Parent.SceneObject, "GarbageCan");
            if (c != null) return c;
        }
        return Volume(plane.SceneObject, "GarbageCan");
    }

    public Collider? HireVolume(PlaneManager plane) => Volume(plane.SceneObject, "AIHire");
}
