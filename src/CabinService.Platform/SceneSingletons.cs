namespace CabinService.Platform;

/// <summary>
/// The scene's own singletons and the scene a thread is working in.
///
/// Game code reaches its services through statics (<c>GameManager.instance</c> and the like).
/// Those statics keep nothing themselves: they read and write a slot of the current scene, so
/// two scenes stepped on two threads never see each other's services.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? current;

    // Room for every slot handed out so far: a type that took its slot in another scene is set
    // here without growing the table in the middle of a frame.
    private object?[] singletons = new object?[SingletonSlots.TableSize];

    /// <summary>
    /// The scene this thread last created, built, stepped or ran hooks for; null on a thread
    /// that never touched one. Every hook a scene runs sees that scene here.
    /// </summary>
    public static Scene? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>Makes this the current scene of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The object registered for <typeparamref name="T"/> in this scene, or null.</summary>
    public T? Singleton<T>() where T : class
    {
        int slot = SingletonSlots.Of<T>.Index;
        var all = singletons;
        return slot < all.Length ? (T?)all[slot] : null;
    }

    /// <summary>Registers <paramref name="value"/> as this scene's <typeparamref name="T"/> (null clears the slot).</summary>
    public void SetSingleton<T>(T? value) where T : class
    {
        int slot = SingletonSlots.Of<T>.Index;
        if (slot >= singletons.Length) Array.Resize(ref singletons, Math.Max(slot + 1, singletons.Length * 2));
        singletons[slot] = value;
    }

    /// <summary>Clears this scene's <typeparamref name="T"/> if it is still <paramref name="value"/>.</summary>
    public void ClearSingleton<T>(T value) where T : class
    {
        if (ReferenceEquals(Singleton<T>(), value)) SetSingleton<T>(null);
    }
}

/// <summary>Hands each singleton type a fixed slot, the same in every scene.</summary>
internal static class SingletonSlots
{
    internal const int Initial = 16;
    private static int next = -1;

    /// <summary>The length a new scene's table starts at: the slots handed out so far, and never less than <see cref="Initial"/>.</summary>
    internal static int TableSize => Math.Max(Initial, Volatile.Read(ref next) + 1);

    internal static class Of<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref next);
    }
}
