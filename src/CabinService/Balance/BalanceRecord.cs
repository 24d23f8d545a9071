namespace CabinService.Balance;

using CabinService.Autopilot;

/// <summary>
/// What one balance run did: its flights, and when it first bought a row, first hired and bought
/// each airplane (the flight during which it happened, and minutes of play from launch).
/// </summary>
public sealed class BalanceRecord
{
    private readonly List<BalanceFlight> flights = new();
    private readonly List<Milestone> airplanes = new();

    public BalanceRecord(PlayerSkill skill, ulong seed)
    {
        Skill = skill;
        Seed = seed;
    }

    /// <summary>The flight (1 for the first) during which something first happened, and minutes of play from launch to it.</summary>
    public readonly record struct Milestone(int Flight, double Minutes);

    public PlayerSkill Skill { get; }

    public ulong Seed { get; }

    public IReadOnlyList<BalanceFlight> Flights => flights;

    /// <summary>The first row of seats bought, or null.</summary>
    public Milestone? FirstRow { get; internal set; }

    /// <summary>The first attendant hired, or null.</summary>
    public Milestone? FirstHire { get; internal set; }

    /// <summary>Airplanes bought in order: index 0 is airplane 2.</summary>
    public IReadOnlyList<Milestone> AirplanesBought => airplanes;

    /// <summary>Airplane <paramref name="number"/> (2 for the first one bought), or null when the run never bought it.</summary>
    public Milestone? Airplane(int number) => number >= 2 && number - 2 < airplanes.Count ? airplanes[number - 2] : null;

    /// <summary>The least money in hand at any frame of the run.</summary>
    public int LowestMoney { get; internal set; }

    /// <summary>The first flight after which nothing was left to buy, or null.</summary>
    public int? NothingLeftFlight
    {
        get
        {
            for (int i = 0; i < flights.Count; i++)
                if (flights[i].NothingLeft) return flights[i].Number;
            return null;
        }
    }

    /// <summary>
    /// The most flights from one purchase to the next (counting from the launch for the first),
    /// up to the flight after which nothing was left: 1 when something was bought in every flight.
    /// Null when the run bought nothing.
    /// </summary>
    public int? LongestPurchaseGap
    {
        get
        {
            int? longest = null;
            int last = 0, before = 0;
            for (int i = 0; i < flights.Count; i++)
            {
                var f = flights[i];
                if (f.Purchases > before)
                {
                    longest = Math.Max(longest ?? 0, f.Number - last);
                    last = f.Number;
                    before = f.Purchases;
                }
                if (f.NothingLeft) break;
            }
            return longest;
        }
    }

    /// <summary>Money the passengers paid over the run.</summary>
    public long Earned
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < flights.Count; i++) sum += flights[i].Earned;
            return sum;
        }
    }

    /// <summary>Money the penalty took over the run.</summary>
    public long Penalty
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < flights.Count; i++) sum += flights[i].Penalty;
            return sum;
        }
    }

    /// <summary>Share of the earnings the penalty took back: 0 when nothing was earned.</summary>
    public double PenaltyShare => Earned > 0 ? (double)Penalty / Earned : 0;

    /// <summary>Money after flight <paramref name="number"/>, or null when the run did not get that far.</summary>
    public int? MoneyAfter(int number) => number >= 1 && number <= flights.Count ? flights[number - 1].Money : null;

    /// <summary>Why the run stopped before its last flight, or null.</summary>
    public string? Failure { get; internal set; }

    /// <summary>Faults caught in frames.</summary>
    public int Errors { get; internal set; }

    internal void Add(BalanceFlight flight) => flights.Add(flight);

    internal void AddAirplane(Milestone m) => airplanes.Add(m);
}
