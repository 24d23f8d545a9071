namespace CabinService.Platform.Services;

/// <summary>
/// Localisation from a table of terms to translations in one language. A term with no
/// translation comes back as itself, so untranslated text still reads.
/// </summary>
public sealed class DictionaryLocalization : ILocalization
{
    private readonly Dictionary<string, string> table = new(StringComparer.Ordinal);

    /// <summary>The language the table holds (informational; an override language is not looked up separately).</summary>
    public string Language { get; set; } = "English";

    public int Count => table.Count;

    public string this[string term]
    {
        get => Lookup(term);
        set => Set(term, value);
    }

    public void Set(string term, string translation)
    {
        ArgumentNullException.ThrowIfNull(term);
        table[term] = translation ?? term;
    }

    public bool Remove(string term) => table.Remove(term);

    public string Translate(string term, bool fixRightToLeft, int maxLineLengthRtl, bool ignoreRtlNumbers, bool applyParameters, object? parametersSource, string? overrideLanguage) =>
        Lookup(term);

    private string Lookup(string term)
    {
        if (term is null) return "";
        return table.TryGetValue(term, out var t) ? t : term;
    }
}
