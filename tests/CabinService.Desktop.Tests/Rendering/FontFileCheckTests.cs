/*
 * Checks that a font file is refused, with a fitting reason, before its counts and offsets are
 * followed. TinyFont builds a small valid font in memory and remembers where each table and
 * directory record lies, so that Damage can spoil one thing at a time by table name. The whole
 * font has to pass, since otherwise a damaged one might be refused for some other reason. The last
 * test runs the check over the real fonts installed on the machine.
 */
namespace CabinService.Desktop.Tests.Rendering;

using System.Buffers.Binary;
using CabinService.Desktop.Rendering;

/// <summary>
/// Font files the graphics library's reader must never be given: it follows every count and
/// offset in them, and a file that lies about its tables has it read past the end of the bytes.
/// </summary>
public class FontFileCheckTests
{
    // A small TrueType font, whole in every part the reader looks at: three empty-ish glyphs,
    // 'A' and 'B' mapped through a format-4 character map, one segment by delta and one by
    // glyph-number array.
    private sealed class TinyFont
    {
        /// <summary>
        /// Damage writes straight into this array, so every case needs a font of its own from Make.
        /// </summary>
        public readonly byte[] Bytes;
        /// <summary>
        /// Where each table's data starts in the file, by tag.
        /// </summary>
        public readonly Dictionary<string, int> At = new(StringComparer.Ordinal);
        /// <summary>
        /// Where each table's 16-byte directory record starts: the tag at 0, the offset at 8 and
        /// the length at 12.
        /// </summary>
        public readonly Dictionary<string, int> Record = new(StringComparer.Ordinal);

        public TinyFont(byte[] bytes) => Bytes = bytes;

        /// <summary>
        /// The offset counts from the start of the table, whereas U32At takes a position in the
        /// whole file. Font files are big-endian throughout.
        /// </summary>
        public void U16(string table, int offset, int value) => BinaryPrimitives.WriteUInt16BigEndian(Bytes.AsSpan(At[table] + offset), (ushort)value);

