namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Input;
using CabinService.Platform.Rendering;

/// <summary>
/// Turns the input state's pointer changes into widget events, once per frame before the frame
/// ticks: the target is the topmost widget that takes input (see <see cref="UISystem"/> for the
/// order); drags and the release go to the widget the press began on; a click follows a release
/// over the pressed widget, and presses close together in time and place count as a series.
/// <para>
/// Each event goes to the running components of the hit object, or of its nearest ancestor,
/// that implement its handler interface. Enter and exit go to every object on the hit's chain
/// of ancestors that the pointer enters or leaves, also without a press.
/// </para>
/// <para>
/// No widget is ever left pressed: a release always ends the press, and a press whose handler
/// objects were all destroyed or deactivated ends silently (no release, no click).
/// </para>
/// </summary>
internal sealed class PointerRouter
{
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);

    private readonly Scene scene;
    private readonly UISystem ui;

    private readonly PointerEventData data = new();
    private bool pressActive;
    private bool pressHadTarget;
    private SceneObject? pressDown;
    private SceneObject? pressUp;
    private SceneObject? pressDrag;
    private SceneObject? pressClick;

    private List<SceneObject> hovered = new(16);
    private List<SceneObject> hoverNext = new(16);

    private SceneObject? lastClickObject;
    private double lastClickTime = double.NegativeInfinity;
    private Vector2 lastClickPosition;
    private int lastClickCount;

    public PointerRouter(Scene scene, UISystem ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    /// <summary>The object selected for keyboard navigation, or null.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>Largest distance in pixels between two presses of one click series.</summary>
    public float MultiClickDistance { get; set; } = 48f;

    /// <summary>The topmost widget under the pointer after the last routing, or null.</summary>
    public SceneObject? Hovered => data.PointerEnter is { } o && o ? o : null;

    /// <summary>The widget that the held press began on, or null when no press is held or it hit no handler.</summary>
    public SceneObject? Pressed => pressActive ? data.PointerPress : null;

    /// <summary>True while a press routed to the widgets is held.</summary>
    public bool IsPressHeld => pressActive;

    /// <summary>Routes the pending pointer changes and the navigation keys of this frame.</summary>
    public void Route()
    {
        var input = scene.Input;
        EndDeadPress();
        bool pointerChanged = false;
        // Index loop: a handler may feed more input; it is routed in this pass too.
        for (int i = 0; i < input.PendingCount; i++)
        {
            var e = input.Pending(i);
            input.Apply(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    HandleDown(e);
                    pointerChanged = true;
                    break;
                case InputEventKind.PointerMove:
                    HandleMove(e);
                    pointerChanged = true;
                    break;
                case InputEventKind.PointerUp:
                    HandleUp(e);
                    pointerChanged = true;
                    break;
            }
        }
        input.ClearPending();

        // Widgets move under a still pointer too.
        if (!pointerChanged && input.HasPointer) UpdateHover(input.PointerOutside ? null : ui.RaycastTop(input.PointerPosition, out _)?.SceneObject);
        EndDeadPress();

        if (Selected is { } sel && Alive(sel))
        {
            if (input.GetKeyDown(Key.Left)) SendMove(sel, MoveDirection.Left);
            if (input.GetKeyDown(Key.Up)) SendMove(sel, MoveDirection.Up);
            if (input.GetKeyDown(Key.Right)) SendMove(sel, MoveDirection.Right);
            if (input.GetKeyDown(Key.Down)) SendMove(sel, MoveDirection.Down);
        }
    }

    private void HandleDown(in InputEvent e)
    {
        if (pressActive) ClearPress();
        Camera? cam = null;
        var hitGraphic = e.Outside ? null : ui.RaycastTop(e.Position, out cam);
        var hit = hitGraphic?.SceneObject;
        UpdateHover(hit);

        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.PressPosition = e.Position;
        data.PressEventCamera = cam;
        data.PointerId = 0;

        pressDown = FindHandler<IPointerDownHandler>(hit);
        pressUp = FindHandler<IPointerUpHandler>(hit);
        pressDrag = FindHandler<IDragHandler>(hit);
        pressClick = FindHandler<IPointerClickHandler>(hit);
        pressHadTarget = pressDown is not null || pressUp is not null || pressDrag is not null || pressClick is not null;
        pressActive = true;
        data.IsPressed = true;
        data.PointerPress = pressDown ?? pressClick ?? pressUp ?? pressDrag;

        double now = scene.Time.UnscaledTime;
        bool series = pressClick is not null && ReferenceEquals(pressClick, lastClickObject)
            && now - lastClickTime <= UISystem.MultiClickWindow
            && Vector2.Distance(e.Position, lastClickPosition) <= MultiClickDistance;
        data.ClickCount = series ? lastClickCount + 1 : 1;

        Selected = FindHandler<IMoveHandler>(hit);
        Send(pressDown, DownCall);
    }

    private void HandleMove(in InputEvent e)
    {
        var hit = e.Outside ? null : ui.RaycastTop(e.Position, out _)?.SceneObject;
        UpdateHover(hit);
        var delta = e.Position - data.Position;
        data.Delta = delta;
        data.Position = e.Position;
        if (!pressActive) return;
        EndDeadPress();
        if (pressActive && delta != Vector2.Zero) Send(pressDrag, DragCall);
    }

    private void HandleUp(in InputEvent e)
    {
        var hit = e.Outside ? null : ui.RaycastTop(e.Position, out _)?.SceneObject;
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        if (pressActive)
        {
            EndDeadPress();
            if (pressActive)
            {
                var click = pressClick;
                bool overSame = click is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click);
                data.IsPressed = false;
                try
                {
                    Send(pressUp, UpCall);
                    if (overSame && Alive(click!))
                    {
                        lastClickObject = click;
                        lastClickTime = scene.Time.UnscaledTime;
                        lastClickPosition = e.Position;
                        lastClickCount = data.ClickCount;
                        Send(click, ClickCall);
                    }
                }
                finally
                {
                    ClearPress();
                }
            }
        }
        UpdateHover(hit);
    }

    /// <summary>Ends, without events, a press whose handler objects are all gone or inactive.</summary>
    private void EndDeadPress()
    {
        if (!pressActive || !pressHadTarget) return;
        if (Alive(pressDown) || Alive(pressUp) || Alive(pressDrag) || Alive(pressClick)) return;
        ClearPress();
    }

    private void ClearPress()
    {
        pressActive = false;
        pressHadTarget = false;
        pressDown = pressUp = pressDrag = pressClick = null;
        data.PointerPress = null;
        data.IsPressed = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hovered.Count > 0 ? ReferenceEquals(hovered[0], hit) : hit is null) return;
        hoverNext.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) hoverNext.Add(t.SceneObject);
        data.PointerEnter = hit;
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!ContainsRef(hoverNext, o)) Send(o, ExitCall);
        }
        for (int i = 0; i < hoverNext.Count; i++)
        {
            var o = hoverNext[i];
            if (!ContainsRef(hovered, o)) Send(o, EnterCall);
        }
        (hovered, hoverNext) = (hoverNext, hovered);
        hoverNext.Clear();
    }

    private static bool ContainsRef(List<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], o)) return true;
        return false;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    private void Send<T>(SceneObject? o, Action<T, PointerEventData> call) where T : class
    {
        if (!Alive(o)) return;
        var comps = o!.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (scene.ExceptionMode == ExceptionMode.Rethrow)
            {
                call(h, data);
                continue;
            }
            try
            {
                call(h, data);
            }
            catch (Exception ex)
            {
                scene.Report(ex, c.ToString());
            }
        }
    }

    private void SendMove(SceneObject selected, MoveDirection direction)
    {
        var o = FindHandler<IMoveHandler>(selected);
        if (o is null) return;
        var comps = o.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IMoveHandler h || !c.IsActiveAndEnabled) continue;
            if (scene.ExceptionMode == ExceptionMode.Rethrow)
            {
                h.OnMove(direction);
                continue;
            }
            try
            {
                h.OnMove(direction);
            }
            catch (Exception ex)
            {
                scene.Report(ex, c.ToString());
            }
        }
    }
}
