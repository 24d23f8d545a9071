namespace CabinService.Content;

using System.Numerics;

/// <summary>
/// Where everything of one airplane stands, in the airplane's own space: x across (the aisle,
/// or the middle between a wide body's two aisles, at 0), z along the cabin from the tail wall
/// (0) to the nose wall (<see cref="Length"/>).
/// From the tail: a rear area with the next-airplane spot and the attendants' idle places,
/// the rows (the last sold first-to-last from the nose side), then the galley with the
/// facilities along the nose wall and the garbage can, and beside it, past the left wall, the
/// crew bay with the door, the hiring spot and the upgrade spot, so the daily round never
/// crosses a row that is still for sale nor a spot that acts when stood on.
/// </summary>
public sealed class CabinPlan
{
    /// <summary>Half the inner width of a single-aisle cabin: an aisle with two seats on each side.</summary>
    public const float InnerHalfWidth = 2.1f;
    public const float WallThickness = 0.12f;
    public const float WallHeight = 1.1f;
    public const float AisleHalfWidth = 0.6f;
    public const float RearDepth = 2.6f;
    public const float GalleyDepth = 4.0f;
    public const float EconomyPitch = 1.2f;
    public const float FirstClassPitch = 1.5f;
    public const float RowVolumeHeight = 2f;

    /// <summary>
    /// Height of a seat cushion's top. A seated character's hips rest
    /// <see cref="CabinService.Vocabulary.CharacterVisual.SeatHeight"/> above its feet and
    /// its thighs are <see cref="SeatedThighHalfThickness"/> thick below the hip line, so this is
    /// where their underside lies.
    /// </summary>
    public const float CushionTop = CabinService.Vocabulary.CharacterVisual.SeatHeight - SeatedThighHalfThickness;

    /// <summary>Half the thickness of a seated character's thighs, as the characters are drawn.</summary>
    public const float SeatedThighHalfThickness = 0.08f;

    public const float CushionThickness = 0.1f;

    /// <summary>Height of the solid blocks the seats of a row stand in.</summary>
    public const float SeatBlockHeight = 1.0f;

    /// <summary>Floor left between the pay zones of two neighbouring rows.</summary>
    public const float PaySpotGap = 0.3f;

    public static readonly float[] EconomySeatX = [-1.55f, -0.95f, 0.95f, 1.55f];
    public static readonly float[] FirstClassSeatX = [-1.3f, 1.3f];
    public const float EconomySeatWidth = 0.56f;
    public const float FirstClassSeatWidth = 1.2f;

    /// <summary>Half the distance between the two places of a first-class seat.</summary>
    public const float FirstClassPlaceOffset = 0.28f;

    private readonly float[] rowCentre;

    public CabinPlan(AirplaneLayout layout)
    {
        Layout = layout;
        rowCentre = new float[layout.RowCount];
        float rowsLength = 0f;
        for (int i = 0; i < layout.RowCount; i++) rowsLength += Pitch(i);
        RowsFront = RearDepth + rowsLength;
        float z = RowsFront;
        for (int i = 0; i < layout.RowCount; i++)
        {
            rowCentre[i] = z - Pitch(i) * 0.5f;
            z -= Pitch(i);
        }
    }

    public AirplaneLayout Layout { get; }

    /// <summary>
    /// Half the cabin's inner width. A wide body is two single-aisle cabins side by side: the
    /// middle block's seats are the window seats of neither, each aisle serving its half.
    /// </summary>
    public float HalfWidth => InnerHalfWidth * Layout.Aisles;

    /// <summary>Where an aisle runs across the cabin, counted from the left.</summary>
    public float AisleX(int aisle) => (aisle - (Layout.Aisles - 1) * 0.5f) * InnerHalfWidth * 2f;

    /// <summary>How far the seat blocks beside an aisle reach: the wall, or the middle between two aisles.</summary>
    public (float Left, float Right) AisleBand(int aisle)
    {
        float x = AisleX(aisle);
        return (x - InnerHalfWidth, x + InnerHalfWidth);
    }

    /// <summary>The nose side edge of row 0, where the galley begins.</summary>
    public float RowsFront { get; }

    public float Length => RowsFront + GalleyDepth;

    public float CentreZ => Length * 0.5f;

    public float Pitch(int row) => Layout.IsFirstClass(row) ? FirstClassPitch : EconomyPitch;

    public float RowZ(int row) => rowCentre[row];

    public float[] SeatX(int row) => Layout.IsFirstClass(row) ? FirstClassSeatX : EconomySeatX;

