namespace CabinService.Cabin;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// The airplane's registry of demand traffic: which kinds are on offer, who waits for each
/// kind, the garbage lying around, and where each kind's facility is.
/// </summary>
public sealed class DemandManager : Component
{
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

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void DataClear() => throw new NotImplementedException();
}
