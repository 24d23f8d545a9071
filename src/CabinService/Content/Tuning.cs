namespace CabinService.Content;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Every balance number of the game in one place, tuned with the balance report (README,
/// "Measuring"), which has the autopilot play seeded runs as a novice, a casual and an expert
/// player. What the report shows, medians over 16 runs of 20 flights each:
/// <list type="bullet">
/// <item>a novice (first flight about 90 s) buys a first row in flight 1, has money 435 after
/// flight 3 (the test's seven seeds: 375; every one of the 16 runs ends flight 3 above zero,
/// the lowest at 115, and three in four of 48 runs do), hires from flight 4 and owns airplane 2
/// after 8 flights (12 minutes); complaints take 16 % of its pay and the floor of the penalty
/// stops its worst flights;</item>
/// <item>a casual player (about 55 s) buys a row in flight 1, hires in flight 2 and owns
/// airplane 2 in flight 7, after 6 minutes of play, and airplane 3 in flight 13;</item>
/// <item>an expert (about 45 s) owns airplane 2 in flight 7 (flight 6 in a few runs) and
/// airplane 3 in flight 13; nothing is left to buy after flight 17.</item>
/// </list>
/// The aims these are held to (a test plays a few seeded runs of each): a novice never goes below
/// the penalty's floor, has money again by the end of flight 3 and a row by flight 4; a casual
/// player buys a row in flight 1, hires by flight 3 and owns airplane 2 within 15 minutes of play;
/// an expert owns airplane 2 in flights 5 to 8 and airplane 3 within 15 flights.
/// </summary>
/// <remarks>
/// Rough income of a flight: passengers are 50 % to 70 % of the open seats, each is served
/// three times, and a quick service pays 30 (60 in first class), so a flight pays about
/// 50 × the open seats. The first airplane starts with 8 open seats (about 400 a flight) and
/// has 24 when every row is bought (about 1 200). Passengers wait twice as long as they once
/// did, and rows after the first cost more: a slow player's flights otherwise outgrew its pace
/// (more rows, more passengers, longer flights below half satisfaction) and the penalty ate
/// the pay. The second row of the first airplane costs 600 so that a slow player flies a few
/// flights with three rows before the cabin grows again, and the first airplane's player
/// carries 12: a careful player who takes a quarter of that carries three items a trip
/// instead of two, which is what keeps its third flight out of the penalty. Carrying grows by
/// one per airplane after that. Airplane 2 costs 1 800 and airplane 3 4 500, so an expert, who
/// pays for the dearer row too, still owns airplane 2 in flight 7 (at 2 500 most runs slid to
/// flight 8) and airplane 3 in flight 13.
/// </remarks>
public static class Tuning
{
    /// <summary>Money in hand at launch.</summary>
    public const int StartMoney = 0;

    /// <summary>
    /// The lowest the low-satisfaction penalty takes the money. Below zero, so complaints still
    /// cost a player in debt, but near enough that two flights played carefully on the first
    /// airplane pay it back.
    /// </summary>
    public const int PenaltyFloor = -500;

    /// <summary>A passenger variant: its look and how long it waits happily for a request.</summary>
    public sealed record PassengerVariant(string Name, float WaitingTime, Rgba Shirt, Rgba Trousers, Rgba Hair, Rgba Skin, bool LongHair);

    /// <summary>The passengers who fly with us; each spawned passenger is one of them at random.</summary>
    public static readonly PassengerVariant[] Passengers =
    [
        new("Businessman", 36f, Rgba.FromBytes(52, 62, 88), Rgba.FromBytes(40, 44, 58), Rgba.FromBytes(40, 30, 25), Rgba.FromBytes(241, 194, 160), false),
        new("Tourist", 52f, Rgba.FromBytes(250, 200, 60), Rgba.FromBytes(70, 120, 170), Rgba.FromBytes(200, 150, 70), Rgba.FromBytes(250, 220, 196), true),
        new("Student", 44f, Rgba.FromBytes(120, 200, 110), Rgba.FromBytes(60, 70, 100), Rgba.FromBytes(120, 60, 30), Rgba.FromBytes(198, 140, 100), false),
        new("Grandparent", 64f, Rgba.FromBytes(170, 110, 210), Rgba.FromBytes(110, 100, 90), Rgba.FromBytes(230, 230, 230), Rgba.FromBytes(250, 214, 186), true),
        new("Artist", 48f, Rgba.FromBytes(240, 120, 70), Rgba.FromBytes(50, 50, 70), Rgba.FromBytes(30, 30, 36), Rgba.FromBytes(120, 80, 56), true),
    ];

    /// <summary>Seconds a facility needs for one item of each kind.</summary>
    public static float ProduceTime(DemandType type) => type switch
    {
        DemandType.Juice => 1.2f,
        DemandType.Food => 1.5f,
        DemandType.Blanket => 1.8f,
        DemandType.Medicine => 2.2f,
        _ => 1.2f,
    };

    /// <summary>Seconds the player stands at the garbage can before the whole pile goes in.</summary>
    public const float ThrowTime = 1.2f;

    /// <summary>Seconds the player stands at the hiring spot before the hire panel opens.</summary>
    public const float ShowPanelTime = 1.2f;

    /// <summary>
    /// Seconds of a journey without any pointer, key or pad input before the game pauses as a
    /// lost focus does: a window left alone does not run the cabin into debt.
    /// </summary>
    public const float IdlePauseSeconds = 60f;

    /// <summary>Walking speed of hired attendants (a little slower than the player).</summary>
    public const float AISpeed = 2.6f;

    /// <summary>What each attendant card costs.</summary>
    public static int HirePrice(DemandType type) => type switch
    {
        DemandType.Juice => 300,
        DemandType.Food => 400,
        DemandType.Blanket => 500,
        DemandType.Medicine => 650,
        DemandType.Garbage => 250,
        _ => 0,
    };

    /// <summary>The five airplanes, smallest first; each one's airplane lock spot buys the next.</summary>
    public static readonly AirplaneLayout[] Airplanes =
    [
        new(
            "Airplane 1",
            OriginX: 0f,
            FirstClassRows: 0,
            EconomyRows: 6,
            OpenRows: 2,
            RowPrices: [120, 600, 650, 850],
            Facilities: [new(DemandType.Juice, false, 0), new(DemandType.Food, true, 250)],
            NextAirplanePrice: 1800,
            MaxAICount: 4,
            PlayerCarryCount: 12,
            AICarryCount: 6,
            PlayerSpeed: 3.5f,
            PassengerSpeed: 2.5f,
            Livery: Rgba.FromBytes(64, 116, 206)),
        new(
            "Airplane 2",
            OriginX: 60f,
            FirstClassRows: 2,
            EconomyRows: 8,
            OpenRows: 4,
            RowPrices: [300, 350, 400, 500, 650, 800],
            Facilities: [new(DemandType.Juice, false, 0), new(DemandType.Food, false, 0), new(DemandType.Blanket, true, 600)],
            NextAirplanePrice: 4500,
            MaxAICount: 5,
            PlayerCarryCount: 13,
            AICarryCount: 6,
            PlayerSpeed: 3.6f,
            PassengerSpeed: 2.6f,
            Livery: Rgba.FromBytes(60, 170, 120)),
        new(
            "Airplane 3",
            OriginX: 120f,
            FirstClassRows: 3,
            EconomyRows: 11,
            OpenRows: 9,
            RowPrices: [700, 850, 1000, 1200, 1500],
            Facilities: [new(DemandType.Juice, false, 0), new(DemandType.Food, false, 0), new(DemandType.Blanket, true, 900), new(DemandType.Medicine, true, 1500)],
            NextAirplanePrice: 7000,
            MaxAICount: 6,
            PlayerCarryCount: 14,
            AICarryCount: 7,
            PlayerSpeed: 3.8f,
            PassengerSpeed: 2.7f,
            Livery: Rgba.FromBytes(206, 72, 82)),
        new(
            "Airplane 4",
            OriginX: 180f,
            FirstClassRows: 4,
            EconomyRows: 14,
            OpenRows: 11,
            RowPrices: [1200, 1400, 1600, 1800, 2100, 2400, 2700],
            Facilities: [new(DemandType.Juice, false, 0), new(DemandType.Food, false, 0), new(DemandType.Blanket, true, 1600), new(DemandType.Medicine, true, 2200)],
            NextAirplanePrice: 9000,
            MaxAICount: 7,
            PlayerCarryCount: 11,
            AICarryCount: 7,
            PlayerSpeed: 3.8f,
            PassengerSpeed: 2.8f,
            Livery: Rgba.FromBytes(236, 150, 40)),
        // The wide body: two aisles, each row sold as two blocks of seats, one beside each aisle.
        new(
            "Airplane 5",
            OriginX: 240f,
            FirstClassRows: 4,
            EconomyRows: 12,
            OpenRows: 6,
            // The last rows stop at 13 000, three flights of this airplane's pay at most, so the
            // end of the run keeps a purchase within three flights.
            RowPrices:
            [
                1200, 1400, 1600, 1800, 2100, 2400, 2700, 3100, 3500, 4000,
                4600, 5300, 6100, 7000, 8000, 9200, 10600, 11600, 12400, 13000,
            ],
            Facilities: [new(DemandType.Juice, false, 0), new(DemandType.Food, false, 0), new(DemandType.Blanket, true, 2500), new(DemandType.Medicine, true, 3500)],
            NextAirplanePrice: 0,
            MaxAICount: 8,
            PlayerCarryCount: 12,
            AICarryCount: 8,
            PlayerSpeed: 4.0f,
            PassengerSpeed: 2.9f,
            Livery: Rgba.FromBytes(120, 84, 190),
            Aisles: 2),
    ];
}
