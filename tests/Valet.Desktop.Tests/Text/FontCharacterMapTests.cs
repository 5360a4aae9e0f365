/*
 * Tests FontCharacterMap against tiny fonts built in memory, so the expected glyph numbers follow
 * from the tables in each test. Format4 and Format12 encode one character subtable each, and Font
 * wraps such subtables in a font file whose only table is cmap. The byte layout and the offsets
 * must agree between these builders, because the reader finds its way by them. The last test uses
 * a path instead, to check how a missing file is reported.
 */
using System.Buffers.Binary;
using Valet.Desktop.Text;

namespace Valet.Desktop.Tests.Text;

public sealed class FontCharacterMapTests
{
    [Fact]
    public void Reads_format_4_segments_with_deltas_and_glyph_arrays()
    {
        // segment 1: 'A'..'C' by delta (glyphs 1..3); segment 2: 0x4E00..0x4E01 through the glyph array (7, 0)
        var subtable = Format4(
            [(0x41, 0x43, (short)(1 - 0x41), null), (0x4E00, 0x4E01, 0, [7, 0]), (0xFFFF, 0xFFFF, 1, null)]);
        var map = FontCharacterMap.Read(Font([(3, 1, subtable)]));

        // U+4E01 is absent although its segment covers it: its entry in the glyph array is 0, the
        // number for a missing glyph.
        Assert.Equal([0x41, 0x42, 0x43, 0x4E00], map.CodePoints);
        // The delta is 1 - 0x41, so B gives 0x42 + 1 - 0x41 = 2.
        Assert.Equal(2, map.GlyphOf('B'));
        Assert.Equal(7, map.GlyphOf(0x4E00));
        Assert.False(map.Contains(0x4E01));
    }

    [Fact]
    public void Prefers_format_12_and_reads_supplementary_planes()
    {
        // Both subtables map A, here to glyph 5 and in format 12 to glyph 10, so the glyph
        // returned shows which one was read.
        var format4 = Format4([(0x41, 0x41, (short)(5 - 0x41), null), (0xFFFF, 0xFFFF, 1, null)]);
        var format12 = Format12([(0x41, 0x42, 10), (0x1F600, 0x1F601, 20)]);
        var map = FontCharacterMap.Read(Font([(3, 1, format4), (3, 10, format12)]));

        Assert.Equal([0x41, 0x42, 0x1F600, 0x1F601], map.CodePoints);
        Assert.Equal(10, map.GlyphOf('A'));
        // A group numbers its glyphs in sequence from its first: 20 + (0x1F601 - 0x1F600) = 21.
        Assert.Equal(21, map.GlyphOf(0x1F601));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    public void Refuses_a_truncated_font(int length)
    {
        // The whole font has 72 bytes. The cuts leave nothing at 0, break the table record at 20,
        // and at 40 end just where the subtable should begin.
        var font = Font([(3, 1, Format4([(0x41, 0x41, 1, null), (0xFFFF, 0xFFFF, 1, null)]))]);
        Assert.Throws<InvalidDataException>(() => FontCharacterMap.Read(font.AsSpan(0, Math.Min(length, font.Length))));
    }

    [Fact]
    public void Try_load_reports_a_missing_file_instead_of_throwing()
    {
        var map = FontCharacterMap.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-font.otf"), out var error);
        Assert.Null(map);
        Assert.Contains("no-such-font.otf", error, StringComparison.Ordinal);
    }

    private static byte[] Font((ushort Platform, ushort Encoding, byte[] Table)[] subtables)
    {
        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16((ushort)subtables.Length));
        // Offsets count from the start of cmap: 4 bytes of header and 8 for each record, so a
        // single subtable starts at 12.
        var offset = 4 + (8 * subtables.Length);
        foreach (var (platform, encoding, table) in subtables)
        {
            cmap.AddRange(U16(platform));
            cmap.AddRange(U16(encoding));
            cmap.AddRange(U32((uint)offset));
            offset += table.Length;
        }

        foreach (var (_, _, table) in subtables)
        {
            cmap.AddRange(table);
        }

        var font = new List<byte>();
        font.AddRange(U32(0x00010000));
        font.AddRange(U16(1));
        font.AddRange(new byte[6]);
        font.AddRange("cmap"u8.ToArray());
        font.AddRange(U32(0));
        // The table follows the 12-byte file header and its one 16-byte record, hence offset 28.
        // The checksum before it is left at zero.
        font.AddRange(U32(28));
        font.AddRange(U32((uint)cmap.Count));
        font.AddRange(cmap);
        return [.. font];
    }

    /// <summary>
    /// Writes the segments as parallel arrays in the order the format fixes: ends, two bytes of
    /// padding, starts, deltas, range offsets, glyphs. Callers pass segments in ascending order and
    /// finish with the 0xFFFF one, which the format demands.
    /// </summary>
    private static byte[] Format4((int Start, int End, short Delta, ushort[]? Glyphs)[] segments)
    {
        var n = segments.Length;
        var body = new List<byte>();
        foreach (var s in segments)
        {
            body.AddRange(U16((ushort)s.End));
        }

        body.AddRange(U16(0));
        foreach (var s in segments)
        {
            body.AddRange(U16((ushort)s.Start));
        }

        foreach (var s in segments)
        {
            // A negative delta is stored as its 16-bit pattern, -64 as 0xFFC0, which works because
            // glyph numbers are added modulo 65536.
            body.AddRange(U16((ushort)s.Delta));
        }

        // glyph arrays follow the range offsets; each offset counts from its own position
        var arrayStart = 2 * n;
        var glyphs = new List<byte>();
        for (var i = 0; i < n; i++)
        {
            if (segments[i].Glyphs is { } list)
            {
                // With three segments, the second one's offset is 6 - 2 + 0 = 4, which steps over
                // its own slot and the third to the first glyph. Zero, in the other branch, means
                // that the delta alone gives the glyph.
                body.AddRange(U16((ushort)(arrayStart - (2 * i) + glyphs.Count)));
                foreach (var g in list)
                {
                    glyphs.AddRange(U16(g));
                }
            }
            else
            {
                body.AddRange(U16(0));
            }
        }

        body.AddRange(glyphs);
        var table = new List<byte>();
        table.AddRange(U16(4));
        // The length includes the 14 header bytes written here before the body.
        table.AddRange(U16((ushort)(14 + body.Count)));
        table.AddRange(U16(0));
        table.AddRange(U16((ushort)(2 * n)));
        table.AddRange(new byte[6]);
        table.AddRange(body);
        return [.. table];
    }

    private static byte[] Format12((uint Start, uint End, uint Glyph)[] groups)
    {
        var table = new List<byte>();
        table.AddRange(U16(12));
        table.AddRange(U16(0));
        // The header takes 16 bytes and each group 12, so two groups make 40.
        table.AddRange(U32((uint)(16 + (12 * groups.Length))));
        table.AddRange(U32(0));
        table.AddRange(U32((uint)groups.Length));
        foreach (var (start, end, glyph) in groups)
        {
            table.AddRange(U32(start));
            table.AddRange(U32(end));
            table.AddRange(U32(glyph));
        }

        return [.. table];
    }

    /// <summary>
    /// Font files are big-endian whatever the machine's own byte order, so the numbers here go
    /// through this method or U32.
    /// </summary>
    private static byte[] U16(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, value);
        return bytes;
    }

    private static byte[] U32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }
}
