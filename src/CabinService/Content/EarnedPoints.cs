namespace CabinService.Content;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// Floats a points label over the player's head whenever the cabin earns money during a
/// journey. Deliveries that land close together (a row served in one walk) add up into one
/// label, so the label shows what that round of service paid.
/// </summary>
public sealed class EarnedPoints : Component
{
    public UIHudArea area = null!;

    /// <summary>Earnings within this many seconds of the first one share a label.</summary>
    public float gatherTime = 0.25f;

    /// <summary>The label's point above the player's feet.</summary>
    public Vector3 headOffset = new(0f, 2.5f, 0f);

    [RuntimeOnly] private int lastMoney;
    [RuntimeOnly] private int gathered;
    [RuntimeOnly] private float gatherTimer;

    /// <summary>Labels shown so far.</summary>
    public int LabelsShown { get; private set; }

    /// <summary>The points of the last label shown.</summary>
    public int LastPoints { get; private set; }

    protected override void OnFirstFrame() => lastMoney = GameManager.instance.money;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        int money = gm.money;
        int change = money - lastMoney;
        lastMoney = money;
        // Only a running journey earns: money taken by lock spots, hires or the penalty is spending.
        if (gm.isInJourney && change > 0)
        {
            if (gathered == 0) gatherTimer = 0f;
            gathered += change;
        }
        if (gathered == 0) return;
        gatherTimer += Scene.Time.DeltaTime;
        if (gatherTimer < gatherTime) return;
        Show(gm);
    }

    private void Show(GameManager gm)
    {
        int points = gathered;
        gathered = 0;
        LabelsShown++;
        LastPoints = points;
        area.Add(points, gm.player.Transform.Position + headOffset, UIHudArea.Type.AddPoint);
    }
}
