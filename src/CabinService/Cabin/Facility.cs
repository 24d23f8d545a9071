namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A production station: while the plane is in flight it makes items of one kind into a
/// stacked grid at its counter, from which attendants take the top item.
/// </summary>
public sealed class Facility : Component
{
    public DemandType type;

    /// <summary>Not bought yet; its kind is not offered to passengers.</summary>
    public bool isLock;

    public float produceTime = 1.2f;
    public float produceTimer;

    public int row;
    public int column;
    public int layer;
    public int maxCount;
    public int layerCount;
    public bool isFull;

    /// <summary>World position of the grid's first cell.</summary>
    public Vector3 startPos;

    /// <summary>World position where the next item is created.</summary>
    public Vector3 nextPos;

    public bool isOccupied;
    public AIAttendant? occupiedPerson;

    public ObjectTemplate itemPre = null!;

    /// <summary>Demand picture of this facility's kind.</summary>
    public Sprite sprite = null!;

    /// <summary>Where attendants walk to take items.</summary>
    public Transform pickTriggerPos = null!;

    /// <summary>Centre of the grid; items take its rotation and become its children.</summary>
    public Transform putPos = null!;

    /// <summary>Production progress circle.</summary>
    public Image img_Circle = null!;

    public Canvas canvas = null!;

    /// <summary>The template's item, for its sizes.</summary>
    public ItemData itemData = null!;

    /// <summary>Items on the grid, oldest first.</summary>
    public List<ItemData> itemList = new();

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    /// <summary>Hands out the top item of the grid, or null when it is empty.</summary>
    public ItemData? GetItem() => throw new NotImplementedException();

    public void UnlockItem() => throw new NotImplementedException();

    public void DataClear() => throw new NotImplementedException();

    public void SetNextPos() => throw new NotImplementedException();

    public void ProduceItem() => throw new NotImplementedException();
}
