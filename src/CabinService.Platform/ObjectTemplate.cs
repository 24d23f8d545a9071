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
        Root = new SceneObject(name, null);
    }

    public ObjectTemplate(string name, bool isUI)
    {
        Root = new SceneObject(name, null, isUI);
    }

    public string Name => Root.Name;

    /// <summary>The root object of the template; build the tree under it.</summary>
    public SceneObject Root { get; }

    /// <summary>The first component of type T on the root or its children (including inactive ones).</summary>
    public T? GetComponent<T>() where T : class => Root.GetComponentInChildren<T>(true);

    public override string ToString() => $"ObjectTemplate({Name})";
}
