namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>
/// Plays the intensity of the light on its object along the curve (a flicker, a pulse). With
/// <see cref="mutiplier"/> the curve scales the light's starting intensity.
/// </summary>
public sealed class FXIntensityCurve : FXCurve
{
    public bool mutiplier = true;

    [RuntimeOnly] private Light? light;
    [RuntimeOnly] private float originValue;

    private protected override void Capture()
    {
        light = GetComponent<Light>();
        if (light != null) originValue = light.intensity;
    }

    private protected override void Apply()
    {
        if (light != null) light.intensity = curValue * (mutiplier ? originValue : 1f);
    }
}
