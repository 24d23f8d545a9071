namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;

/// <summary>
/// Brightens and dims the light on its object. With <see cref="multiplier"/> the value scales
/// the intensity the light had when first asked.
/// </summary>
public class TweenIntensity : PropertyTween<float>
{
    public bool multiplier;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private Light? light;
    [RuntimeOnly] private bool lightLooked;
    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;

    public TweenIntensity()
    {
        valueIn = 1f;
        timeIn = 1f;
        timeOut = 1f;
        startState = true;
    }

    /// <summary>The light's intensity when first asked (0 without a light).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                var l = FindLight();
                originValue = l != null ? l.intensity : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(float value)
    {
        var l = FindLight();
        if (l == null) return;
        l.intensity = multiplier ? value * OriginValue : value;
    }

    /// <summary>Writes the in value now; the state stays as it is.</summary>
    public void SetValueIn() => SetValue(valueIn);

    /// <summary>Writes the out value now; the state stays as it is.</summary>
    public void SetValueOut() => SetValue(valueOut);

    public void Switch() => SwitchState();

    private protected override void OnTransitionStart(bool toIn)
    {
        if (activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private protected override void OnOutComplete()
    {
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }

    private Light? FindLight()
    {
        if (!lightLooked)
        {
            light = GetComponent<Light>();
            lightLooked = true;
        }
        return light;
    }
}
