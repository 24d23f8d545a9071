namespace CabinService.Game;

/// <summary>
/// A money tally: assigning to <see cref="Money"/> adds the value to what is stored, so
/// callers can write earnings and costs without reading the balance first.
/// </summary>
public sealed class GameData
{
    private float money;

    public float Money
    {
        get => money;
        set => money += value;
    }
}
