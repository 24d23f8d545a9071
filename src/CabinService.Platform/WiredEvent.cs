namespace CabinService.Platform;

/// <summary>
/// An editor-wired event without arguments: a list of listeners set up by content. Invoking
/// it calls them in the order they were added; an event without listeners does nothing.
/// When a template is instantiated, listeners bound to objects inside the template are
/// re-bound to their copies.
/// </summary>
public sealed class WiredEvent
{
    internal readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Index loop: a listener may add or remove listeners while the event runs.
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>An editor-wired event carrying one argument.</summary>
public sealed class WiredEvent<T>
{
    internal readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T arg)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](arg);
    }
}
