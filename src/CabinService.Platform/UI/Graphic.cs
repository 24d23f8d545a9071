namespace CabinService.Platform.UI;

/// <summary>
/// Base of drawn widgets: a colour and whether it takes pointer input. A running graphic with
/// <see cref="raycastTarget"/> on a layout transform inside a running canvas can be hit by the
/// pointer; subclasses that override the enable or disable hooks must call the base hook.
/// </summary>
public abstract class Graphic : Component
{
    public Rgba color = Rgba.White;
    private bool takesPointer = true;

    /// <summary>Whether the pointer can hit this widget (the scene's hit test looks only at those that can).</summary>
    public bool raycastTarget
    {
        get => takesPointer;
        set
        {
            if (takesPointer == value) return;
            takesPointer = value;
            if (targetIndex >= 0) SceneObject.Scene?.UI.NoteRaycastTarget(this);
        }
    }

    [RuntimeOnly]
    internal int targetIndex = -1;

    // The nearest running canvas, kept until the scene's layout generation moves on (reparenting,
    // canvases starting or stopping), so that a raycast over many widgets does not walk each tree.
    [RuntimeOnly]
    internal Canvas? cachedCanvas;
    [RuntimeOnly]
    internal int cachedCanvasGeneration = -1;

    /// <summary>The colour's alpha times the alpha of every running canvas group above (and on) this object.</summary>
    public float CombinedAlpha
    {
        get
        {
            float a = color.A;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var comps = t.SceneObject.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) a *= Math.Clamp(g.alpha, 0f, 1f);
            }
            return a;
        }
    }

    /// <summary>The nearest running canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    protected internal override void OnEnable() => Scene.UI.Register(this);

    protected internal override void OnDisable() => Scene.UI.Unregister(this);
}
