namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>
/// Swaps its renderer's material between two looks at once (lit and unlit, locked and open).
/// There is no transition and no event: each change of state assigns the matching material.
/// </summary>
public class TweenMaterial : Component
{
    public Material? valueIn;
    public Material? valueOut;
    public bool startState = true;

    [RuntimeOnly] private Renderer? renderer;
    [RuntimeOnly] private bool rendererLooked;

    public bool state;

    public bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            Assign();
        }
    }

    protected override void OnFirstFrame()
    {
        state = startState;
        Assign();
    }

    public void In()
    {
        if (!state) State = true;
    }

    public void Out()
    {
        if (state) State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        State = true;
    }

    public void ForceOut()
    {
        ForceSetState(true);
        State = false;
    }

    public void ForceSetState(bool state)
    {
        this.state = state;
        Assign();
    }

    public void Switch()
    {
        if (state) Out();
        else In();
    }

    private void Assign()
    {
        if (!rendererLooked)
        {
            renderer = GetComponent<Renderer>();
            rendererLooked = true;
        }
        if (renderer != null) renderer.material = state ? valueIn : valueOut;
    }
}
