/*
 * Lists the characters a font can draw by walking its big-endian tables. Codepoints finds the
 * "cmap" table, ranks its subtables, and hands the best one to the format 4 or format 12 reader,
 * which fills a sorted set. Reads go through U16 and U32, which check the offset against the
 * data's length.
 */
using System.Buffers.Binary;

namespace PocketPitch.Engine;

/// <summary>Which characters a TrueType or OpenType font has glyphs for, read from its character map.</summary>
public static class FontCoverage
{
    /// <summary>The codepoints that map to a real glyph, ascending.</summary>
    /// <exception cref="InvalidDataException">The data is not a font with a Unicode character map.</exception>
    public static int[] Codepoints(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var data = new ReadOnlySpan<byte>(font);
        var cmap = FindTable(data, "cmap");
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            int format = U16(data, sub);
            // the full-repertoire maps first, then the basic plane ones
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Only a strictly higher rank wins, so the first of equals stays; rank 0 never wins,
            // which leaves best at -1 when no subtable is usable.
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        var set = new SortedSet<int>();
        if (U16(data, best) == 12) ReadFormat12(data, best, set);
        else ReadFormat4(data, best, set);
        return [.. set];
    }

    private static void ReadFormat4(ReadOnlySpan<byte> d, int sub, SortedSet<int> set)
    {
        // The field holds twice the segment count, hence the halving.
        int segs = U16(d, sub + 6) / 2;
        // Four parallel arrays follow, with 2 padding bytes after the first. With sub 0 and 3
        // segments they start at 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
            // 0xFFFF is left out because it only closes the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position, so rangeAt is the base.
                    // A stored 0 means no glyph and must skip the delta, which could make it look
                    // real.
                    glyph = U16(d, rangeAt + range + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> d, int sub, SortedSet<int> set)
    {
        uint groups = U32(d, sub + 12);
        // A group takes 12 bytes, so a larger count cannot fit; this also bounds the loop and its
        // offsets.
        if (groups > (uint)(d.Length / 12)) throw new InvalidDataException("the font's character map is cut short");
        for (int g = 0; g < (int)groups; g++)
        {
            int at = sub + 16 + g * 12;
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            if (end < start || end > 0x10FFFF) throw new InvalidDataException("the font's character map has a bad range");
            // Glyphs rise with the characters, so a group starting at glyph 0 loses just its first
            // character.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private static int FindTable(ReadOnlySpan<byte> d, string tag)
    {
        if (d.Length < 12) throw new InvalidDataException("too short to be a font");
        uint version = U32(d, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) throw new InvalidDataException("not a TrueType or OpenType font");
        int tables = U16(d, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            // The tag is packed into a big-endian number to match the record, so it needs at least
            // four characters.
            if (U32(d, rec) == BinaryPrimitives.ReadUInt32BigEndian([(byte)tag[0], (byte)tag[1], (byte)tag[2], (byte)tag[3]]))
                return checked((int)U32(d, rec + 8));
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    private static int U16(ReadOnlySpan<byte> d, int at) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException("the font is cut short");

    private static uint U32(ReadOnlySpan<byte> d, int at) =>
        at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException("the font is cut short");
}
