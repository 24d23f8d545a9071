namespace CabinService.Desktop.Hosting;

using CabinService.Platform;

/// <summary>
/// Builds a scene's content on a worker thread, so that the start-up's other work (the
/// renderer's set-up) runs at the same time. Nothing else may touch the scene until
/// <see cref="Finish"/> returns.
/// </summary>
public sealed class ContentBuild
{
    // The content is built by deep recursion over object trees; give it the main thread's room.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly StartupWork<Scene> work;

    private ContentBuild(Scene scene, Action<Scene> builder) =>
        work = new StartupWork<Scene>("content build", () =>
        {
            builder(scene);
            return scene;
        }, StackBytes);

    public static ContentBuild Start(Scene scene, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(builder);
        return new ContentBuild(scene, builder);
    }

    /// <summary>Waits for the build; returns what it threw, if anything.</summary>
    public Exception? Finish() => work.Finish().Fault;
}

/// <summary>
/// A log that holds its lines until <see cref="Release"/>, then passes them and every later
/// line on (for a part that starts while the scene's log belongs to another thread).
/// </summary>
public sealed class HeldLog
{
    private readonly Action<string> target;
    private readonly List<string> held = new();
    private readonly object gate = new();
    private bool released;

    public HeldLog(Action<string> target) => this.target = target ?? throw new ArgumentNullException(nameof(target));

    public void Write(string text)
    {
        lock (gate)
        {
            if (!released)
            {
                held.Add(text);
                return;
            }
        }
        target(text);
    }

    public void Release()
    {
        lock (gate)
        {
            released = true;
            foreach (var line in held) target(line);
            held.Clear();
        }
    }
}

/// <summary>
/// A piece of the start-up that needs no window (painting the sprites, baking the font, opening
/// the sound device) run on its own thread while the window opens. <see cref="Finish"/> waits
/// for it and hands back what it made, or what it threw.
/// </summary>
public sealed class StartupWork<T>
    where T : class
{
    private readonly Thread thread;
    private T? result;
    private Exception? fault;

    /// <summary>
    /// Starts <paramref name="work"/> on a thread named <paramref name="name"/>, with
    /// <paramref name="maxStackSize"/> bytes of stack (0: the runtime's default).
    /// </summary>
    public StartupWork(string name, Func<T> work, int maxStackSize = 0)
    {
        ArgumentNullException.ThrowIfNull(work);
        thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                fault = e;
            }
        }, maxStackSize)
        {
            Name = name,
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>Waits for the work; the result, or null and the fault it threw.</summary>
    public (T? Result, Exception? Fault) Finish()
    {
        thread.Join();
        return (result, fault);
    }
}

/// <summary>
/// A yes-or-no that one thread waits for and another gives once (has the window opened?): the
/// content's worker waits for it before it takes up the kept progress, so that a window that
/// never opens leaves the progress untouched.
/// </summary>
public sealed class StartupGate : IDisposable
{
    private readonly ManualResetEventSlim given = new(false);
    private volatile bool open;

    /// <summary>Gives the answer; only the first one counts.</summary>
    public void Give(bool yes)
    {
        if (given.IsSet) return;
        open = yes;
        given.Set();
    }

    /// <summary>Waits for the answer.</summary>
    public bool Wait()
    {
        given.Wait();
        return open;
    }

    public void Dispose() => given.Dispose();
}
