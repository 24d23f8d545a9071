/*
 * Remembers the last hash written under each name and adds a line only for a new or different one;
 * disposing it flushes and closes the file.
 */
namespace CabinService.RunTrace;

/// <summary>Writes the parts of the fingerprint that changed since the last second.</summary>
internal sealed class PartsWriter : IDisposable
{
    private readonly StreamWriter writer;
    private readonly Dictionary<string, ulong> last = new(StringComparer.Ordinal);

    public PartsWriter(string path) => writer = new StreamWriter(path);

    public void Write(int second, List<(string Name, ulong Hash)> parts)
    {
        foreach (var (name, hash) in parts)
        {
            // The first call writes every name, as none has an old hash yet. A name missing from a
            // later list leaves no line.
            if (last.TryGetValue(name, out var old) && old == hash) continue;
            last[name] = hash;
            writer.Write(second);
            writer.Write(' ');
            writer.Write(hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
            writer.Write(' ');
            writer.WriteLine(name);
        }
    }

    public void Dispose() => writer.Dispose();
}
