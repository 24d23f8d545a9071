namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// The airplane's registry of demand traffic: which kinds are on offer, who waits for each
/// kind, the garbage lying around, and where each kind's facility is.
/// </summary>
public sealed class DemandManager : Component
{
    /// <summary>Satisfaction lost per second for each unit of the garbage factor.</summary>
    private const float GarbagePenaltyRate = -0.008f;

    /// <summary>Root of the airplane's facilities.</summary>
    public Transform areaFacility = null!;

    public Facility[] facilities = [];

    /// <summary>Kinds passengers may ask for: those of the open facilities.</summary>
    public List<DemandType> selectableDemandList = new();

    /// <summary>Icon of each entry of <see cref="selectableDemandList"/>, index for index.</summary>
    public List<Sprite> spriteList = new();

    /// <summary>Where an attendant stands to take each kind's items.</summary>
    public Dictionary<DemandType, Transform> facilityPosDict = new();

    public List<Passenger> juiceDemandList = new();
    public List<Passenger> foodDemandList = new();
    public List<Passenger> blanketDemandList = new();
    public List<Passenger> medicineDemandList = new();

    /// <summary>Garbage lying in the cabin, in the order it was dropped.</summary>
    public List<ItemData> garbageDemandList = new();

    /// <summary>Where garbage collectors throw; its parent is the garbage can.</summary>
    public Transform garbagePos = null!;

    protected override void OnCreate() => facilities = areaFacility.SceneObject.GetComponentsInChildren<Facility>();

    protected override void OnFirstFrame()
    {
        foreach (var f in facilities)
        {
            if (!f.isLock && !selectableDemandList.Contains(f.type))
            {
                selectableDemandList.Add(f.type);
                spriteList.Add(f.sprite);
            }
            // Locked facilities are listed too: an attendant hired for a kind must know where to go
            // once it opens. A second facility of a kind is not supported; the first one keeps its place.
            facilityPosDict.TryAdd(f.type, f.pickTriggerPos);
        }
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (!gm.isInJourney) return;
        int g = garbageDemandList.Count;
        int half = gm.passenger / 2;
        if (g < half) return;
        // Every full half-cabin's worth of garbage adds to the drain, so more garbage never costs
        // less; a cabin of one passenger has no half and pays for every piece.
        int factor = half == 0 ? g : g / half;
        gm.satisfaction += Scene.Time.DeltaTime * factor * GarbagePenaltyRate;
    }

    public void DataClear()
    {
        juiceDemandList.Clear();
        foodDemandList.Clear();
        blanketDemandList.Clear();
        medicineDemandList.Clear();

        while (garbageDemandList.Count > 0)
        {
            var piece = garbageDemandList[0];
            garbageDemandList.RemoveAt(0);
            if (piece != null) Destroy(piece.SceneObject);
        }
        garbageDemandList.Clear();

        foreach (var f in facilities) f.DataClear();
    }
}
