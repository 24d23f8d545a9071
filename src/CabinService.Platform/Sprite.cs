namespace CabinService.Platform;

/// <summary>
/// A named image reference. The game only passes sprites around; the desktop host supplies
/// their pixels (drawn at start-up) by name.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"Sprite({Name})";
}
