namespace CabinService.Cabin;

using CabinService.Attendants;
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

    protected override void OnCreate()
    {
        canvas = GetComponentInChildren<Canvas>(true)!;
        img_Circle = GetComponentInChildren<Image>(true)!;
    }

    protected override void OnFirstFrame()
    {
        canvas.worldCamera = Camera.Main(Scene);
        img_Circle.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (!isThrowGarbage) return;
        timer += Scene.Time.DeltaTime;
        img_Circle.FillAmount = timer / throwTime;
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
    }
}
