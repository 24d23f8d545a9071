namespace CabinService.Autopilot;

using System.Globalization;

/// <summary>What a headless run did as a whole.</summary>
/// <param name="Flights">Flights that ended.</param>
/// <param name="Airplanes">Different airplanes flown.</param>
/// <param name="Unlocks">Lock spots bought.</param>
/// <param name="Hires">Attendants hired.</param>
/// <param name="Money">Money in hand at the end.</param>
/// <param name="Errors">Exceptions caught at the frame loop.</param>
/// <param name="Simulated">Game seconds simulated.</param>
/// <param name="Failure">Why the run stopped early, or null when every flight ended.</param>
public sealed record RunSummary(int Flights, int Airplanes, int Unlocks, int Hires, int Money, int Errors, double Simulated, string? Failure)
{
    /// <summary>The summary line of a headless run; <paramref name="wallSeconds"/> is the real time it took.</summary>
    public string ToLine(double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"summary flights={Flights} airplanes={Airplanes} unlocks={Unlocks} hires={Hires} money={Money} errors={Errors} simulated={Simulated:0.0} wall={wallSeconds:0.0}");

    /// <summary>
    /// The summary line followed by the run's memory figures: <paramref name="objects"/> scene
    /// objects alive at the end, <paramref name="heapKb"/> KB of managed heap after a full collection,
    /// and the garbage collections of each generation during the run (<paramref name="collections"/>).
    /// </summary>
    public string ToLine(double wallSeconds, int objects, long heapKb, CollectionCounts collections) => string.Create(CultureInfo.InvariantCulture,
        $"{ToLine(wallSeconds)} objects={objects} heap_kb={heapKb} gc0={collections.Gen0} gc1={collections.Gen1} gc2={collections.Gen2}");

    /// <summary>
    /// The last field of the summary line: the <see cref="RunState"/> fingerprint of the scene at
    /// the run's end, so that any two runs can be compared at a glance.
    /// </summary>
    public static string StateField(ulong state) => $" state={RunState.Hex(state)}";

    /// <summary>Every asked-for flight ended and nothing went wrong.</summary>
    public bool Succeeded(int flightsAsked) => Failure is null && Errors == 0 && Flights >= flightsAsked;
}
