// placeholder: replaced by the tween work
namespace CabinService.Tween;

using CabinService.Platform;

/// <summary>Tween component (stand-in until the tween components land).</summary>
public class TweenScale : Component
{
    public bool State => throw new NotImplementedException();

    public void In() => throw new NotImplementedException();

    public void Out() => throw new NotImplementedException();

    public void ForceIn() => throw new NotImplementedException();

    public void ForceOut() => throw new NotImplementedException();
}
