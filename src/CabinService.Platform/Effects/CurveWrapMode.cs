namespace CabinService.Platform.Effects;

/// <summary>How an <see cref="AnimationCurve"/> continues before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Starts the keyed span over again.</summary>
    Loop,

    /// <summary>Runs the keyed span backwards, then forwards again.</summary>
    PingPong,
}
