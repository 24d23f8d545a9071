namespace CabinService.Platform;

/// <summary>Handle of a running timed routine; stopping it twice is harmless.</summary>
/// <remarks>
/// The routines of <see cref="RoutineSteps"/> run on routine objects the scheduler reuses once
/// they ended; those are reached only through a <see cref="RoutineHandle"/>, never as a
/// <see cref="Routine"/>, so a routine handed out by <see cref="Component.StartRoutine(IEnumerator{Wait})"/>
/// stays the same routine for as long as anyone holds it.
/// </remarks>
public sealed class Routine
{
    internal Component owner;
    private IEnumerator<Wait>? body;
    private RoutineSteps? steps;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeFrame;
    internal bool done;

    /// <summary>Set on routine objects the scheduler takes back once they ended.</summary>
    internal readonly bool reused;

    /// <summary>Counts the runs of a reused routine object; a handle is good only for the run it was made for.</summary>
    internal int version;

    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        this.owner = owner;
        this.body = body;
        Name = name;
    }

    internal Routine(Component owner, RoutineSteps steps, string? name)
    {
        this.owner = owner;
        this.steps = steps;
        Name = name;
        reused = true;
    }

    public string? Name { get; private set; }

    /// <summary>The component that started the routine.</summary>
    public Component Owner => owner;

    /// <summary>True until the routine finished or was stopped.</summary>
    public bool IsRunning => !done;

    /// <summary>What the routine runs, for logs.</summary>
    internal object? Body => (object?)body ?? steps;

    public void Stop()
    {
        if (done) return;
        done = true;
        if (body is not null) body.Dispose();
        else steps!.Ended();
    }

    /// <summary>Runs the next step; false when the routine has no more steps.</summary>
    internal bool Next(out Wait wait)
    {
        if (body is not null)
        {
            bool more = body.MoveNext();
            wait = more ? body.Current : default;
            return more;
        }
        return steps!.RunStep(out wait);
    }

    /// <summary>Starts a taken-back routine object on another run of steps.</summary>
    internal void Restart(Component owner, RoutineSteps steps, string? name)
    {
        this.owner = owner;
        this.steps = steps;
        Name = name;
        done = false;
        waitKind = WaitKind.Frame;
        resumeAt = 0;
        resumeFrame = 0;
    }

    /// <summary>Lets go of an ended reused routine's owner and steps and makes its handles stale.</summary>
    internal void Release()
    {
        owner = null!;
        steps = null;
        version++;
    }

    public override string ToString() => $"{Name ?? Body?.GetType().Name ?? "routine"} of {owner}";
}

/// <summary>
/// A handle to a run of <see cref="RoutineSteps"/>. It answers for that one run only: once the
/// run ended and its routine object went on to another run, <see cref="Stop"/> does nothing
/// and <see cref="IsRunning"/> is false. The default handle stands for no routine.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? routine;
    private readonly int version;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        version = routine.version;
    }

    private Routine? Live => routine is not null && routine.version == version ? routine : null;

    /// <summary>True until this run finished or was stopped.</summary>
    public bool IsRunning => Live is { done: false };

    /// <summary>Stops this run; harmless when it already ended or its routine object runs something else now.</summary>
    public void Stop() => Live?.Stop();

    public bool Equals(RoutineHandle other) => ReferenceEquals(routine, other.routine) && version == other.version;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(routine, version);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}

/// <summary>
/// A timed routine written as an object with a step method instead of an iterator, for a
/// component that runs the same routine over and over: it makes the steps once and starts
/// them with <see cref="Component.StartRoutine(RoutineSteps)"/> as often as it likes, and no
/// start makes anything. The steps run exactly when an iterator's would: the first at once,
/// each later one after the wait the step before it asked for. Starting steps that are still
/// running stops that run first. One steps object runs one routine at a time.
/// </summary>
public abstract class RoutineSteps
{
    private RoutineHandle current;

    /// <summary>The run going on now, or a stale handle once it ended.</summary>
    public RoutineHandle Current => current;

    /// <summary>True while a run of these steps goes on.</summary>
    public bool IsRunning => current.IsRunning;

    internal void Started(RoutineHandle run)
    {
        current = run;
        Begin();
    }

    /// <summary>Puts the steps back at their beginning; called at each start, before the first step.</summary>
    protected abstract void Begin();

    /// <summary>Runs one step: false when the routine is over, else the wait before the next step.</summary>
    protected internal abstract bool RunStep(out Wait wait);

    /// <summary>Called once when a run finished or was stopped.</summary>
    protected internal virtual void Ended()
    {
    }
}
