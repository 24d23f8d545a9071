namespace CabinService.Platform;

/// <summary>
/// The building and loading of one scene: the registered scene builders, the load asked for
/// during a frame (it happens once the frame is over), and the builds in progress, during which
/// hooks wait. When the outermost build ends, the creation and enable hooks of what it made run.
/// </summary>
internal sealed class SceneLoader
{
    private readonly Scene scene;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;
    private int depth;

    public SceneLoader(Scene scene) => this.scene = scene;

    public bool IsLoading => depth > 0;

    public string ActiveSceneName { get; set; } = "";

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Loads now, or once the frame is over when <paramref name="inFrame"/>.</summary>
    public void Load(string name, bool inFrame)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"{nameof(Scene.LoadScene)}: no scene named '{name}' was registered.", nameof(name));
        if (inFrame)
        {
            pending = name;
            return;
        }
        LoadNow(name);
    }

    /// <summary>The load asked for during the frame just over, if any.</summary>
    public void LoadPending()
    {
        if (pending is not { } name) return;
        pending = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].persistent) scene.Destroy(roots[i]);
        ActiveSceneName = name;
        Build(builders[name]);
    }

    public void Build(Action<Scene> build)
    {
        scene.MakeCurrent();
        depth++;
        try
        {
            build(scene);
        }
        finally
        {
            depth--;
        }
        if (depth > 0) return;
        // Objects built under existing live roots are activated too.
        var snapshot = scene.Roots.ToArray();
        foreach (var r in snapshot)
            if (!r.destroyed && r.ActiveInHierarchy) scene.ActivateSubtree(r);
    }
}
