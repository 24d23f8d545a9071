namespace CabinService.Platform;

using System.Reflection;

/// <summary>
/// Who gets which per-frame hook in one scene: the components whose type has a frame tick or a
/// physics tick, in creation order, and the ones waiting for their first-frame hook. Destroyed
/// components stay in the lists (skipped) until enough have gathered to be worth a sweep.
/// </summary>
internal sealed class HookLists
{
    // Which of the two ticks a component type overrides, worked out once per type.
    private static readonly Dictionary<Type, (bool Frame, bool Physics)> OverrideCache = new();

    private readonly Scene scene;
    private readonly List<Component> frameList = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> firstFrameQueue = new();
    private readonly List<Component> firstFrameRunning = new();
    private int dead;

    public HookLists(Scene scene) => this.scene = scene;

    /// <summary>A component whose creation hook is about to run joins the tick lists its type needs.</summary>
    public void Add(Component c)
    {
        var kind = Overrides(c.GetType());
        if (kind.Frame)
        {
            frameList.Add(c);
            c.ticksFrames = true;
        }
        if (kind.Physics) physicsList.Add(c);
    }

    /// <summary>A component that starts running and never had its first frame gets one at the next first-frame phase.</summary>
    public void QueueFirstFrame(Component c)
    {
        if (c.started || c.firstFramePending) return;
        c.firstFramePending = true;
        firstFrameQueue.Add(c);
    }

    /// <summary>A component was destroyed: it is skipped from now on and swept out later.</summary>
    public void NoteDestroyed() => dead++;

    /// <summary>The first-frame hooks of the queued components, also of those queued while they run.</summary>
    public void RunFirstFrames()
    {
        while (firstFrameQueue.Count > 0)
        {
            firstFrameRunning.AddRange(firstFrameQueue);
            firstFrameQueue.Clear();
            foreach (var c in firstFrameRunning)
            {
                c.firstFramePending = false;
                if (c.destroyed || !c.running || c.started) continue;
                c.started = true;
                if (c.ticksFrames) tickingStale = true;
                scene.Guard(static x => x.OnFirstFrame(), c);
            }
            firstFrameRunning.Clear();
        }
    }

    private static readonly Action<Component> FrameCall = static x => x.OnFrame();

    // The components of the frame list that were running and started when it was last gathered,
    // in frame-list order, with their places in it. Most of a scene's tickers sit still for long
    // stretches (a locked row's items, a facility not bought yet), so a frame walks only these;
    // any change of who runs marks it stale and the next frame gathers it again.
    private Ticker[] ticking = new Ticker[64];
    private int tickingCount;
    private bool tickingStale = true;
    // Counts the components that came back to running after their first frame: one that does so
    // during the ticks, later in the list, still gets its tick in that frame, as the list reads.
    private int rejoined;

    // Records, not a plain array of components: filling an array of a class type checks each store.
    private struct Ticker
    {
        public Component Component;
        public int At;
    }

    /// <summary>A component started or stopped running: a ticker's change makes the frame ticks look at the list afresh.</summary>
    public void NoteRunningChanged(Component c)
    {
        if (!c.ticksFrames) return;
        tickingStale = true;
        if (c.running && c.started) rejoined++;
    }

    private void GatherTicking()
    {
        tickingStale = false;
        if (ticking.Length < frameList.Count) ticking = new Ticker[Math.Max(frameList.Count, ticking.Length * 2)];
        var into = ticking;
        int k = 0;
        for (int i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (!c.running || !c.started) continue;
            into[k].Component = c;
            into[k].At = i;
            k++;
        }
        // Let go of components that stopped, so a destroyed one is not kept alive from here.
        Array.Clear(ticking, k, tickingCount > k ? tickingCount - k : 0);
        tickingCount = k;
    }

    /// <summary>The frame ticks of every running, started component.</summary>
    public void RunFrameTicks()
    {
        // Components created during the ticks wait for their first frame: they are appended
        // beyond n, or not yet started.
        int n = frameList.Count;
        if (tickingStale) GatherTicking();
        int count = tickingCount;
        int seen = rejoined;
        int k = 0;
        if (scene.Probe is not null)
        {
            for (; k < count; k++)
            {
                var c = ticking[k].Component;
                if (c.running && c.started) scene.Guard(FrameCall, c);
                if (rejoined != seen) break;
            }
        }
        else if (scene.ExceptionMode == ExceptionMode.Rethrow)
        {
            for (; k < count; k++)
            {
                var c = ticking[k].Component;
                if (c.running && c.started) c.OnFrame();
                if (rejoined != seen) break;
            }
        }
        else
        {
            k = TickGuarded(count, seen);
        }
        if (k < count)
        {
            // Someone came back to running during the ticks: the rest of this frame walks the
            // whole list, so a returner later in it gets its tick now.
            TickRest(ticking[k].At + 1, n);
        }
    }

    // The ticks with what Guard would do around each written out: one exception handler for the
    // whole walk, which carries on after the component that threw.
    private int TickGuarded(int count, int seen)
    {
        int k = 0;
        while (k < count)
        {
            try
            {
                for (; k < count; k++)
                {
                    var c = ticking[k].Component;
                    if (c.running && c.started) c.OnFrame();
                    if (rejoined != seen) return k;
                }
            }
            catch (Exception e)
            {
                scene.Report(e, ticking[k].Component.ToString());
                if (rejoined != seen) return k;
                k++;
            }
        }
        return k;
    }

    private void TickRest(int from, int n)
    {
        for (int i = from; i < n; i++)
        {
            var c = frameList[i];
            if (!c.running || !c.started) continue;
            if (scene.Probe is not null)
            {
                scene.Guard(FrameCall, c);
            }
            else if (scene.ExceptionMode == ExceptionMode.Rethrow)
            {
                c.OnFrame();
            }
            else
            {
                try
                {
                    c.OnFrame();
                }
                catch (Exception e)
                {
                    scene.Report(e, c.ToString());
                }
            }
        }
    }

    /// <summary>The physics ticks of every running, started component.</summary>
    public void RunPhysicsTicks()
    {
        int n = physicsList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = physicsList[i];
            if (c.running && c.started) scene.Guard(static x => x.OnPhysicsStep(), c);
        }
    }

    /// <summary>Sweeps the destroyed components out once enough have gathered.</summary>
    public void Compact()
    {
        if (dead < 64) return;
        frameList.RemoveAll(static c => c.destroyed);
        physicsList.RemoveAll(static c => c.destroyed);
        firstFrameQueue.RemoveAll(static c => c.destroyed);
        dead = 0;
        tickingStale = true;
    }

    private static (bool Frame, bool Physics) Overrides(Type t)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(t, out var v)) return v;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool frame = t.GetMethod(nameof(Component.OnFrame), flags)!.DeclaringType != typeof(Component);
            bool physics = t.GetMethod(nameof(Component.OnPhysicsStep), flags)!.DeclaringType != typeof(Component);
            v = (frame, physics);
            OverrideCache[t] = v;
            return v;
        }
    }
}
