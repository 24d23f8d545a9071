namespace CabinService.Cabin;

using CabinService.Attendants;
using CabinService.Platform;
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

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void NeedClear(Player player) => throw new NotImplementedException();

    public void CancelOrDone(bool isCancel) => throw new NotImplementedException();
}
