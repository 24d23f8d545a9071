namespace CabinService.UI;

using CabinService.Audio;
using CabinService.Platform;

/// <summary>
/// A page of the interface. It comes in and goes out after its delays, plays a sound and
/// invokes a wired event at each change, and can switch its own object on before coming in
/// and off a while after going out. It animates nothing itself: the wired events start that.
/// </summary>
public sealed class UIPage : Component
{
    /// <summary>At the first frame, invoke <see cref="onIn"/> once.</summary>
    public bool triggerInOnStart;

    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public float delayDisactive = 1f;
    public float delayIn;
    public float delayOut;

    public AudioData? audioIn;
    public AudioData? audioOut;

    public WiredEvent onIn = new();
    public WiredEvent onOut = new();

    private bool state;

    /// <summary>Writing stores the value at once, then brings the page in or takes it out.</summary>
    public bool State
    {
        get => state;
        set
        {
            state = value;
            if (value) In();
            else Out();
        }
    }

    protected override void OnFirstFrame()
    {
        // A page that starts in shows its entrance visuals once, without the delay and sound.
        if (triggerInOnStart) onIn.Invoke();
    }

    /// <summary>Brings the page in after <see cref="delayIn"/>; cancels any transition under way.</summary>
    public void In()
    {
        if (activeWhenIn) SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(nameof(In_Internal), inSteps ??= new Transition(this, Leg.In));
    }

    /// <summary>Takes the page out after <see cref="delayOut"/>; cancels any transition under way.</summary>
    public void Out()
    {
        StopAllRoutines();
        StartRoutine(nameof(Out_Internal), outSteps ??= new Transition(this, Leg.Out));
    }

    private void In_Internal()
    {
        state = true;
        audioIn?.Play();
        onIn.Invoke();
    }

    private void Out_Internal()
    {
        state = false;
        audioOut?.Play();
        if (disactiveWhenOut) StartRoutine(nameof(Disactive), hideSteps ??= new Transition(this, Leg.Hide));
        onOut.Invoke();
    }

    private void Disactive() => SceneObject.SetActive(false);

    // Made once per page: pages come and go every flight.
    [RuntimeOnly] private Transition? inSteps;
    [RuntimeOnly] private Transition? outSteps;
    [RuntimeOnly] private Transition? hideSteps;

    private enum Leg
    {
        In,
        Out,
        Hide,
    }

    /// <summary>Waits the leg's delay (read as it starts), then finishes the leg.</summary>
    private sealed class Transition(UIPage page, Leg leg) : RoutineSteps
    {
        private bool waited;

        protected override void Begin() => waited = false;

        protected override bool RunStep(out Wait wait)
        {
            if (!waited)
            {
                waited = true;
                wait = Wait.Seconds(leg == Leg.In ? page.delayIn : leg == Leg.Out ? page.delayOut : page.delayDisactive);
                return true;
            }
            wait = default;
            // Last thing in the step: what the leg sets off may start this same leg over.
            switch (leg)
            {
                case Leg.In: page.In_Internal(); break;
                case Leg.Out: page.Out_Internal(); break;
                default: page.Disactive(); break;
            }
            return false;
        }
    }
}
