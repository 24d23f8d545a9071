namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>
/// A production station: while the plane is in flight it makes items of one kind into a
/// stacked grid at its counter, from which attendants take the top item.
/// </summary>
/// <remarks>
/// The grid is filled column by column from the right, row by row from the back, then layer
/// by layer upward, centred on <see cref="putPos"/>. Production does not look at
/// <see cref="isLock"/>: a locked facility stays inactive inside its lock spot's unlocked visual.
/// </remarks>
public sealed class Facility : Component
{
    public DemandType type;

    /// <summary>Not bought yet; its kind is not offered to passengers.</summary>
    public bool isLock;

    public float produceTime = 1.2f;
    public float produceTimer;

    /// <summary>How much faster than <see cref="produceTime"/> the counter works: its airplane's galley upgrades.</summary>
    public float speedScale = 1f;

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

    protected override void OnCreate()
    {
        canvas = GetComponentInChildren<Canvas>(true)!;
        itemData = itemPre.GetComponent<ItemData>()!;
    }

    protected override void OnFirstFrame()
    {
        layerCount = row * column;
        maxCount = row * column * layer;
        var right = putPos.Right;
        var forward = putPos.Forward;
        // (n - 1) / 2 cells either side of the centre, for odd and even counts alike.
        float columnOffset = (column - 1) * 0.5f;
        float rowOffset = (row - 1) * 0.5f;
        startPos = putPos.Position + right * (columnOffset * itemData.length) - forward * (rowOffset * itemData.width);
        nextPos = startPos;
        canvas.worldCamera = Camera.Main(Scene);
    }

    protected override void OnFrame()
    {
        if (!GameManager.instance.isInJourney)
        {
            img_Circle.FillAmount = 0f;
            produceTimer = 0f;
            isFull = false;
            return;
        }
        if (isFull)
        {
            canvas.SceneObject.SetActive(false);
            img_Circle.FillAmount = 0f;
            produceTimer = 0f;
            return;
        }
        canvas.SceneObject.SetActive(true);
        produceTimer += Scene.Time.DeltaTime * speedScale;
        img_Circle.FillAmount = produceTimer / produceTime;
        if (produceTimer >= produceTime)
        {
            ProduceItem();
            produceTimer = 0f;
            img_Circle.FillAmount = 0f;
        }
    }

    /// <summary>Hands out the top item of the grid, or null when it is empty.</summary>
    public ItemData? GetItem()
    {
        if (itemList.Count == 0) return null;
        int last = itemList.Count - 1;
        var item = itemList[last];
        itemList.RemoveAt(last);
        isFull = false;
        // The next item goes back into the cell just emptied.
        nextPos = item.Transform.Position;
        return item;
    }

    /// <summary>The facility has been bought: passengers may ask for its kind from now on.</summary>
    public void UnlockItem()
    {
        isLock = false;
        var dm = GameManager.instance.airplane.dm;
        dm.selectableDemandList.Add(type);
        dm.spriteList.Add(sprite);
        UIGamePage.instance.ShowDemandCount(type, false);
        UIHirePage.instance.SetDemand();
    }

    /// <summary>Empties the grid at the end of a flight; the next flight fills it from the first cell.</summary>
    public void DataClear()
    {
        while (itemList.Count > 0)
        {
            var item = itemList[0];
            itemList.RemoveAt(0);
            Destroy(item.SceneObject);
        }
        nextPos = startPos;
        // An empty grid is never full, even if a flight ever ends without leaving its journey first.
        isFull = false;
    }

    /// <summary>Advances <see cref="nextPos"/> past the item just added.</summary>
    public void SetNextPos()
    {
        int n = itemList.Count;
        var right = putPos.Right;
        var forward = putPos.Forward;
        if (n % column != 0)
        {
            nextPos -= right * itemData.length;
        }
        else if (n % layerCount != 0)
        {
            nextPos += forward * itemData.width + right * ((column - 1) * itemData.length);
        }
        else
        {
            nextPos = new Vector3(startPos.X, nextPos.Y + itemData.height, startPos.Z);
        }
    }

    public void ProduceItem()
    {
        // The full flag is cleared between journeys while the grid keeps its items: the count is what
        // decides, so a grid never holds more than its cells whatever the flags say.
        if (maxCount > 0 && itemList.Count >= maxCount)
        {
            isFull = true;
            return;
        }
        var go = Instantiate(itemPre, nextPos, putPos.Rotation);
        go.Transform.SetParent(putPos, true);
        itemList.Add(go.GetComponentInChildren<ItemData>(true)!);
        if (itemList.Count < maxCount) SetNextPos();
        else isFull = true;
    }
}
