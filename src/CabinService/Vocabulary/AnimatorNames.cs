namespace CabinService.Vocabulary;

/// <summary>
/// The words shared by the characters' animation controllers, the game code that drives them
/// and the desktop renderer that poses the characters from them.
/// </summary>
public static class AnimatorNames
{
    /// <summary>Boolean parameter: the character walks.</summary>
    public const string IsWalk = "IsWalk";

    /// <summary>Boolean parameter: the attendant carries a pile.</summary>
    public const string HasItem = "HasItem";

    /// <summary>The first layer, which plays the body's states.</summary>
    public const string BaseLayer = "Base Layer";

    /// <summary>Layer whose weight holds an attendant's arms out in front.</summary>
    public const string HandLayer = "HandLayer";

    /// <summary>Layer-0 state of a standing passenger.</summary>
    public const string Idle = "Idle";

    /// <summary>Seated on a normal seat: hands in the lap.</summary>
    public const string SitHandsInLap = "SIM";

    /// <summary>Seated on a normal seat: reading.</summary>
    public const string SitReading = "SIN";

    /// <summary>Seated on a normal seat: leaning back.</summary>
    public const string SitLeaningBack = "SL";

    /// <summary>Seated on a normal seat: talking.</summary>
    public const string SitTalking = "ST";

    /// <summary>Seated in first class: stretched out.</summary>
    public const string FirstClassStretched = "SP_1";

    /// <summary>Seated in first class: legs crossed.</summary>
    public const string FirstClassCrossed = "SP_2";

    /// <summary>The four poses of a normal seat, in the order a random draw picks from.</summary>
    public static IReadOnlyList<string> NormalSeatPoses { get; } = new[] { SitHandsInLap, SitReading, SitLeaningBack, SitTalking };
}
