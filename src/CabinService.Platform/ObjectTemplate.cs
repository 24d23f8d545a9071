namespace CabinService.Platform;

/// <summary>
/// A scene-object tree kept outside any scene. Instantiating it deep-copies the objects and
/// their components with their field values; references that point inside the template
/// point inside the copy. Its components never receive hooks.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name)
    {
        Root = new SceneObject(name, null) { template = this };
    }

    public ObjectTemplate(string name, bool isUI)
    {
        Root = new SceneObject(name, null, isUI) { template = this };
    }

    public string Name => Root.Name;

    /// <summary>
    /// Copies of this template are kept for reuse: destroying one parks it outside every system
    /// (no hooks, no physics, not drawn, not counted), and a later instantiation in the same
    /// scene hands it back in the state a fresh copy would have, its hooks run as a fresh
    /// copy's would. Set by content for templates made and destroyed all through a flight.
    /// Holding on to a destroyed copy is a fault: the reference may come back as a new one.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>The root object of the template; build the tree under it.</summary>
    public SceneObject Root { get; }

    /// <summary>The first component of type T on the root or its children (including inactive ones).</summary>
    public T? GetComponent<T>() where T : class => Root.GetComponentInChildren<T>(true);

    public override string ToString() => $"ObjectTemplate({Name})";
}