        public void U32At(int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(Bytes.AsSpan(at), value);

        public static TinyFont Make()
        {
            const int glyphs = 3;
            var tables = new List<(string Tag, byte[] Data)>
            {
                ("cmap", CharacterMap()),
                ("glyf", new byte[12]),
                ("head", Table(54, d => W16(d, 50, 0))),
                ("hhea", Table(36, d => W16(d, 34, glyphs))),
                // Three long metrics and one spare side bearing.
                ("hmtx", new byte[4 * glyphs + 2]),
                ("loca", Table(2 * (glyphs + 1), d =>
                {
                    // Short locations are halved offsets: glyphs at 0, 0 (empty) and 4, ending at 12.
                    W16(d, 2, 0);
                    W16(d, 4, 2);
                    W16(d, 6, 6);
                })),
                ("maxp", Table(6, d => W16(d, 4, glyphs))),
            };
            // A 12-byte header and seven records of 16 bytes put the first table at 124. With 184
            // bytes of table data the file is 308 bytes long.
            int offset = 12 + 16 * tables.Count;
            var bytes = new byte[offset + tables.Sum(t => t.Data.Length)];
            var font = new TinyFont(bytes);
            W32(bytes, 0, 0x00010000);
            W16(bytes, 4, tables.Count);
            // Writes the record and the data of each table in one pass. The tables lie end to end
            // with no padding, so the last one, maxp, ends exactly at the end of the file.
            for (int i = 0; i < tables.Count; i++)
            {
                var (tag, data) = tables[i];
                int record = 12 + 16 * i;
                for (int c = 0; c < 4; c++) bytes[record + c] = (byte)tag[c];
                W32(bytes, record + 8, (uint)offset);
                W32(bytes, record + 12, (uint)data.Length);
                data.CopyTo(bytes, offset);
                font.At[tag] = offset;
                font.Record[tag] = record;
                offset += data.Length;
            }
            return font;
        }

        // One (3, 1) encoding record pointing at a format-4 map with the segments 'A'..'A' (by
        // delta), 'B'..'B' (through the glyph-number array) and the closing 0xFFFF one.
        private static byte[] CharacterMap()
        {
            const int segments = 3;
            const int map = 12;
            // 14 bytes of fields, 2 of padding and four arrays of 2 bytes for each segment: 16 + 8
            // × 3 = 40. One glyph number follows, so the map is 42 bytes long and the table 54.
            int arrays = 16 + 8 * segments;
            var d = new byte[map + arrays + 2];
            W16(d, 2, 1);
            W16(d, 4, 3);
            W16(d, 6, 1);
            W32(d, 8, map);
            W16(d, map, 4);
            W16(d, map + 2, arrays + 2);
            W16(d, map + 6, 2 * segments);
            // searchRange 2 × 2, entrySelector 1, rangeShift 2 × 3 − 4.
            W16(d, map + 8, 4);
            W16(d, map + 10, 1);
            W16(d, map + 12, 2);
            // The end codes begin at 14; the other arrays count from 16 because two padding bytes
            // follow the end codes.
            int ends = map + 14, starts = map + 16 + 2 * segments, deltas = map + 16 + 4 * segments, ranges = map + 16 + 6 * segments;
            W16(d, ends, 'A');
            W16(d, ends + 2, 'B');
            W16(d, ends + 4, 0xFFFF);
            W16(d, starts, 'A');
            W16(d, starts + 2, 'B');
            W16(d, starts + 4, 0xFFFF);
            // The delta is added modulo 65536: 'A' is 65 and the delta is −64, stored as 65472,
            // which gives glyph 1. For the closing segment 0xFFFF + 1 wraps round to glyph 0.
            W16(d, deltas, 1 - 'A');
            W16(d, deltas + 4, 1);
            // From the second segment's range offset to the one glyph number after the arrays.
            W16(d, ranges + 2, arrays - (16 + 6 * segments) - 2);
            W16(d, map + arrays, 2);
            return d;
        }

        private static byte[] Table(int length, Action<byte[]> fill)
        {
            var d = new byte[length];
            fill(d);
            return d;
        }

        private static void W16(byte[] d, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(at), (ushort)v);

        private static void W32(byte[] d, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), v);
    }

    [Fact]
    public void A_whole_font_passes()
    {
        var font = TinyFont.Make();
        Assert.Null(FontFileCheck.Problem(font.Bytes));
    }

    /// <summary>
    /// Each label must have a case in Damage, which throws for one it does not know. The second
    /// value needs to be only a part of the reason.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        // what is wrong -> what the check says
        { "eight bytes claiming a font", "too short" },
        { "a header claiming 16962 tables", "table directory runs past the end" },
        { "cut one byte short", "runs past the end" },
        { "cut in half", "runs past the end" },
        { "a font collection", "not a TrueType or OpenType font" },
        { "no tables", "no tables" },
        { "no head table", "no 'head' table" },
        { "a head table too short", "'head' table is too short" },
        { "more long metrics than hmtx holds", "'hmtx' table is shorter" },
        { "more glyphs than loca holds", "'loca' table is shorter" },
        { "a glyph past the end of glyf", "glyph lies outside the 'glyf' table" },
        { "an unknown location format", "unknown glyph location format" },
        { "glyf without maxp", "no 'maxp' table" },
        { "no Unicode encoding", "no Unicode character map" },
        { "the character map outside cmap", "character map lies outside" },
        { "more segments than the map holds", "character map runs past" },
        { "a binary search stepping past the segments", "character map runs past" },
        { "a glyph-number array reaching past the map", "character map runs past" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string what, string said)
    {
        var problem = FontFileCheck.Problem(Damage(what));
        // Comes before the text check so that a damaged font that passes is reported by its label.
        Assert.True(problem is not null, $"{what}: passed");
        Assert.Contains(said, problem, StringComparison.Ordinal);
    }

