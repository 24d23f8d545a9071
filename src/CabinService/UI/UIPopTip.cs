namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// A stack of short messages on one screen area. Queued tips come out one at a time, at least
/// <see cref="addTime"/> apart; each new tip pushes the ones on screen one keyframe further, and
/// a tip pushed onto the last keyframe is retired. A tip that sits at its keyframe longer than
/// that keyframe's stay time fades away. Tip items are pooled and reused.
/// </summary>
public sealed class UIPopTip : Component
{
    /// <summary>One queued tip.</summary>
    public readonly record struct Info(PopTipType type, PopTipValue? value);

    /// <summary>One keyframe of the stack: where and how a tip shows, and how long it may stay there.</summary>
    [CopyByValue]
    public sealed class StepInfo
    {
        public float alpha;
        public float scale;
        public Vector2 offset;
        public float stayTime;
    }

    public float addTime;

    /// <summary>Duration of every step and of the fade-away.</summary>
    public float timeStep;

    /// <summary>Keyframe 0 is where a tip starts, 1 where a new tip comes to rest; at least two.</summary>
    public List<StepInfo> stepInfos = new();
    public ObjectTemplate popTipItemTemplate = null!;

    [RuntimeOnly] private float addTimer;
    [RuntimeOnly] private readonly Queue<Info> infos = new();
    [RuntimeOnly] public readonly Queue<UIPopTipItem> activeItems = new();
    [RuntimeOnly] public readonly Queue<UIPopTipItem> idleItems = new();

    /// <summary>Tips waiting to come out.</summary>
    public int QueuedCount => infos.Count;

    public void Add(PopTipType type, PopTipValue? value) => infos.Enqueue(new Info(type, value));

    public void AddPureText(string text) => Add(PopTipType.PureText, PopTipValue.Text(text));

    protected override void OnFrame()
    {
        if (infos.Count == 0) return;
        addTimer += Scene.Time.DeltaTime;
        if (addTimer < addTime) return;
        addTimer = 0f;
        var info = infos.Dequeue();
        var item = idleItems.Count > 0
            ? idleItems.Dequeue()
            : Instantiate(popTipItemTemplate, Transform).GetComponent<UIPopTipItem>()!;
        if (item.audioIn != null) item.audioIn.Play();
        item.Value = info.value;
        item.Type = info.type;
        item.Reset();
        item.isActive = true;
        activeItems.Enqueue(item);
        MoveAll();
    }

    /// <summary>Moves every tip on screen one keyframe on; the oldest is retired on reaching the last.</summary>
    public void MoveAll()
    {
        foreach (var item in activeItems) item.Step();
        if (activeItems.Count == 0) return;
        var oldest = activeItems.Peek();
        if (oldest.step != stepInfos.Count - 1) return;
        activeItems.Dequeue();
        oldest.isActive = false;
        idleItems.Enqueue(oldest);
    }

    /// <summary>Removes the tips on screen and the queued ones; the idle pool stays.</summary>
    public void Clear()
    {
        foreach (var item in activeItems) Destroy(item.SceneObject);
        activeItems.Clear();
        infos.Clear();
    }

    /// <summary>An item's stay time ran out: the oldest tip on screen goes back to the pool.</summary>
    internal void RetireOldest()
    {
        // An item that was already retired can still be counting; with nothing left on screen there is nothing to retire.
        if (activeItems.Count == 0) return;
        idleItems.Enqueue(activeItems.Dequeue());
    }
}
