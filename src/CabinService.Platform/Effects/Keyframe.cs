namespace CabinService.Platform.Effects;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at a time and the slopes (value per
/// unit of time) with which the curve arrives at it and leaves it. An infinite out-slope holds
/// the key's value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
