namespace CabinService.UI;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>Supplies a switch's state when it starts and whenever it is enabled.</summary>
public delegate bool StartValueDelegate();

/// <summary>A two-state button: each press flips it and invokes <see cref="On"/> or <see cref="Off"/>.</summary>
public sealed class UIButtonSwitch : UIButton
{
    private bool state;

    public StartValueDelegate? StartValue;

    public WiredEvent On = new();
    public WiredEvent Off = new();

    /// <summary>Writing invokes <see cref="On"/> or <see cref="Off"/>, even when the value is unchanged.</summary>
    public bool State
    {
        get => state;
        set
        {
            state = value;
            if (value) On.Invoke();
            else Off.Invoke();
        }
    }

    // Both hooks apply the start value: a switch that becomes active for the first time gets it
    // twice (enable, then first frame), so its On or Off event runs twice.
    protected override void OnEnable() => ApplyStartValue();

    protected override void OnFirstFrame() => ApplyStartValue();

    private void ApplyStartValue()
    {
        if (StartValue is not null) State = StartValue();
    }

    public override void OnPointerDown(PointerEventData? eventData)
    {
        base.OnPointerDown(eventData);
        State = !state;
    }
}
