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
        StartRoutine(nameof(In_Internal), In_Internal());
    }

    /// <summary>Takes the page out after <see cref="delayOut"/>; cancels any transition under way.</summary>
    public void Out()
    {
        StopAllRoutines();
        StartRoutine(nameof(Out_Internal), Out_Internal());
    }

    private IEnumerator<Wait> In_Internal()
    {
        yield return Wait.Seconds(delayIn);
        state = true;
        audioIn?.Play();
        onIn.Invoke();
    }

    private IEnumerator<Wait> Out_Internal()
    {
        yield return Wait.Seconds(delayOut);
        state = false;
        audioOut?.Play();
        if (disactiveWhenOut) StartRoutine(nameof(Disactive), Disactive());
        onOut.Invoke();
    }

    private IEnumerator<Wait> Disactive()
    {
        yield return Wait.Seconds(delayDisactive);
        SceneObject.SetActive(false);
    }
}
