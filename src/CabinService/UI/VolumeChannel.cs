namespace CabinService.UI;

/// <summary>Which of the player's volumes a bar of the pause overlay sets.</summary>
public enum VolumeChannel
{
    /// <summary>Everything together (the sound output's master volume).</summary>
    Master = 0,

    /// <summary>The music loops.</summary>
    Music = 1,

    /// <summary>Game, interface and cabin sounds.</summary>
    Effects = 2,
}
