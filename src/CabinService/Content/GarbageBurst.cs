namespace CabinService.Content;

using CabinService.Platform;

/// <summary>
/// Makes the bin burp: when something is thrown into the can, a puff of paper scraps bursts
/// out of its mouth. The scraps are loose bodies on a layer of their own, pushed by the
/// effect's explosion and gone a moment later; they touch nothing in the cabin.
/// </summary>
public sealed class GarbageBurst : Component
{
    /// <summary>The burst: scraps and the explosion that throws them, removing itself when done.</summary>
    public ObjectTemplate burstTemplate = null!;

    /// <summary>Seconds a thrown item takes to reach the can.</summary>
    public float landingDelay = 0.2f;

    [RuntimeOnly] private int lastChildCount;
    [RuntimeOnly] private float pending = -1f;

    /// <summary>Bursts played so far.</summary>
    public int Bursts { get; private set; }

    protected override void OnFirstFrame() => lastChildCount = Transform.ChildCount;

    protected override void OnFrame()
    {
        // Thrown items become children of the can for their last flight, then vanish.
        int count = Transform.ChildCount;
        if (count > lastChildCount && pending < 0f) pending = landingDelay;
        lastChildCount = count;
        if (pending < 0f) return;
        pending -= Scene.Time.DeltaTime;
        if (pending > 0f) return;
        pending = -1f;
        Bursts++;
        Instantiate(burstTemplate, Transform.Position, Transform.Rotation);
    }
}
