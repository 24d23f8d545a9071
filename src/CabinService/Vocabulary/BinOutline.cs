namespace CabinService.Vocabulary;

using CabinService.Platform;

/// <summary>
/// The drawn outline of a bin, on the bin's object (its origin on the floor at the bin's axis):
/// attendants throwing into it are posed by the desktop renderer to reach over its rim, never
/// into its body.
/// </summary>
public sealed class BinOutline : Component
{
    /// <summary>Radius of the bin's widest part, its rim.</summary>
    public float radius = 0.33f;

    /// <summary>Height of the top of the rim above the floor.</summary>
    public float rimHeight = 0.86f;
}
