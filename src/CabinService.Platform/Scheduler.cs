/*
 * Holds three lists measured against the scene's clock: named invocations, delayed destroys and
 * routines. Invoke inserts by due time and RunInvocations takes from the front, then goes through
 * the destroys. StartRoutine runs the first step at once through Advance, which stores the wait
 * that RunRoutines later checks before calling Advance again. Stopping a routine leaves it in its
 * list until the end of RunRoutines, so loops over the lists must skip ended ones. While
 * RunRoutines is going through its list, newly started routines are put in a second list and
 * merged afterwards.
 */
namespace CabinService.Platform;

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

/// <summary>
/// Delayed invocations by method name and timed routines of one scene. Both run on the main
/// thread between frames (after the frame ticks), in the order they became due, and never
/// on a destroyed object. Invocations run on scaled time and also fire on inactive objects;
/// routines end when their object is deactivated.
/// </summary>
public sealed class Scheduler
{
    private struct Invocation
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public long Order;
    }

    private struct DelayedDestroy
    {
        public SceneObject Target;
        public double Due;
    }

    /// <summary>
    /// Static, so shared by all scenes and possibly several threads, hence the concurrent
    /// dictionary. A failed lookup is cached as null too, so a missing method is searched for only
    /// once per type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly Scene scene;
    private readonly List<Invocation> invocations = new();
    private readonly List<DelayedDestroy> destroys = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> routinesAdded = new();

    // Ended routine objects of steps, waiting to run the next steps started.
    private readonly Stack<Routine> spareRoutines = new();
    private long order;
    private bool runningRoutines;

    /// <summary>
    /// Kept in a field so RunRoutines can pass it to Guard without allocating a new delegate per
    /// resumed routine.
    /// </summary>
    private readonly Action<Routine> advance;

    internal Scheduler(Scene scene)
    {
        this.scene = scene;
        advance = Advance;
    }

    /// <summary>Pending invocations (for tests and diagnostics).</summary>
    public int PendingInvocations => invocations.Count;

    /// <summary>Running routines (for tests and diagnostics).</summary>
    public int RunningRoutines
    {
        // Both lists can hold ended routines until the next RunRoutines, so list counts alone
        // would be too high.
        get
        {
            int n = 0;
            foreach (var r in routines) if (!r.done) n++;
            foreach (var r in routinesAdded) if (!r.done) n++;
            return n;
        }
    }

    internal void Invoke(Component target, string methodName, float delay)
    {
        if (target.destroyed) return;
        var call = Resolve(target.GetType(), methodName);
        if (call is null)
        {
            scene.Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        // A negative, NaN or infinite delay counts as 0, which makes the invocation due at the
        // current scaled time.
        float d = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        var inv = new Invocation { Target = target, Name = methodName, Call = call, Due = scene.Time.Time + d, Order = order++ };
        // Keep the list ordered by due time, then by scheduling order.
        int i = invocations.Count;
        while (i > 0 && invocations[i - 1].Due > inv.Due) i--;
        // Only a strictly later due time is passed over, so ties keep their order: with dues 1, 2,
        // 2, a new 2 goes to index 3 and a new 1.5 to index 1.
        invocations.Insert(i, inv);
    }

    /// <summary>
    /// A null name cancels every invocation of the target. Going backwards keeps RemoveAt from
    /// shifting entries not yet visited.
    /// </summary>
    internal void CancelInvoke(Component target, string? methodName)
    {
        for (int i = invocations.Count - 1; i >= 0; i--)
        {
            var inv = invocations[i];
            if (ReferenceEquals(inv.Target, target) && (methodName is null || inv.Name == methodName)) invocations.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Component target, string methodName)
    {
        foreach (var inv in invocations)
            if (ReferenceEquals(inv.Target, target) && inv.Name == methodName) return true;
        return false;
    }

    /// <summary>
    /// Entries are not sorted by due time, so RunInvocations has to look at the whole list.
    /// </summary>
    internal void DestroyLater(SceneObject target, float delay)
    {
        float d = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        destroys.Add(new DelayedDestroy { Target = target, Due = scene.Time.Time + d });
    }

    /// <summary>
    /// Climbs from the concrete type to its bases one level at a time, because reflection on a
    /// derived type does not return a base's private methods. The most derived match wins, and is
    /// compiled into a delegate that casts the component to its concrete type.
    /// </summary>
    private static Action<Component>? Resolve(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m is null) continue;
                var p = Expression.Parameter(typeof(Component), "c");
                var body = Expression.Call(Expression.Convert(p, key.Item1), m);
                return Expression.Lambda<Action<Component>>(body, p).Compile();
            }
            return null;
        });

    /// <summary>
    /// The body runs up to its first wait before this returns, so the routine handed back may
    /// already have ended. A refused body is disposed here because no routine takes it over.
    /// </summary>
    internal Routine? StartRoutine(Component owner, IEnumerator<Wait> body, string? name)
    {
        if (owner.destroyed || !owner.owner.ActiveInHierarchy)
        {
            scene.Log.Warn($"Routine '{name ?? "?"}' of {owner.GetType().Name} on '{owner.Name}' could not start: the object is inactive.");
            body.Dispose();
            return null;
        }
        var r = new Routine(owner, body, name);
        (runningRoutines ? routinesAdded : routines).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// The earlier run is stopped before the activity check, so a refused start still ends it and
    /// returns a default handle.
    /// </summary>
    internal RoutineHandle StartRoutine(Component owner, RoutineSteps steps, string? name)
    {
        // One steps object runs one routine at a time: starting it again starts it over.
        steps.Current.Stop();
        if (owner.destroyed || !owner.owner.ActiveInHierarchy)
        {
            scene.Log.Warn($"Routine '{name ?? steps.GetType().Name}' of {owner.GetType().Name} on '{owner.Name}' could not start: the object is inactive.");
            return default;
        }
        Routine r;
        if (spareRoutines.Count > 0)
        {
            r = spareRoutines.Pop();
            r.Restart(owner, steps, name);
        }
        else
        {
            r = new Routine(owner, steps, name);
        }
        var handle = new RoutineHandle(r);
        // The steps receive their handle before Advance, which runs the first step immediately.
        steps.Started(handle);
        (runningRoutines ? routinesAdded : routines).Add(r);
        Advance(r);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (ReferenceEquals(r.owner, owner)) r.Stop();
        foreach (var r in routinesAdded) if (ReferenceEquals(r.owner, owner)) r.Stop();
    }

    /// <summary>Ends the routines whose objects are no longer active in hierarchy.</summary>
    internal void StopInactive()
    {
        foreach (var r in routines) if (!r.done && !r.owner.owner.ActiveInHierarchy) r.Stop();
        foreach (var r in routinesAdded) if (!r.done && !r.owner.owner.ActiveInHierarchy) r.Stop();
    }

    /// <summary>
    /// Runs one step and records when the next may run. A step that throws ends its routine before
    /// the exception goes on, and a routine stopped during its own step does not get a new wait.
    /// </summary>
    private void Advance(Routine r)
    {
        if (r.done) return;
        bool more;
        Wait w;
        try
        {
            more = r.Next(out w);
        }
        catch
        {
            r.Stop();
            throw;
        }
        if (!more || r.done)
        {
            r.Stop();
            return;
        }
        r.waitKind = w.Kind;
        // Even a zero-second wait lasts until the next frame. A 0.5 second wait begun in frame 10
        // at time 4.0 needs both frame 11 and time 4.5.
        r.resumeFrame = scene.Time.FrameCount + 1;
        r.resumeAt = w.Kind switch
        {
            WaitKind.Seconds => scene.Time.Time + w.Duration,
            WaitKind.Realtime => scene.Time.UnscaledTime + w.Duration,
            _ => 0,
        };
    }

    /// <summary>Runs the invocations that are due, in due order (those scheduled while running wait for the next frame if not yet due).</summary>
    internal void RunInvocations()
    {
        double now = scene.Time.Time;
        while (invocations.Count > 0 && invocations[0].Due <= now)
        {
            var inv = invocations[0];
            // Removed before the call, so the call can schedule or cancel without upsetting this
            // loop. A zero-delay invocation it adds is due now and runs in this same pass.
            invocations.RemoveAt(0);
            if (inv.Target.destroyed) continue;
            scene.Guard(inv.Call, inv.Target, "invoke", inv.Name);
        }

        for (int i = 0; i < destroys.Count; i++)
        {
            if (destroys[i].Due > now) continue;
            var target = destroys[i].Target;
            // Stepping back makes the loop visit the entry that moved into this index.
            destroys.RemoveAt(i--);
            scene.Destroy(target);
        }
    }

    /// <summary>Resumes the routines whose waits ended.</summary>
    internal void RunRoutines()
    {
        runningRoutines = true;
        try
        {
            long frame = scene.Time.FrameCount;
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.done) continue;
                // Checked again at resumption, since the owner may have been destroyed or
                // deactivated during the wait.
                if (r.owner.destroyed || !r.owner.owner.ActiveInHierarchy)
                {
                    r.Stop();
                    continue;
                }
                if (frame < r.resumeFrame) continue;
                bool due = r.waitKind switch
                {
                    WaitKind.Seconds => scene.Time.Time >= r.resumeAt,
                    WaitKind.Realtime => scene.Time.UnscaledTime >= r.resumeAt,
                    _ => true,
                };
                if (!due) continue;
                scene.Guard(advance, r);
            }
        }
        finally
        {
            runningRoutines = false;
        }
        // Ended routines leave the list in place; reused ones are taken back only now, when the
        // list no longer refers to them.
        int kept = 0;
        // Packs live routines to the front in order: live, ended, live becomes two kept entries,
        // and the one left over at the tail is cut off.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.done) routines[kept++] = r;
            else TakeBack(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
        if (routinesAdded.Count > 0)
        {
            foreach (var r in routinesAdded)
            {
                // A routine started during the pass may have ended already, in which case it never
                // enters the main list.
                if (!r.done) routines.Add(r);
                else TakeBack(r);
            }
            routinesAdded.Clear();
        }
    }

    /// <summary>
    /// Only routines marked as reused go to the spare stack; Release comes first, so the stack
    /// holds released ones.
    /// </summary>
    private void TakeBack(Routine r)
    {
        if (!r.reused) return;
        r.Release();
        spareRoutines.Push(r);
    }

    /// <summary>
    /// Matches components on this very object, not on its children. Invocations are removed at
    /// once, while routines are only stopped and leave their lists in RunRoutines.
    /// </summary>
    internal void Forget(SceneObject obj)
    {
        for (int i = invocations.Count - 1; i >= 0; i--)
            if (ReferenceEquals(invocations[i].Target.owner, obj)) invocations.RemoveAt(i);
        foreach (var r in routines) if (ReferenceEquals(r.owner.owner, obj)) r.Stop();
        foreach (var r in routinesAdded) if (ReferenceEquals(r.owner.owner, obj)) r.Stop();
    }
}
