namespace CabinService.UI;

using CabinService.Platform;

/// <summary>
/// What a pop tip shows: a plain tip carries <see cref="text"/>, a level announcement
/// <see cref="level"/>. A field a tip does not use stays empty.
/// </summary>
[CopyByValue]
public sealed class PopTipValue
{
    public string? text;
    public int? level;

    public static PopTipValue Text(string text) => new() { text = text };

    public static PopTipValue Level(int level) => new() { level = level };
}
