namespace CabinService.Vocabulary;

using CabinService.Platform;

/// <summary>What a character is, which decides its outfit.</summary>
public enum CharacterRole
{
    /// <summary>Hair, casual clothes.</summary>
    Passenger,
    /// <summary>The player's attendant: uniform, cap and scarf in the accent colour, a touch taller.</summary>
    Player,
    /// <summary>A hired attendant: uniform, cap and scarf in the accent colour.</summary>
    Attendant,
}

/// <summary>
/// A character drawn from simple shapes (legs, body, arms, head, hair or cap) and posed by
/// the desktop renderer every frame from the <see cref="Platform.Animation.Animator"/> on the same
/// object, its children or its parents: walking while "IsWalk" is set, arms held forward by
/// the weight of the "HandLayer" layer, and the state playing on layer 0: the seated poses
/// "SIM", "SIN", "SL", "ST" (a normal seat), "SP_1", "SP_2" (a first-class seat), or
/// standing ("Idle" and anything else). The object's origin is between the feet, facing
/// its forward axis; a seated character's hips rest <see cref="SeatHeight"/> × scale above it.
/// </summary>
public sealed class CharacterVisual : Component
{
    /// <summary>Height of the hips above the feet when seated, at scale 1.</summary>
    public const float SeatHeight = 0.44f;

    /// <summary>Standing height of a character of scale 1 (top of the head).</summary>
    public const float Height = 1.7f;

    public CharacterRole role = CharacterRole.Passenger;
    public Rgba skinColor = Rgba.FromBytes(241, 194, 160);
    public Rgba hairColor = Rgba.FromBytes(92, 60, 40);
    public Rgba shirtColor = Rgba.FromBytes(90, 160, 220);
    public Rgba trousersColor = Rgba.FromBytes(60, 70, 100);
    public Rgba shoeColor = Rgba.FromBytes(50, 45, 45);

    /// <summary>Cap and scarf of attendants.</summary>
    public Rgba accentColor = Rgba.FromBytes(226, 62, 70);

    /// <summary>Long hair (down to the neck) instead of short.</summary>
    public bool longHair;

    /// <summary>Uniform size factor (1: about 1.7 units tall).</summary>
    public float scale = 1f;

    /// <summary>A soft round shadow under the feet.</summary>
    public bool castShadow = true;
}
