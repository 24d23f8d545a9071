namespace CabinService.Autopilot;

using System.Globalization;

/// <summary>One finished flight as the recorder saw it.</summary>
/// <param name="Number">1 for the first flight of the run.</param>
/// <param name="Airplane">The airplane flown, 1 for the first one.</param>
/// <param name="Passengers">Passengers of the flight.</param>
/// <param name="Orders">Orders that complete the flight.</param>
/// <param name="Served">Orders served when the journey ended.</param>
/// <param name="Money">Money in hand when the start page came back.</param>
/// <param name="Satisfaction">Satisfaction when the journey ended.</param>
/// <param name="LowestSatisfaction">The lowest satisfaction during the journey.</param>
/// <param name="MeanSatisfaction">Satisfaction averaged over the journey's frames.</param>
/// <param name="Seconds">Game seconds from take-off to the start page coming back.</param>
public sealed record FlightRecord(
    int Number,
    int Airplane,
    int Passengers,
    int Orders,
    int Served,
    int Money,
    float Satisfaction,
    float LowestSatisfaction,
    float MeanSatisfaction,
    double Seconds)
{
    /// <summary>The flight's line of a headless run.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"flight {Number} airplane={Airplane} passengers={Passengers} orders={Orders} served={Served} money={Money} satisfaction={Satisfaction:0.00} seconds={Seconds:0.0}");
}