    private static byte[] Damage(string what)
    {
        var f = TinyFont.Make();
        switch (what)
        {
            case "eight bytes claiming a font":
                // Starts like a TrueType font but is shorter than the 12-byte header.
                return [0x00, 0x01, 0x00, 0x00, 0x42, 0x42, 0x42, 0x42];
            case "a header claiming 16962 tables":
                // 0x4242 is 16962, and that many records would need 12 + 16 × 16962 = 271404
                // bytes, while only the header is there.
                return [0x00, 0x01, 0x00, 0x00, 0x42, 0x42, 0, 0, 0, 0, 0, 0];
            case "cut one byte short":
                // The missing byte belongs to maxp, the last table, whose record still gives the
                // full length.
                return f.Bytes[..^1];
            case "cut in half":
                // The 154 bytes left still hold the whole directory, which ends at 124, but cmap
                // would run to 178.
                return f.Bytes[..(f.Bytes.Length / 2)];
            case "a font collection":
                // These four bytes spell "ttcf", the tag that opens a font collection.
                f.U32At(0, 0x74746366);
                break;
            case "no tables":
                f.U32At(4, 0);
                break;
            case "no head table":
                // Only the first letter of the tag changes, so the record and its data stay in
                // bounds and the table is merely not found by name.
                f.Bytes[f.Record["head"]] = (byte)'x';
                break;
            case "a head table too short":
                // The location format sits at bytes 50 and 51, so a length of 50 leaves it just
                // outside the table.
                f.U32At(f.Record["head"] + 12, 50);
                break;
            case "more long metrics than hmtx holds":
                // Four long metrics need 16 bytes, and hmtx has 14.
                f.U16("hhea", 34, 4);
                break;
            case "more glyphs than loca holds":
                // Four glyphs need five locations, 10 bytes, and loca has 8. The spare side
                // bearing in hmtx keeps that table long enough for a fourth glyph, so the fault
                // lies in loca alone.
                f.U16("maxp", 4, 4);
                break;
            case "a glyph past the end of glyf":
                // The last location becomes 7 × 2 = 14, past the 12 bytes of glyf.
                f.U16("loca", 6, 7);
                break;
            case "an unknown location format":
                f.U16("head", 50, 2);
                break;
            case "glyf without maxp":
                f.Bytes[f.Record["maxp"]] = (byte)'x';
                break;
            case "no Unicode encoding":
                // Changes the platform of the only encoding record from 3 to 1, so no Unicode map
                // is left to choose.
                f.U16("cmap", 4, 1);
                break;
            case "the character map outside cmap":
                // Sets the low half of the 32-bit map offset to 1024, in a table of 54 bytes.
                f.U16("cmap", 10, 0x0400);
                break;
            case "more segments than the map holds":
                // Six segments, with the search fields to match, over arrays made for three.
                f.U16("cmap", 12 + 6, 12);
                // For six segments the fields are 2 × 4 = 8, 2 and 12 − 8 = 4. They agree with
                // each other, so the fault is the size: 16 + 8 × 6 = 64 bytes in a map of 42.
                f.U16("cmap", 12 + 8, 8);
                f.U16("cmap", 12 + 10, 2);
                f.U16("cmap", 12 + 12, 4);
                break;
            case "a binary search stepping past the segments":
                // A first step of 8 bytes from the start of the end codes leaves the array, which
                // is only 6 bytes long.
                f.U16("cmap", 12 + 12, 8);
                break;
            case "a glyph-number array reaching past the map":
                // This is the range offset of 'B', at byte 48 of the table; 256 bytes further on
                // is 304, far outside the map.
                f.U16("cmap", 12 + 16 + 6 * 3 + 2, 0x100);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "no such damage");
        }
        return f.Bytes;
    }

    [Fact]
    public void The_system_fonts_the_game_looks_for_pass_where_they_are_installed()
    {
        // Only the candidates that exist are read, so a machine without them passes with nothing
        // to check.
        foreach (var path in FontSet.BoldCandidates.Where(File.Exists))
            Assert.True(FontFileCheck.Problem(File.ReadAllBytes(path)) is null, $"{path}: {FontFileCheck.Problem(File.ReadAllBytes(path))}");
    }
}
