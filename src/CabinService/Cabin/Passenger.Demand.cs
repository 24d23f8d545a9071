namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;
using CabinService.Util;

/// <summary>The demand half of a passenger: asking, waiting, being served, dropping garbage.</summary>
public sealed partial class Passenger
{
    /// <summary>Money of one served demand per service level, before the first-class bonus.</summary>
    private const int PayPerLevel = 10;

    /// <summary>Satisfaction gained per service level of a delivery.</summary>
    private const float SatisfactionPerLevel = 0.005f;

    /// <summary>A request is open; raising it wakes a passenger resting in its seat.</summary>
    public bool haveRequest
    {
        get => request;
        set
        {
            request = value;
            if (value) Wake();
        }
    }

    private bool request;
    public DemandType demandType;

    /// <summary>Patience of this passenger: the time over which its mood runs down.</summary>
    public float waitingTime;

    /// <summary>Patience left for the open demand; may go below zero.</summary>
    public float timer;

    /// <summary>Service level of the open demand: 3 quick, 2 slow, 1 very slow.</summary>
    public int finishLevel = 3;

    /// <summary>Item icon in the demand bubble.</summary>
    public Image img_Item = null!;

    /// <summary>The emoji's running punch animation, so a new one can replace it.</summary>
    [RuntimeOnly]
    private TweenHandle punch;

    /// <summary>The emoji's punch while it runs, else null.</summary>
    public Tween? tween => punch.Running;

    public DemandManager demand = null!;

    /// <summary>Completion of the emoji punch, made once so deliveries do not allocate a delegate each.</summary>
    [RuntimeOnly]
    private Action? hideEmoji;

    public void DemandStart() => Invoke(nameof(DemandGeneration), Scene.Random.Range(3, 10));

    public void DemandGeneration()
    {
        // Once the journey is over the cycle simply stops; the next journey starts it again.
        if (!GameManager.instance.canPassengerDemand) return;
        // A passenger on its way out asks for nothing, whatever journey has started since.
        if (IsLeaving) return;
        var kinds = demand.selectableDemandList;
        // With no facility open there is nothing to ask for.
        if (kinds.Count == 0) return;

        int i = Scene.Random.Range(0, kinds.Count);
        canvas.SceneObject.SetActive(true);
        img_Item.sprite = demand.spriteList[i];
        demandType = kinds[i];
        WaitingList(demandType)?.Add(this);
        haveRequest = true;
    }

    public void DemandRealse(Player? player, AIAttendant? ai)
    {
        canvas.SceneObject.SetActive(false);
        haveRequest = false;
        timer = waitingTime;
        sideEmoji.SceneObject.SetActive(false);

        WaitingList(demandType)?.Remove(this);
        switch (demandType)
        {
            case DemandType.Juice: emoji.sprite = vars.juiceSprite; break;
            case DemandType.Food: emoji.sprite = vars.foodSprite; break;
            case DemandType.Blanket: emoji.sprite = vars.blanketSprite; break;
            case DemandType.Medicine: emoji.sprite = vars.medicineSprite; break;
        }

        // A quick service shows the item itself; slower ones show how the passenger feels about it.
        if (finishLevel == 1) emoji.sprite = vars.badSprite;
        else if (finishLevel == 2) emoji.sprite = vars.normalSprite;

        emoji.SceneObject.SetActive(true);
        // The face turns with the camera while it shows.
        Wake();
        ShowFacing(ref emojiFacing, emoji.Transform);
        // The handle answers only for this passenger's own punch, even once its tween object went to someone else.
        punch.Kill();
        punch = Scene.Tweens.PlayPunchScale(emoji.Transform, new Vector3(0.2f, 0.2f, 0.2f), 1.5f, 5, 0f).OnComplete(hideEmoji!);

        var gm = GameManager.instance;
        int amount = finishLevel * (targetChair.chairType == ChairType.First ? 2 : 1) * PayPerLevel;
        gm.money += amount;
        gm.moneyPaid += amount;
        gm.NotifyPassengerPaid(Transform.Position, amount);
        if (player != null) player.CreateMoneyText(amount);
        if (ai != null) ai.CreateMoneyText(amount);
        Invoke(nameof(ThrowGarbage), Scene.Random.Range(3f, 3.5f));

        gm.satisfaction += finishLevel * SatisfactionPerLevel;
        gm.currentOrderCount += 1;

        Invoke(nameof(DemandGeneration), Scene.Random.Range(10, 16));
    }

    public void ThrowGarbage()
    {
        var gm = GameManager.instance;
        if (!gm.isInJourney || IsLeaving) return;
        // Four draws in ten (7, 8, 9, 10) drop a piece.
        if (Scene.Random.Range(1, 11) < 7) return;

        var row = targetChair.rowPos;
        float h = row.SceneObject.GetComponent<BoxCollider>()!.size.Y;
        var p = row.Position;
        // The bottom of the row's volume is the cabin floor.
        var position = new Vector3(p.X, p.Y - h / 2f, p.Z) + row.Forward * Scene.Random.Range(-0.5f, 0.5f);
        var rotation = MathX.Euler(0f, Scene.Random.Range(0f, 360f), 0f);

        var piece = Instantiate(vars.garbagePre, position, rotation, row);
        demand.garbageDemandList.Add(piece.GetComponentInChildren<ItemData>(true)!);
    }

    /// <summary>Per-frame countdown and mood while a demand is open.</summary>
    private void WaitingStep(Camera? cam, Vector3 eye)
    {
        if (cam != null) canvasFacing.Face(canvas.Transform, eye);

        // Patience upgrades make the wait run slower rather than longer, so every mood keeps its share of it.
        float patience = plane != null ? plane.patienceScale : 1f;
        timer -= Scene.Time.DeltaTime / Math.Max(0.01f, patience);
        float r = timer / waitingTime;
        if (r > 0.5f)
        {
            finishLevel = 3;
        }
        else if (r > 0.2f)
        {
            finishLevel = 2;
            sideEmoji.sprite = vars.badSprite;
            // Turned by the frame tick right after this step.
            sideEmoji.SceneObject.SetActive(true);
        }
        else
        {
            finishLevel = 1;
            sideEmoji.sprite = vars.angrySprite;
        }
    }

    private void HideEmoji() => emoji.SceneObject.SetActive(false);

    // A face is shown from anywhere in the frame (a delivery comes from the server's own tick), so
    // it is turned the moment it shows and never drawn one frame the way it faced when last hidden.
    private void ShowFacing(ref CameraFacing facing, Transform face)
    {
        var cam = MainCamera();
        if (cam != null) facing.Face(face, cam.Transform.Position);
    }

    /// <summary>The waiting list of an item kind; other kinds have none.</summary>
    private List<Passenger>? WaitingList(DemandType kind) => kind switch
    {
        DemandType.Juice => demand.juiceDemandList,
        DemandType.Food => demand.foodDemandList,
        DemandType.Blanket => demand.blanketDemandList,
        DemandType.Medicine => demand.medicineDemandList,
        _ => null,
    };
}
