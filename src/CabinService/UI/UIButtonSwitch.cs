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

    protected override void OnEnable() => throw new NotImplementedException();

    protected override void OnFirstFrame() => throw new NotImplementedException();

    public override void OnPointerDown(PointerEventData? eventData) => throw new NotImplementedException();
}
