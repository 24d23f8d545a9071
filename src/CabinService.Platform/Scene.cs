namespace CabinService.Platform;

using System.Numerics;
using CabinService.Platform.Audio;
using CabinService.Platform.Input;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Platform.Services;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;

/// <summary>What the scene does with an exception thrown by a hook, invocation, routine or tween callback.</summary>
public enum ExceptionMode
{
    /// <summary>Rethrow at once (tests: a fault fails the test where it happens).</summary>
    Rethrow,
    /// <summary>Log it with its stack, count it in <see cref="Scene.ExceptionCount"/>, and go on with the frame (hosts).</summary>
    LogAndContinue,
}

/// <summary>
/// The running world: scene objects, their hooks, the clock, the scheduler, the random source
/// and the engine systems (physics, navigation, tweens, UI, input, audio, services).
/// A host calls <see cref="Step"/> once per frame; see <see cref="Component"/> for the order of one frame.
/// Whatever a scene runs (its hooks, its frame) sees it as <see cref="Current"/> on that thread.
/// The scene itself makes, activates and destroys objects and runs the frame's phases; who gets
/// which per-frame hook is kept by its <see cref="HookLists"/>, building and loading by its
/// <see cref="SceneLoader"/>.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly HookLists hooks;
    private readonly SceneLoader loader;
    private readonly List<Action> lateSystems = new();
    private bool inStep;

    public Scene(ulong seed = 1)
    {
        hooks = new HookLists(this);
        loader = new SceneLoader(this);
        Random = new RandomSource(seed);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        UI = new UISystem(this);
        Audio = new AudioSystem(this);
        Services = new ServiceSet();
        current = this;
    }

    public SceneTime Time { get; } = new();
    public RandomSource Random { get; }
    public Scheduler Scheduler { get; }
    public EngineLog Log { get; } = new();
    public Resources Resources { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public ServiceSet Services { get; }

    /// <summary>What the sky shows (set by the game, read by the renderer).</summary>
    public SkyState Sky { get; } = new();

    public ExceptionMode ExceptionMode { get; set; } = ExceptionMode.Rethrow;

    /// <summary>Exceptions caught in <see cref="ExceptionMode.LogAndContinue"/> mode.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The name of the scene last loaded.</summary>
    public string ActiveSceneName => loader.ActiveSceneName;

    /// <summary>True while a scene is being built: hooks wait until the build completes.</summary>
    public bool IsLoading => loader.IsLoading;

    public IReadOnlyList<SceneObject> Roots => roots;

    // ---- objects ----

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name, bool isUI = false) => new(name, this, isUI);

    /// <summary>Creates an object under <paramref name="parent"/> (local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent, bool isUI = false)
    {
        if (parent is null) return new SceneObject(name, this, isUI);
        var o = parent.SceneObject.CreateChild(name, isUI);
        if (IsLive(o) && o.ActiveInHierarchy) ActivateSubtree(o);
        return o;
    }

    private bool IsLive(SceneObject o) => ReferenceEquals(o.Scene, this) && !IsLoading;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    /// <summary>Instantiates a template as a new root, at the template's own pose.</summary>
    public SceneObject Instantiate(ObjectTemplate template) => Instantiate(template.Root, null, null, null);

    /// <summary>Instantiates a template under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform parent) => Instantiate(template.Root, null, null, parent);

    /// <summary>Instantiates a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    /// <summary>Copies a live object or a template object (with its subtree) into this scene.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new InvalidOperationException($"{nameof(Instantiate)}: '{original.Name}' was destroyed.");
        var copy = TemplateCopier.Copy(original, this);
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.SceneObject.Scene, this)) throw new InvalidOperationException($"{nameof(Instantiate)}: the parent '{parent.Name}' is not in this scene.");
            copy.Transform.AttachRaw(parent);
        }
        else
        {
            AddRoot(copy);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (!IsLoading && copy.ActiveInHierarchy) ActivateSubtree(copy);
        return copy;
    }

    /// <summary>Instantiates a template and returns its component of type T (from the root or its children).</summary>
    public T Instantiate<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(template, position, rotation, parent).GetComponentInChildren<T>(true)
        ?? throw new InvalidOperationException($"{nameof(Instantiate)}: template '{template.Name}' has no {typeof(T).Name}.");

    /// <summary>
    /// Destroys an object and its subtree now: disable and destroy hooks run, trigger exits
    /// fire, pending invocations, routines and tweens of its components end, and it tests as
    /// missing from then on, for good: no later instantiation hands the same object out again,
    /// so whoever still holds it sees it destroyed. Destroying twice, or destroying null, is harmless.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj.Scene is null || !ReferenceEquals(obj.Scene, this)) return;
        current = this;
        bool wasActive = obj.ActiveInHierarchy;
        DestroyTree(obj, wasActive);
        obj.Transform.DetachRaw();
        roots.Remove(obj);
    }

    /// <summary>Destroys an object after <paramref name="delay"/> seconds of scaled game time.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        Scheduler.DestroyLater(obj, delay);
    }

    /// <summary>Destroys one component (not its object).</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        current = this;
        if (c.running) StopRunning(c);
        if (c.created) Guard(static x => x.OnDestroy(), c);
        c.destroyed = true;
        c.owner.RemoveComponent(c);
        hooks.NoteDestroyed();
    }

    private void DestroyTree(SceneObject o, bool active)
    {
        bool selfActive = active && o.ActiveSelf;
        // Children first go with their parent; hooks run parent first, as the tree reads.
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            if (c.running) StopRunning(c);
        }
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            if (c.created) Guard(static x => x.OnDestroy(), c);
            c.destroyed = true;
            hooks.NoteDestroyed();
        }
        Scheduler.Forget(o);
        o.destroyed = true;
        o.Transform.destroyed = true;
        for (int i = o.Transform.children.Count - 1; i >= 0; i--) DestroyTree(o.Transform.children[i].SceneObject, selfActive);
    }

    /// <summary>Keeps a root object (and its subtree) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        obj.persistent = true;
    }

    // ---- scene loading ----

    /// <summary>Registers the builder of a named scene.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => loader.Register(name, builder);

    /// <summary>
    /// Loads a named scene: every root not kept across loads is destroyed, the builder runs,
    /// then the creation and enable hooks of the new objects run in hierarchy order.
    /// During a frame the load happens at the end of that frame.
    /// </summary>
    public void LoadScene(string name) => loader.Load(name, inStep);

    /// <summary>
    /// Runs <paramref name="build"/> with hooks held back, then runs the creation and enable
    /// hooks of every active object it made, depth-first, roots in creation order.
    /// </summary>
    public void Build(Action<Scene> build) => loader.Build(build);

    /// <summary>Names the active scene without a builder (for hosts that build directly).</summary>
    public void SetActiveSceneName(string name) => loader.ActiveSceneName = name;

    // ---- hooks ----

    internal void ActivateSubtree(SceneObject o)
    {
        if (o.destroyed || !o.ActiveSelf) return;
        current = this;
        // Snapshot: hooks may add components or children.
        int n = o.components.Count;
        for (int i = 0; i < n && i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.destroyed || !o.ActiveInHierarchy) continue;
            if (!c.created) RunCreationOnly(c);
            if (c.EnabledRaw && !c.running && !c.destroyed && o.ActiveInHierarchy) StartRunning(c);
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!o.ActiveInHierarchy) break;
            ActivateSubtree(kids[i].SceneObject);
        }
    }

    internal void DeactivateSubtree(SceneObject o)
    {
        StopSubtree(o);
        Scheduler.StopInactive();
    }

    private void StopSubtree(SceneObject o)
    {
        foreach (var c in o.components)
            if (c.running) StopRunning(c);
        foreach (var child in o.Transform.children) StopSubtree(child.SceneObject);
    }

    internal void RunCreation(Component c)
    {
        current = this;
        if (!c.created) RunCreationOnly(c);
        if (c.EnabledRaw && !c.running && !c.destroyed && c.owner.ActiveInHierarchy) StartRunning(c);
    }

    private void RunCreationOnly(Component c)
    {
        c.created = true;
        hooks.Add(c);
        Guard(static x => x.OnCreate(), c);
    }

    internal void StartRunning(Component c)
    {
        if (c.running || c.destroyed) return;
        current = this;
        c.running = true;
        hooks.NoteRunningChanged(c);
        hooks.QueueFirstFrame(c);
        Guard(static x => x.OnEnable(), c);
    }

    internal void StopRunning(Component c)
    {
        if (!c.running) return;
        c.running = false;
        hooks.NoteRunningChanged(c);
        Guard(static x => x.OnDisable(), c);
    }

    /// <summary>Runs a late system every frame, after tweens (UI layout, camera drivers).</summary>
    public void AddLateSystem(Action system) => lateSystems.Add(system);

    // ---- the frame ----

    /// <summary>Steps one frame of <paramref name="realDelta"/> real seconds (clamped to <see cref="SceneTime.MaxDelta"/>).</summary>
    public void Step(float realDelta)
    {
        if (inStep) throw new InvalidOperationException($"{nameof(Step)} cannot be called from inside a frame.");
        current = this;
        inStep = true;
        try
        {
            StepPhases(realDelta, Probe);
        }
        finally
        {
            inStep = false;
        }
        loader.LoadPending();
    }

    // The frame's phases in their order; a probe (the bench tool's) counts what each allocates.
    private void StepPhases(float realDelta, AllocationProbe? p)
    {
        var clock = PhaseTimer;
        clock?.FrameStarted();
        p?.Enter();
        Time.Advance(realDelta);
        p?.ExitPhase("time");
        clock?.Lap(FramePhase.Time);
        p?.Enter();
        Physics.Advance(Time.frameDelta);
        p?.ExitPhase("physics");
        p?.Enter();
        hooks.RunFirstFrames();
        p?.ExitPhase("first frames");
        clock?.Lap(FramePhase.FirstFrames);
        p?.Enter();
        UI.ProcessInput();
        p?.ExitPhase("input");
        clock?.Lap(FramePhase.Input);
        p?.Enter();
        hooks.RunFrameTicks();
        p?.ExitPhase("frame ticks");
        clock?.Lap(FramePhase.FrameTicks);
        p?.Enter();
        Navigation.Tick(Time.frameDelta);
        p?.ExitPhase("navigation");
        clock?.Lap(FramePhase.Navigation);
        p?.Enter();
        Scheduler.RunInvocations();
        p?.ExitPhase("invocations");
        clock?.Lap(FramePhase.Invocations);
        p?.Enter();
        Scheduler.RunRoutines();
        p?.ExitPhase("routines");
        clock?.Lap(FramePhase.Routines);
        p?.Enter();
        Tweens.Tick(Time.frameDelta, Time.UnscaledDeltaTime);
        p?.ExitPhase("tweens");
        clock?.Lap(FramePhase.Tweens);
        p?.Enter();
        for (int i = 0; i < lateSystems.Count; i++) Guard(lateSystems[i]);
        p?.ExitPhase("late systems");
        clock?.Lap(FramePhase.LateSystems);
        p?.Enter();
        Audio.Tick(Time.frameDelta, Time.UnscaledDeltaTime);
        Input.EndFrame();
        p?.ExitPhase("audio");
        clock?.Lap(FramePhase.Audio);
        p?.Enter();
        hooks.Compact();
        p?.ExitPhase("compact");
        clock?.Lap(FramePhase.Compact);
    }

    /// <summary>Runs the physics ticks of every running component (called by the physics world each fixed step).</summary>
    internal void RunPhysicsTicks()
    {
        Time.inPhysicsStep = true;
        try
        {
            hooks.RunPhysicsTicks();
        }
        finally
        {
            Time.inPhysicsStep = false;
        }
    }

    internal void EnterPhysics() => Time.inPhysicsStep = true;

    internal void LeavePhysics() => Time.inPhysicsStep = false;

    // ---- exceptions ----

    /// <summary>Set by the bench tool to count what each hook and frame phase allocates.</summary>
    public AllocationProbe? Probe { get; set; }

    /// <summary>Set by the bench tool to time each part of the frame.</summary>
    public IPhaseTimer? PhaseTimer { get; set; }

    /// <summary>
    /// Runs a hook, callback or routine step; what it throws is reported (or rethrown, by
    /// <see cref="ExceptionMode"/>). With a probe set, it is counted as a site of its own,
    /// named by <paramref name="kind"/> (the method's name by default) and <paramref name="detail"/>.
    /// </summary>
    internal void Guard<T>(Action<T> action, T arg, string? kind = null, string? detail = null)
    {
        if (Probe is not { } probe)
        {
            GuardUnprobed(action, arg);
            return;
        }
        probe.Enter();
        try
        {
            GuardUnprobed(action, arg);
        }
        finally
        {
            probe.Exit(kind ?? action.Method.Name, arg, detail);
        }
    }

    internal void Guard(Action action) => Guard(static a => a(), action, "call");

    private void GuardUnprobed<T>(Action<T> action, T arg)
    {
        if (ExceptionMode == ExceptionMode.Rethrow)
        {
            action(arg);
            return;
        }
        try
        {
            action(arg);
        }
        catch (Exception e)
        {
            Report(e, arg is Delegate d ? d.Method.Name : arg?.ToString() ?? "?");
        }
    }

    /// <summary>Logs an exception caught at the frame loop, with its stack.</summary>
    public void Report(Exception e, string where)
    {
        ExceptionCount++;
        Log.Error($"Exception in {where}: {e}");
    }

    // ---- queries ----

    /// <summary>Scene objects alive now: every root and everything under it, inactive ones included.</summary>
    public int ObjectCount()
    {
        int n = 0;
        foreach (var r in roots) n += CountSubtree(r.Transform);
        return n;
    }

    private static int CountSubtree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.children.Count; i++) n += CountSubtree(t.children[i]);
        return n;
    }

    /// <summary>The first component of type T in the scene (depth-first over roots, inactive included).</summary>
    public T? FindFirst<T>(bool includeInactive = true) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, depth-first over roots.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> with every component of type T in the scene, depth-first over roots (a caller that asks again and again keeps one list).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = true) where T : class
    {
        results.Clear();
        foreach (var r in roots) r.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first object with this name, depth-first over roots (inactive included).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            var f = FindByName(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindByName(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }
}
