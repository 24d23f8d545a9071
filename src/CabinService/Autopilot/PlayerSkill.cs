namespace CabinService.Autopilot;

/// <summary>How well the autopilot plays: the three kinds of player the game is balanced for.</summary>
public enum PlayerSkill
{
    /// <summary>A first-time player: slow to react, wanders, overshoots, carries little, leaves garbage lying.</summary>
    Novice,

    /// <summary>A careful player who knows the game: between the two.</summary>
    Casual,

    /// <summary>The autopilot at its best: the straightest paths and no hesitation.</summary>
    Expert,
}
