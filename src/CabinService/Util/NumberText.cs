namespace CabinService.Util;

using System.Globalization;

/// <summary>
/// The texts of whole numbers the HUD and the floating labels show, each made once and then
/// reused: money, counts and prices come back to the same values again and again, and a label
/// that is given a number every few frames should not make a new string each time.
/// <para>
/// A text reads exactly as formatting the number would. Only numbers from 0 to
/// <see cref="CachedLimit"/> are kept (their digits are the same in every culture); anything
/// else is formatted on the spot.
/// </para>
/// </summary>
public sealed class NumberText
{
    /// <summary>The largest number whose text is kept.</summary>
    public const int CachedLimit = (1 << 20) - 1;

    private const int ChunkBits = 10;
    private const int ChunkSize = 1 << ChunkBits;

    /// <summary>"123".</summary>
    public static readonly NumberText Plain = new("", "");

    /// <summary>"+123", the money label over an attendant.</summary>
    public static readonly NumberText Plus = new("+", "");

    /// <summary>"+ 123", the points label over the player.</summary>
    public static readonly NumberText PlusSpaced = new("+ ", "", CultureInfo.InvariantCulture);

    /// <summary>"123$", a lock spot's price before anything is paid.</summary>
    public static readonly NumberText Dollars = new("", "$");

    /// <summary>"123 $", a lock spot's price while it is being paid.</summary>
    public static readonly NumberText DollarsSpaced = new("", " $");

    private readonly string prefix;
    private readonly string suffix;
    private readonly CultureInfo? culture;

    // Filled a chunk at a time as numbers come up, so a money balance in the thousands does not
    // make a table for a million numbers.
    private readonly string?[]?[] chunks = new string?[]?[(CachedLimit >> ChunkBits) + 1];

    /// <param name="prefix">Written before the digits.</param>
    /// <param name="suffix">Written after the digits.</param>
    /// <param name="culture">The culture numbers outside the kept range are formatted in; none means the current one.</param>
    public NumberText(string prefix, string suffix, CultureInfo? culture = null)
    {
        this.prefix = prefix ?? "";
        this.suffix = suffix ?? "";
        this.culture = culture;
    }

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string Of(int value)
    {
        if ((uint)value > CachedLimit) return Format(value);
        var chunk = chunks[value >> ChunkBits] ??= new string?[ChunkSize];
        return chunk[value & (ChunkSize - 1)] ??= Format(value);
    }

    private string Format(int value) => prefix + value.ToString(culture ?? CultureInfo.CurrentCulture) + suffix;

    /// <summary>
    /// The "count / most" text of the crew counter. Both stay small, so the pairs seen are kept;
    /// other pairs are formatted on the spot.
    /// </summary>
    public static string Ratio(int count, int most)
    {
        if ((uint)count >= RatioSide || (uint)most >= RatioSide)
            return FormatRatio(count, most);
        return Ratios[count * RatioSide + most] ??= FormatRatio(count, most);
    }

    private const int RatioSide = 64;
    private static readonly string?[] Ratios = new string?[RatioSide * RatioSide];

    private static string FormatRatio(int count, int most) =>
        count.ToString(CultureInfo.CurrentCulture) + " / " + most.ToString(CultureInfo.CurrentCulture);
}
