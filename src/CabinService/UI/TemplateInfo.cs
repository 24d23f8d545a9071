namespace CabinService.UI;

using CabinService.Platform;

/// <summary>Which label template a <see cref="UIHudArea"/> spawns for one kind of label.</summary>
[CopyByValue]
public sealed class TemplateInfo
{
    public UIHudArea.Type type;

    /// <summary>A template whose root carries a <see cref="UIHudItem"/>.</summary>
    public ObjectTemplate? template;
}
