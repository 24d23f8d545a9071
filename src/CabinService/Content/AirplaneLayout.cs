namespace CabinService.Content;

using CabinService.Game;
using CabinService.Platform;

/// <summary>One production station of a galley: what it makes, whether it has to be bought and for how much.</summary>
public sealed record FacilityLayout(DemandType Type, bool Locked, int Price);

/// <summary>
/// Everything that tells one airplane from another. Rows are counted from the galley
/// (the nose) towards the tail: the first-class rows come first, then the economy rows;
/// the first <see cref="OpenRows"/> rows are open from the start and the rest are sold
/// front to back at <see cref="RowPrices"/>. A wide body has <see cref="Aisles"/> = 2: each
/// row is then two blocks of seats, one beside each aisle, sold one after the other (the left
/// aisle's first), so <see cref="RowPrices"/> holds one price per block.
/// </summary>
public sealed record AirplaneLayout(
    string Name,
    float OriginX,
    int FirstClassRows,
    int EconomyRows,
    int OpenRows,
    int[] RowPrices,
    FacilityLayout[] Facilities,
    int NextAirplanePrice,
    int MaxAICount,
    int PlayerCarryCount,
    int AICarryCount,
    float PlayerSpeed,
    float PassengerSpeed,
    Rgba Livery,
    int Aisles = 1)
{
    public int RowCount => FirstClassRows + EconomyRows;

    public int LockedRows => RowCount - OpenRows;

    /// <summary>Seat blocks sold or open: one per row and aisle.</summary>
    public int SpotCount => RowCount * Aisles;

    /// <summary>Seat blocks for sale.</summary>
    public int LockedSpots => LockedRows * Aisles;

    public bool IsFirstClass(int row) => row < FirstClassRows;

    /// <summary>Seats beside one aisle in a row: two wide double seats in first class, four in economy.</summary>
    public int SeatsInRow(int row) => IsFirstClass(row) ? 2 : 4;

    /// <summary>Every seat of the airplane.</summary>
    public int SeatCount
    {
        get
        {
            int n = 0;
            for (int r = 0; r < RowCount; r++) n += SeatsInRow(r) * Aisles;
            return n;
        }
    }

    public bool HasNextAirplane => NextAirplanePrice > 0;
}
