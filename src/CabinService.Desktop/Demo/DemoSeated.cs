namespace CabinService.Desktop.Demo;

using CabinService.Platform;
using CabinService.Platform.Animation;

/// <summary>Puts a demo passenger into a seated pose once the scene runs.</summary>
public sealed class DemoSeated : Component
{
    public string state { get; set; } = "SIM";

    protected override void OnFirstFrame()
    {
        try
        {
            GetComponentInChildren<Animator>(true)?.Play(state, 0);
        }
        catch (NotImplementedException)
        {
            // Standing in the seat until the animator lands.
        }
    }
}
