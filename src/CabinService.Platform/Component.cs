namespace CabinService.Platform;

using System.Numerics;
using CabinService.Platform.Physics;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, as the scene drives it:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is loaded or instantiated active, or
/// when an object that started inactive is first activated. At scene load the hooks of all
/// loaded objects run in depth-first hierarchy order, roots in creation order, each
/// component's <see cref="OnCreate"/> followed by its <see cref="OnEnable"/>.</item>
/// <item><see cref="OnEnable"/> each time the component starts running (enabled, object
/// active in hierarchy); <see cref="OnDisable"/> each time it stops.</item>
/// <item><see cref="OnFirstFrame"/> once, in the first frame in which the component runs,
/// before its first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/> at the fixed physics rate; then trigger enter, stay
/// (every physics step) and exit.</item>
/// <item><see cref="OnFrame"/> every frame while running.</item>
/// <item><see cref="OnDestroy"/> once, when the object or the component is destroyed (after
/// <see cref="OnDisable"/> if it was running).</item>
/// </list>
/// One frame (<see cref="Scene.Step"/>): physics steps (physics ticks, integration, triggers)
/// → first-frame hooks → pointer and key input → frame ticks → navigation agents → due
/// invocations → timed routines → tweens → late systems (UI layout, cameras) → the audio tick
/// (delayed starts begin, playing sources advance on scaled time, finished ones stop) → and,
/// once the frame is over, a scene load asked for during it (<see cref="Scene.LoadScene"/>
/// waits for the end of the frame, then destroys the roots not kept across loads and builds
/// the new scene, whose creation and enable hooks run before the next frame). Components
/// created during physics or first-frame hooks get their first frame in the same frame;
/// those created later in a frame get it at the start of the next one.
/// Inactive objects and disabled components get no ticks.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject owner = null!;
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool running;
    internal bool firstFramePending;
    // In the scene's frame-tick list (its type has a frame tick).
    internal bool ticksFrames;

    // Which trigger hooks the component's type overrides (bits 1, 2, 4 for enter, stay, exit),
    // worked out on the first call; 0 until then.
    internal byte triggerHooks;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;

    /// <summary>The scene of the owner; throws for template objects, which never run.</summary>
    public Scene Scene => owner.Scene ?? throw new InvalidOperationException($"'{owner.Name}' belongs to a template; instantiate it first.");

    public string Name => owner.Name;

    /// <summary>Whether the component is enabled; toggling runs the enable and disable hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed) return;
            enabled = value;
            if (owner is null || !owner.IsLive || !created) return;
            if (value && owner.ActiveInHierarchy) owner.Scene!.StartRunning(this);
            else if (!value && running) owner.Scene!.StopRunning(this);
        }
    }

    /// <summary>Enabled, on an object active in hierarchy, and its creation hook has run.</summary>
    public bool IsActiveAndEnabled => running;

    internal bool EnabledRaw
    {
        get => enabled;
        set => enabled = value;
    }

    // ---- hooks ----

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => owner.Tag == tag;

    // ---- scheduling (owned by this component; all of it ends with the object) ----

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of scaled game time (negative counts as 0). Runs between
    /// frames; never on a destroyed object.
    /// </summary>
    public void Invoke(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay);

    /// <summary>Cancels every pending invocation of this component.</summary>
    public void CancelInvoke() => Scene.Scheduler.CancelInvoke(this, null);

    /// <summary>Cancels the pending invocations of one method of this component.</summary>
    public void CancelInvoke(string methodName) => Scene.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Scene.Scheduler.IsInvoking(this, methodName);

    /// <summary>
    /// Starts a timed routine; its first step runs at once. Refused (null, logged) while the
    /// object is inactive. The routine ends when the object is deactivated or destroyed.
    /// </summary>
    public Routine? StartRoutine(IEnumerator<Wait> routine) => Scene.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts a named timed routine (the name only labels it for logs and tests).</summary>
    public Routine? StartRoutine(string name, IEnumerator<Wait> routine) => Scene.Scheduler.StartRoutine(this, routine, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Starts (or starts over) a routine of reusable steps; its first step runs at once. Refused
    /// (a handle that runs nothing, logged) while the object is inactive. It ends as any routine does.
    /// </summary>
    public RoutineHandle StartRoutine(RoutineSteps steps) => Scene.Scheduler.StartRoutine(this, steps, null);

    /// <summary>Starts a named routine of reusable steps (the name only labels it for logs and tests).</summary>
    public RoutineHandle StartRoutine(string name, RoutineSteps steps) => Scene.Scheduler.StartRoutine(this, steps, name);

    /// <summary>Stops that run of steps; harmless when it already ended.</summary>
    public static void StopRoutine(RoutineHandle routine) => routine.Stop();

    /// <summary>Stops every timed routine started by this component.</summary>
    public void StopAllRoutines() => Scene.Scheduler.StopAll(this);

    // ---- objects ----

    public SceneObject Instantiate(ObjectTemplate template) => Scene.Instantiate(template);
    public SceneObject Instantiate(ObjectTemplate template, Transform parent) => Scene.Instantiate(template, parent);
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) => Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys a scene object now (null and destroyed objects are ignored).</summary>
    public void Destroy(SceneObject? obj) => owner.Scene?.Destroy(obj);

    /// <summary>Destroys a scene object after a delay of scaled game time.</summary>
    public void Destroy(SceneObject? obj, float delay) => owner.Scene?.Destroy(obj, delay);

    public override string ToString() => $"{GetType().Name}({owner?.Name})";
}