    public float SeatWidth(int row) => Layout.IsFirstClass(row) ? FirstClassSeatWidth : EconomySeatWidth;

    /// <summary>How far from the aisle's middle a row's seats begin.</summary>
    public float SeatAisleEdge(int row)
    {
        float edge = float.MaxValue;
        foreach (float x in SeatX(row)) edge = MathF.Min(edge, MathF.Abs(x) - SeatWidth(row) * 0.5f);
        return edge;
    }

    /// <summary>The facilities stand along the nose wall, spread evenly across the galley.</summary>
    public float FacilityX(int index)
    {
        int n = Layout.Facilities.Length;
        return (index - (n - 1) * 0.5f) * FacilitySpacing;
    }

    /// <summary>From one facility's middle to the next one's.</summary>
    // A wide galley spreads them out, so their price signs stand apart.
    public float FacilitySpacing => Layout.Aisles > 1 ? 1.8f : Layout.Facilities.Length >= 4 ? 1.0f : 1.2f;

    /// <summary>Depth of the counter cabinet's centre from the nose wall.</summary>
    public float CounterZ => Length - 0.45f;

    /// <summary>Where an attendant stands to take items: in front of the counter.</summary>
    public float PickZ => Length - 1.2f;

    public Vector3 GarbageCan => new(HalfWidth - 0.5f, 0f, RowsFront + 0.9f);

    /// <summary>
    /// How far the galley reaches past the left wall: the crew bay by the door. Every errand runs
    /// between the counters, the bin and the seats, all inside the rows' width, so the bay is off
    /// all of them, with room for a walker that drifts off the straight line (a spot on the
    /// galley floor itself stood on some newcomer's way: to the first row's window seats, or
    /// from a counter to the aisle).
    /// </summary>
    public const float BayDepth = 1.0f;

    /// <summary>The galley's left wall, the bay's far side.</summary>
    public float BayOuterX => -HalfWidth - BayDepth;

    /// <summary>Across the bay, where its spots stand: their mats keep a little floor from the bay's wall.</summary>
    private float BaySpotX => BayOuterX + 0.6f;

    /// <summary>
    /// The hiring spot: in the crew bay, by the door, the end nearer the counters (standing on it
    /// opens the hire panel, so no errand may cross it). Not in the rear: the way there runs over
    /// the rows' pay spots.
    /// </summary>
    public Vector3 HireSpot => new(BaySpotX, 0f, RowsFront + 1.9f);

    /// <summary>Where the passengers come in: the door at the bay's nose end, clear of its spots.</summary>
    public Vector3 Spawner => new(BayOuterX + 0.5f, 0f, RowsFront + 3.45f);

    public Vector3 PlayerStart => new(0f, 0f, RowsFront + 2.0f);

    public Vector3 AirplaneLock => new(0f, 0f, 1.1f);

    /// <summary>
    /// The upgrade spot: in the crew bay beside the hiring spot, at the end by the first row, off
    /// every errand as it is. Not in the rear, where the way to it would cross the price spots of
    /// rows still for sale.
    /// </summary>
    public Vector3 UpgradeSpot => new(BaySpotX, 0f, RowsFront + 0.6f);

    /// <summary>
    /// How far across the middle of a wide body's rear the divider reaches on each side: the two
    /// aisles meet only in the galley, so nobody crosses from one to the other behind the rows,
    /// over the price spots of the rows still for sale. 0 for a single aisle.
    /// </summary>
    public float RearDividerHalfWidth => Layout.Aisles > 1 ? InnerHalfWidth - AisleHalfWidth - 0.07f : 0f;

    /// <summary>Idle places of the hired attendants: a line across the rear area (in a wide body, half in each aisle's end).</summary>
    public Vector3 IdlePlace(int index, int count)
    {
        if (Layout.Aisles > 1)
        {
            int left = (count + 1) / 2;
            bool onLeft = index < left;
            int n = onLeft ? left : count - left;
            int k = onLeft ? index : index - left;
            float pocket = (HalfWidth - RearDividerHalfWidth) * 0.5f + RearDividerHalfWidth;
            float step = n > 1 ? MathF.Min(0.6f, 2.2f / (n - 1)) : 0f;
            return new Vector3((onLeft ? -pocket : pocket) + (k - (n - 1) * 0.5f) * step, 0f, 1.6f);
        }
        float spacing = count > 1 ? MathF.Min(0.9f, 3.4f / (count - 1)) : 0f;
        return new Vector3((index - (count - 1) * 0.5f) * spacing, 0f, 2.1f);
    }
}
