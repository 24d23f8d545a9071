namespace CabinService.Cabin;

/// <summary>What one level of an airplane's upgrade spot makes better.</summary>
public enum UpgradeKind
{
    /// <summary>The player walks faster.</summary>
    Walking = 0,

    /// <summary>The player carries more items at once.</summary>
    Carrying = 1,

    /// <summary>The galley's counters make items faster.</summary>
    Galley = 2,

    /// <summary>Passengers wait longer before they grow upset.</summary>
    Patience = 3,

    /// <summary>Hired attendants walk faster.</summary>
    Crew = 4,
}
