namespace CabinService.Balance;

/// <summary>One flight of a balance run, with what the run had reached when it ended.</summary>
/// <param name="Number">1 for the first flight of the run.</param>
/// <param name="Airplane">The airplane flown, 1 for the first one.</param>
/// <param name="Seconds">Game seconds from take-off to the start page coming back.</param>
/// <param name="PlayMinutes">Minutes of play from launch until this flight's start page.</param>
/// <param name="Money">Money in hand at the start page after the flight.</param>
/// <param name="LowestMoney">The least money in hand at any frame of the flight.</param>
/// <param name="Earned">Money the passengers paid during the flight.</param>
/// <param name="Penalty">Money the low-satisfaction penalty took during the flight.</param>
/// <param name="Rows">Rows of seats bought so far in the run.</param>
/// <param name="Hires">Attendants hired so far in the run.</param>
/// <param name="Airplanes">Airplanes owned: 1 plus the airplanes bought so far.</param>
/// <param name="NothingLeft">Nothing is left to buy: the last airplane is owned and all its spots are bought.</param>
/// <param name="Purchases">Everything bought so far in the run: lock spots, attendants and upgrade levels.</param>
public sealed record BalanceFlight(
    int Number,
    int Airplane,
    double Seconds,
    double PlayMinutes,
    int Money,
    int LowestMoney,
    int Earned,
    int Penalty,
    int Rows,
    int Hires,
    int Airplanes,
    bool NothingLeft,
    int Purchases = 0);
