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

    private readonly Thread thread;
    private Exception? fault;

    private ContentBuild(Scene scene, Action<Scene> builder)
    {
        thread = new Thread(() =>
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                fault = e;
            }
        }, StackBytes)
        {
            Name = "content build",
            IsBackground = true,
        };
    }

    public static ContentBuild Start(Scene scene, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(builder);
        var build = new ContentBuild(scene, builder);
        build.thread.Start();
        return build;
    }

    /// <summary>Waits for the build; returns what it threw, if anything.</summary>
    public Exception? Finish()
    {
        thread.Join();
        return fault;
    }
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
