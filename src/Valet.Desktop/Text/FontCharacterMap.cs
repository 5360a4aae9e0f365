/*
 * Finds the cmap table through the font file's table directory, picks one of its Unicode subtables
 * and expands that into a dictionary from code point to glyph index. Read drives this: FindTable
 * returns the table's bytes, a scan of the subtable records ranks the candidates, and ReadFormat4
 * or ReadFormat12 fills the dictionary. Multi-byte fields go through U16 and U32, which read
 * big-endian and check bounds through Slice, so a read past the end raises InvalidDataException.
 * TryLoad turns that into an error text. Glyph 0 means missing and is not stored.
 */
using System.Buffers.Binary;

namespace Valet.Desktop.Text;

/// <summary>
/// The character-to-glyph map of a TrueType or OpenType font, read from its <c>cmap</c> table
/// (Unicode subtables of formats 4 and 12).
/// </summary>
internal sealed class FontCharacterMap
{
    private readonly Dictionary<int, int> _glyphs;

    /// <summary>
    /// Keeps the dictionary it is given and builds the ascending list separately, because a
    /// dictionary promises no order for its keys. FontLibrary hands this list to the rasteriser for
    /// its text fonts, so it also sets their glyph order.
    /// </summary>
    private FontCharacterMap(Dictionary<int, int> glyphs)
    {
        _glyphs = glyphs;
        var codePoints = new int[glyphs.Count];
        glyphs.Keys.CopyTo(codePoints, 0);
        Array.Sort(codePoints);
        CodePoints = codePoints;
    }

    /// <summary>Every mapped code point, ascending.</summary>
    public IReadOnlyList<int> CodePoints { get; }

    /// <summary>The glyph index of <paramref name="codePoint"/>, or 0 (the missing glyph).</summary>
    public int GlyphOf(int codePoint) => _glyphs.GetValueOrDefault(codePoint);

    public bool Contains(int codePoint) => GlyphOf(codePoint) != 0;

    /// <summary>Reads the map of the font file at <paramref name="path"/>; null with a reason when it cannot.</summary>
    public static FontCharacterMap? TryLoad(string path, out string? error)
    {
        try
        {
            var map = Read(File.ReadAllBytes(path));
            error = null;
            return map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The path goes in front of the reason here, and FontLibrary puts "cannot read font"
            // before both.
            error = $"{path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads the map of a whole font file; throws <see cref="InvalidDataException"/> on a damaged one.</summary>
    public static FontCharacterMap Read(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap"u8);
        var count = U16(cmap, 2);
        var glyphs = new Dictionary<int, int>();
        // Starts below both ranks, so the first usable subtable is taken whatever its format.
        var bestRank = -1;
        var bestOffset = -1;
        for (var i = 0; i < count; i++)
        {
            // Records follow a 4-byte header and take 8 bytes each: platform, encoding, then the
            // subtable's offset from the start of cmap. Record 2 is therefore at byte 20.
            var record = 4 + (i * 8);
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var offset = checked((int)U32(cmap, record + 4));
            var format = U16(cmap, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            // the full-repertoire format wins over the BMP-only one
            var rank = format == 12 ? 2 : 1;
            // Strictly greater, so of two subtables with the same format the earlier record wins.
            if (rank > bestRank)
            {
                bestRank = rank;
                bestOffset = offset;
            }
        }

        if (bestOffset < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }

        if (U16(cmap, bestOffset) == 4)
        {
            // The slice runs to the end of cmap, not of the subtable, so the readers' bounds
            // checks guard the table as a whole.
            ReadFormat4(cmap[bestOffset..], glyphs);
        }
        else
        {
            ReadFormat12(cmap[bestOffset..], glyphs);
        }

        return new FontCharacterMap(glyphs);
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
        {
            throw new InvalidDataException("not a TrueType or OpenType font");
        }

        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table, with the tag
            // first, the offset at 8 and the length at 12. The offset counts from the start of the
            // file.
            var record = 12 + (i * 16);
            if (Slice(font, record, 4).SequenceEqual(tag))
            {
                var offset = checked((int)U32(font, record + 8));
                var length = checked((int)U32(font, record + 12));
                return Slice(font, offset, length);
            }
        }

        throw new InvalidDataException($"the font has no {System.Text.Encoding.ASCII.GetString(tag)} table");
    }

    /// <summary>
    /// Format 4 holds four parallel arrays with one 16-bit entry per segment: end codes, start
    /// codes, deltas and range offsets. Byte 6 stores twice the segment count, hence the halving,
    /// and the extra 2 after the end codes skips a padding word.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> table, Dictionary<int, int> glyphs)
    {
        var segments = U16(table, 6) / 2;
        var ends = 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(table, ends + (s * 2));
            int start = U16(table, starts + (s * 2));
            var delta = (short)U16(table, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(table, rangeOffsetAt);
            if (start > end)
            {
                throw new InvalidDataException("cmap format 4 segment ends before it starts");
            }

            // 0xFFFF is left out because the format closes its segment list with it as an end
            // marker, not as a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536, as the format requires: code 0xF000 with delta
                    // 0x1005 gives 0x10005, which the mask brings to glyph 5.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // the offset counts from the range offset's own position
                    glyph = U16(table, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    // A zero in the glyph array already means missing; adding the delta would turn
                    // it into some unrelated glyph.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    glyphs[c] = glyph;
                }
            }
        }
    }

    /// <summary>
    /// Each 12-byte group maps a run of code points to consecutive glyphs. A group starting at
    /// 0x1F600 with glyph 500 gives 0x1F602 glyph 502. Where groups overlap, the later one
    /// overwrites.
    /// </summary>
    private static void ReadFormat12(ReadOnlySpan<byte> table, Dictionary<int, int> glyphs)
    {
        var groups = U32(table, 12);
        for (long g = 0; g < groups; g++)
        {
            var at = checked((int)(16 + (g * 12)));
            var start = U32(table, at);
            var end = U32(table, at + 4);
            var glyph = U32(table, at + 8);
            // The upper limit is the last Unicode code point. It also bounds the loop below and
            // keeps the cast of the code point to int lossless.
            if (start > end || end > 0x10FFFF)
            {
                throw new InvalidDataException("cmap format 12 group out of range");
            }

            for (var c = start; c <= end; c++)
            {
                var id = glyph + (c - start);
                if (id != 0)
                {
                    glyphs[(int)c] = (int)id;
                }
            }
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        // Compares against a difference because offset + length could overflow int. With a length
        // beyond the data the difference is negative, so any offset is refused.
        if (offset < 0 || length < 0 || offset > data.Length - length)
        {
            throw new InvalidDataException("the font is truncated");
        }

        return data.Slice(offset, length);
    }

    private static ushort U16(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));
}
