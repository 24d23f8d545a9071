namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// The bin. Garbage is thrown in at once; a pile of products is thrown away only after the
/// player has stood at the can until its fill circle completes.
/// </summary>
public sealed class GarbageCan : Component
{
    public bool isThrowGarbage;
    public Canvas canvas = null!;
    public Image img_Circle = null!;

    /// <summary>The player being served, or null.</summary>
    public Player? player;

    /// <summary>Seconds the player must stay before the whole pile is thrown.</summary>
    public float throwTime = 1.2f;

    public float timer;

    /// <summary>Says what is about to go while the circle runs for a pile of products; optional.</summary>
    public Label? txt_Warning;

    /// <summary>The circle's colour while it runs to throw products away, and its usual one.</summary>
    public Rgba warningColor = new(0.93f, 0.3f, 0.25f, 1f);

    [RuntimeOnly] private Rgba usualColor;
    [RuntimeOnly] private int warnedCount = -1;
    [RuntimeOnly] private DemandType warnedKind;

    protected override void OnCreate()
    {
        canvas = GetComponentInChildren<Canvas>(true)!;
        img_Circle = GetComponentInChildren<Image>(true)!;
    }

    protected override void OnFirstFrame()
    {
        canvas.worldCamera = Camera.Main(Scene);
        img_Circle.FillAmount = 0f;
        usualColor = img_Circle.color;
        if (txt_Warning != null) txt_Warning.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!isThrowGarbage) return;
        timer += Scene.Time.DeltaTime;
        img_Circle.FillAmount = timer / throwTime;
        Warn();
        // The image keeps its fill at 1 at most, so a full circle reads exactly 1.
        if (img_Circle.FillAmount >= 1f && player != null) player.ClearItem(this);
    }

    /// <summary>The player stands here with products and no garbage: run the circle for it.</summary>
    public void NeedClear(Player player)
    {
        isThrowGarbage = true;
        this.player = player;
    }

    /// <summary>Stops and empties the circle, whether the player left or the pile was thrown.</summary>
    public void CancelOrDone(bool isCancel)
    {
        isThrowGarbage = false;
        player = null;
        img_Circle.FillAmount = 0f;
        timer = 0f;
        if (warnedCount >= 0)
        {
            img_Circle.color = usualColor;
            if (txt_Warning != null) txt_Warning.SceneObject.SetActive(false);
            warnedCount = -1;
        }
    }

    // Only products run the circle (garbage goes in at once), so whatever it will throw is
    // something the player fetched: the circle turns red and the word names it before it goes.
    private void Warn()
    {
        var pile = player != null ? player.itemList : null;
        if (pile == null || pile.Count == 0) return;
        var kind = pile[0].type;
        bool mixed = false;
        for (int i = 1; i < pile.Count; i++) mixed |= pile[i].type != kind;
        if (mixed) kind = DemandType.Empty;
        if (pile.Count == warnedCount && kind == warnedKind) return;
        warnedCount = pile.Count;
        warnedKind = kind;
        img_Circle.color = warningColor;
        if (txt_Warning == null) return;
        txt_Warning.SceneObject.SetActive(true);
        txt_Warning.text = WarningText(pile.Count, kind);
    }

    /// <summary>"THROW AWAY 2 JUICE", or "... 3 ITEMS" for a pile of several kinds.</summary>
    public static string WarningText(int count, DemandType kind)
    {
        string what = kind switch
        {
            DemandType.Juice => "JUICE",
            DemandType.Food => count == 1 ? "MEAL" : "MEALS",
            DemandType.Blanket => count == 1 ? "BLANKET" : "BLANKETS",
            DemandType.Medicine => "MEDICINE",
            _ => count == 1 ? "ITEM" : "ITEMS",
        };
        return $"THROW AWAY {count} {what}";
    }
}
