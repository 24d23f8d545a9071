namespace CabinService.Autopilot;

using System.Globalization;

/// <summary>
/// The numbers that make the autopilot play like a person of one skill. The expert's are the
/// autopilot's own play; the others were fitted to people playing the window (first flight about
/// 90 s for a hesitant player and 55 s for a careful one, a hesitant player's fourth flight about
/// 155 s; see the balance report in README).
/// </summary>
/// <param name="ReactionMin">Shortest pause, in seconds, between deciding on a new errand and setting off.</param>
/// <param name="ReactionMax">Longest such pause.</param>
/// <param name="NoticeSeconds">Seconds a passenger's request is up before it is seen.</param>
/// <param name="ThinkInterval">Seconds between fresh looks at what to do next while an errand goes on.</param>
/// <param name="Push">Share of the stick's travel pushed on a straight walk.</param>
/// <param name="WobbleDegrees">How far, at most, the stick drifts off the aimed direction.</param>
/// <param name="DetourChance">Chance that a walk first heads for a point off to the side.</param>
/// <param name="DetourMetres">How far off to the side that point lies.</param>
/// <param name="OvershootChance">Chance of walking past the spot aimed at and having to come back.</param>
/// <param name="OvershootSeconds">How long the walk goes on past it.</param>
/// <param name="CarryShare">Share of the carrying capacity taken at a counter.</param>
/// <param name="GarbagePerPassenger">Garbage lying on the floor, per passenger, before the floor counts as dirty enough to clean.</param>
/// <param name="TidiesWhenIdle">Picks up the odd piece of garbage when there is nothing else to do.</param>
/// <param name="StocksUp">Fills spare hands with items nobody has asked for yet.</param>
/// <param name="StartPageMin">Shortest time, in seconds, spent on the start page before take-off.</param>
/// <param name="StartPageMax">Longest such time.</param>
/// <param name="HiresFromFlight">The first flight in which it hires attendants (a newcomer finds the hiring spot only after a few flights).</param>
/// <param name="WaitsAtCounter">With nothing to do, waits at a counter, ready for the next request (else stands where it is).</param>
public sealed record SkillModel(
    float ReactionMin,
    float ReactionMax,
    float NoticeSeconds,
    float ThinkInterval,
    float Push,
    float WobbleDegrees,
    float DetourChance,
    float DetourMetres,
    float OvershootChance,
    float OvershootSeconds,
    float CarryShare,
    float GarbagePerPassenger,
    bool TidiesWhenIdle,
    bool StocksUp,
    float StartPageMin,
    float StartPageMax,
    bool WaitsAtCounter,
    int HiresFromFlight)
{
    public static readonly SkillModel Expert = new(
        ReactionMin: 0f,
        ReactionMax: 0f,
        NoticeSeconds: 0f,
        ThinkInterval: 0.25f,
        Push: 1f,
        WobbleDegrees: 0f,
        DetourChance: 0f,
        DetourMetres: 0f,
        OvershootChance: 0f,
        OvershootSeconds: 0f,
        CarryShare: 1f,
        GarbagePerPassenger: 0.5f,
        TidiesWhenIdle: true,
        StocksUp: true,
        StartPageMin: 0f,
        StartPageMax: 0f,
        WaitsAtCounter: true,
        HiresFromFlight: 1);

    public static readonly SkillModel Casual = new(
        ReactionMin: 0.5f,
        ReactionMax: 1f,
        NoticeSeconds: 3f,
        ThinkInterval: 0.6f,
        Push: 0.8f,
        WobbleDegrees: 10f,
        DetourChance: 0.15f,
        DetourMetres: 0.8f,
        OvershootChance: 0.1f,
        OvershootSeconds: 0.6f,
        CarryShare: 0.75f,
        GarbagePerPassenger: 0.75f,
        TidiesWhenIdle: true,
        StocksUp: false,
        StartPageMin: 1.5f,
        StartPageMax: 3f,
        WaitsAtCounter: true,
        HiresFromFlight: 1);

    public static readonly SkillModel Novice = new(
        ReactionMin: 1.5f,
        ReactionMax: 2f,
        NoticeSeconds: 4f,
        ThinkInterval: 2f,
        Push: 0.33f,
        WobbleDegrees: 30f,
        DetourChance: 0.7f,
        DetourMetres: 2f,
        OvershootChance: 0.6f,
        OvershootSeconds: 1.5f,
        CarryShare: 0.25f,
        GarbagePerPassenger: 1f,
        TidiesWhenIdle: false,
        StocksUp: false,
        StartPageMin: 3f,
        StartPageMax: 6f,
        WaitsAtCounter: false,
        HiresFromFlight: 4);

    public static SkillModel For(PlayerSkill skill) => skill switch
    {
        PlayerSkill.Novice => Novice,
        PlayerSkill.Casual => Casual,
        _ => Expert,
    };

    /// <summary>The skill's name as the command line spells it.</summary>
    public static string Name(PlayerSkill skill) => skill switch
    {
        PlayerSkill.Novice => "novice",
        PlayerSkill.Casual => "casual",
        _ => "expert",
    };

    /// <summary>Reads "novice", "casual" or "expert" (any case).</summary>
    public static bool TryParse(string? text, out PlayerSkill skill)
    {
        switch (text?.Trim().ToLower(CultureInfo.InvariantCulture))
        {
            case "novice": skill = PlayerSkill.Novice; return true;
            case "casual": skill = PlayerSkill.Casual; return true;
            case "expert": skill = PlayerSkill.Expert; return true;
            default: skill = PlayerSkill.Expert; return false;
        }
    }
}
