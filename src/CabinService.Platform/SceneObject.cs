namespace CabinService.Platform;

using CabinService.Platform.UI;

/// <summary>
/// A node of the scene: a name, a tag, a layer (0–31), an active flag, a transform and a
/// list of components. An object with no scene belongs to an <see cref="ObjectTemplate"/>:
/// its components never receive hooks until the template is instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly Transform transform;
    internal readonly List<Component> components = new();
    // The components that take trigger stay calls, in order, made anew when such a component
    // comes or goes (so the trigger pass neither searches nor allocates; see Physics/TriggerTracker).
    internal Component[] stayTargets = [];
    private bool activeSelf = true;
    private int layer;
    internal bool persistent;

    /// <summary>Creates a root object in a scene (or, with a null scene, a template object).</summary>
    public SceneObject(string name, Scene? scene, bool isUI = false)
    {
        Name = name;
        Scene = scene;
        transform = isUI ? new RectTransform(this) : new Transform(this);
        if (scene is not null) scene.AddRoot(this);
    }

    public string Name { get; set; }

    /// <summary>The scene tag compared by the game ("Player", "Row", ...); empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The scene this object lives in; null for template objects.</summary>
    public Scene? Scene { get; internal set; }

    public Transform Transform => transform;

    /// <summary>The layout transform of a UI object, or null for a plain object.</summary>
    public RectTransform? RectTransform => transform as RectTransform;

    /// <summary>The object's layer, 0–31; other values are clamped into that range.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all of its ancestors are active (and not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True while the scene runs hooks for this object (it is live and not inside a template).</summary>
    internal bool IsLive => Scene is not null && !destroyed && !Scene.IsLoading;

    /// <summary>
    /// Shows or hides the object. Deactivating runs the disable hooks of the subtree's running
    /// components and ends their timed routines; activating runs creation hooks (first
    /// activation) and enable hooks, and schedules first-frame hooks.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        if (!IsLive) return;
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Scene!.ActivateSubtree(this);
        else Scene!.DeactivateSubtree(this);
    }

    /// <summary>Creates a child object under this one (same scene or template).</summary>
    public SceneObject CreateChild(string name, bool isUI = false)
    {
        var child = new SceneObject(name, null, isUI) { Layer = layer };
        child.Scene = Scene;
        child.Transform.AttachRaw(transform);
        return child;
    }

    // ---- components ----

    /// <summary>Adds a component. On a live, active object its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{nameof(AddComponent)}: {type.Name} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void AttachRaw(Component c)
    {
        c.owner = this;
        components.Add(c);
        if (Physics.TriggerTracker.TakesStay(c)) SetStayTargets();
    }

    // The trigger pass keeps the lists of the resting pairs' objects: a new list is news to it.
    private void SetStayTargets()
    {
        stayTargets = Physics.TriggerTracker.StayTargetsOf(components);
        Scene?.Physics.StayTargetsChanged();
    }

    private void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"{nameof(AddComponent)}: '{Name}' was destroyed.");
        AttachRaw(c);
        if (IsLive && ActiveInHierarchy) Scene!.RunCreation(c);
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c) && Physics.TriggerTracker.TakesStay(c)) SetStayTargets();
    }

    /// <summary>All components of this object (including disabled ones).</summary>
    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// The first component of type T on this object or its descendants, depth-first in
    /// hierarchy order. Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return null;
        var found = o.GetComponent<T>();
        if (found is not null) return found;
        foreach (var child in o.transform.children)
        {
            var r = FindInChildren<T>(child.SceneObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth-first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return;
        o.GetComponents(results);
        foreach (var child in o.transform.children) CollectInChildren(child.SceneObject, results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent) t.SceneObject.GetComponents(results);
    }

    public override string ToString() => $"SceneObject({Name})";
}
