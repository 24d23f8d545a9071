namespace CabinService.Desktop.Rendering;

using System.Buffers.Binary;

/// <summary>
/// Whether a TrueType or OpenType file is whole enough to hand to the graphics library's font
/// reader. That reader trusts every count and offset in the file: a short or garbled file (a
/// truncated copy, something else under a font's name) makes it read past the end of the bytes,
/// and the process dies of it, perhaps only now and then, as it depends on what memory lies
/// beyond. So everything it reads from before it reaches a glyph's own outline is checked
/// here: the table directory, the tables it needs, their fixed headers and metrics, the
/// character map it uses and the glyph locations. The outlines themselves, and glyph numbers a
/// character map gives past the font's count, are not followed: the fonts come from the
/// system's own folders, and what this stops is a file that is short or not a font at all.
/// </summary>
internal static class FontFileCheck
{
    private const int DirectoryHeader = 12;
    private const int TableRecord = 16;

    /// <summary>Null when the reader may take <paramref name="file"/>; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < DirectoryHeader) return "too short for a font";
        uint version = U32(file, 0);
        // TrueType outlines (1.0 or Apple's 'true') or OpenType's CFF ones ('OTTO'). A collection
        // ('ttcf') would need a font picked out of it, which the reader is not asked to do.
        bool trueType = version is 0x00010000 or 0x74727565;
        if (!trueType && version != 0x4F54544F) return "not a TrueType or OpenType font";
        int tables = U16(file, 4);
        if (tables == 0) return "no tables";
        if (DirectoryHeader + (long)tables * TableRecord > file.Length) return "the table directory runs past the end";

        Span<int> starts = stackalloc int[Tags.Length];
        Span<int> lengths = stackalloc int[Tags.Length];
        starts.Fill(-1);
        for (int i = 0; i < tables; i++)
        {
            int record = DirectoryHeader + i * TableRecord;
            uint tag = U32(file, record);
            long start = U32(file, record + 8);
            long length = U32(file, record + 12);
            if (start + length > file.Length) return $"table '{TagText(tag)}' runs past the end";
            int known = Array.IndexOf(Tags, tag);
            // The reader takes the first table of a name it finds.
            if (known >= 0 && starts[known] < 0)
            {
                starts[known] = (int)start;
                lengths[known] = (int)length;
            }
        }

        foreach (int need in (ReadOnlySpan<int>)[Cmap, Head, Hhea, Hmtx])
        {
            if (starts[need] < 0) return $"no '{TagText(Tags[need])}' table";
        }
        if (lengths[Head] < 54) return "the 'head' table is too short";
        if (lengths[Hhea] < 36) return "the 'hhea' table is too short";
        // Without 'maxp' the reader takes any glyph number as valid, which only a CFF font survives.
        int glyphs = -1;
        if (starts[Maxp] >= 0)
        {
            if (lengths[Maxp] < 6) return "the 'maxp' table is too short";
            glyphs = U16(file, starts[Maxp] + 4);
        }
        // Glyphs past the long metrics keep the last advance and have a side bearing each.
        int longMetrics = U16(file, starts[Hhea] + 34);
        long metrics = 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics);
        if (longMetrics == 0 || metrics > lengths[Hmtx]) return "the 'hmtx' table is shorter than 'hhea' and 'maxp' say";

        if (CharacterMapProblem(file, starts[Cmap], lengths[Cmap]) is { } cmap) return cmap;

        if (starts[Glyf] >= 0)
        {
            if (starts[Loca] < 0) return "a 'glyf' table without 'loca'";
            if (glyphs < 0) return "no 'maxp' table";
            int format = U16(file, starts[Head] + 50);
            if (format > 1) return "an unknown glyph location format";
            return LocationsProblem(file, starts[Loca], lengths[Loca], lengths[Glyf], glyphs, format);
        }
        if (trueType) return "no 'glyf' table";
        return starts[Cff] >= 0 ? null : "no 'CFF ' table";
    }

    // The reader maps characters through one subtable, the last Unicode or Microsoft Unicode one
    // listed, and reads it by its counts without looking at the table's length.
    private static string? CharacterMapProblem(ReadOnlySpan<byte> file, int start, int length)
    {
        if (length < 4) return "the 'cmap' table is too short";
        int encodings = U16(file, start + 2);
        if (4 + (long)encodings * 8 > length) return "the 'cmap' encodings run past the table";
        long chosen = -1;
        for (int i = 0; i < encodings; i++)
        {
            int record = start + 4 + i * 8;
            int platform = U16(file, record);
            int encoding = U16(file, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(file, record + 4);
        }
        if (chosen < 0) return "no Unicode character map";
        if (chosen + 4 > length) return "the character map lies outside the 'cmap' table";
        var map = file.Slice(start + (int)chosen, length - (int)chosen);
        long needed = U16(map, 0) switch
        {
            0 => Math.Max(6, U16(map, 2)),
            6 => map.Length < 10 ? 10 : 10 + 2L * U16(map, 8),
            4 => Format4Needs(map),
            12 or 13 => map.Length < 16 ? 16 : 16 + 12L * U32(map, 12),
            // Other formats map nothing for the reader, which reads no further than their first field.
            _ => 2,
        };
        return needed > map.Length ? "the character map runs past the 'cmap' table" : null;
    }

    // Segment arrays, the binary search's steps over them and the glyph numbers the segments point at.
    private static long Format4Needs(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14) return 14;
        int segments = U16(map, 6) >> 1;
        int searchRange = U16(map, 8) >> 1;
        int rangeShift = U16(map, 12) >> 1;
        long arrays = 16 + 8L * segments;
        if (segments == 0 || searchRange + rangeShift > segments || arrays > map.Length) return long.MaxValue;
        long needed = arrays;
        int ends = 14, starts = 16 + 2 * segments, rangeOffsets = 16 + 6 * segments;
        for (int i = 0; i < segments; i++)
        {
            int offset = U16(map, rangeOffsets + 2 * i);
            if (offset == 0) continue;
            int first = U16(map, starts + 2 * i), last = U16(map, ends + 2 * i);
            if (last < first) continue;
            needed = Math.Max(needed, rangeOffsets + 2L * i + offset + 2L * (last - first) + 2);
        }
        return needed;
    }

    // Every glyph's place in 'glyf', as 'loca' gives it, lies inside 'glyf'.
    private static string? LocationsProblem(ReadOnlySpan<byte> file, int start, int length, int glyfLength, int glyphs, int format)
    {
        int entry = format == 0 ? 2 : 4;
        if ((long)(glyphs + 1) * entry > length) return "the 'loca' table is shorter than 'maxp' says";
        for (int i = 0; i <= glyphs; i++)
        {
            long at = format == 0 ? U16(file, start + i * 2) * 2L : U32(file, start + i * 4);
            if (at > glyfLength) return "a glyph lies outside the 'glyf' table";
        }
        return null;
    }

    private static readonly uint[] Tags = [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"), Tag("maxp"), Tag("loca"), Tag("glyf"), Tag("CFF ")];
    private const int Cmap = 0;
    private const int Head = 1;
    private const int Hhea = 2;
    private const int Hmtx = 3;
    private const int Maxp = 4;
    private const int Loca = 5;
    private const int Glyf = 6;
    private const int Cff = 7;

    private static uint Tag(string name) => (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    private static string TagText(uint tag)
    {
        Span<char> c = [(char)(tag >> 24 & 0xFF), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)];
        for (int i = 0; i < 4; i++)
        {
            if (c[i] is < ' ' or > '~') c[i] = '?';
        }
        return new string(c);
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file[at..]);

    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
}
