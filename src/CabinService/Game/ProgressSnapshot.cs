namespace CabinService.Game;

/// <summary>
/// What a run has earned that outlives a launch: the current airplane, what was bought on each
/// airplane, the hired crew, money, the level and the one-time tips already shown. Plain data
/// with no behaviour; <see cref="GameProgress"/> takes it from the content and puts it back.
/// Nothing of a flight in progress is in here: a launch always starts at the start page.
/// </summary>
public sealed class ProgressSnapshot
{
    /// <summary>The airplane flown next, counted from 1 (the smallest).</summary>
    public int Airplane { get; set; } = 1;

    /// <summary>The level the next take-off announces ("LEVEL N STARTS").</summary>
    public int Level { get; set; } = 1;

    public int Money { get; set; }

    public bool FirstUnlockTipShown { get; set; }

    public bool FirstHireTipShown { get; set; }

    /// <summary>
    /// The guide's lessons the player has done, by name. Null in a file from before the guide
    /// kept them: what the run shows it knows is counted as learnt instead.
    /// </summary>
    public List<string>? GuideLessonsLearnt { get; set; }

    /// <summary>One entry per airplane, smallest first.</summary>
    public List<AirplaneState> Airplanes { get; set; } = [];

    /// <summary>What was bought and hired on one airplane.</summary>
    public sealed class AirplaneState
    {
        /// <summary>Lock spots that are bought or partly paid, by name; the others are as built.</summary>
        public List<SpotState> Spots { get; set; } = [];

        /// <summary>Hired attendants in hiring order, consecutive hires of one kind as one entry.</summary>
        public List<CrewState> Attendants { get; set; } = [];

        /// <summary>Levels bought at the airplane's upgrade spot; a file from before upgrades has none.</summary>
        public int Upgrades { get; set; }

        /// <summary>Money paid so far towards the next upgrade level.</summary>
        public int UpgradePaid { get; set; }
    }

    /// <summary>One lock spot: bought, or how much of its price has been paid.</summary>
    public sealed class SpotState
    {
        public string Name { get; set; } = "";

        public bool Unlocked { get; set; }

        public int Paid { get; set; }
    }

    /// <summary>Attendants of one kind ("Juice", "Food", "Blanket", "Medicine" or "Garbage").</summary>
    public sealed class CrewState
    {
        public string Kind { get; set; } = "";

        public int Count { get; set; }
    }
}
