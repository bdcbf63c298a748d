/*
 * Parses the binary of a font file far enough to collect the code points that lead to a real
 * glyph. Read checks the version, has FindTable locate the character map, then lets each Unicode
 * subtable add to one shared set through ReadFormat4 or ReadFormat12. Offsets taken from the file
 * are followed without prior bounds checks: a read past the end throws, and Read turns that into
 * null.
 */
using System.Buffers.Binary;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Reads which characters a TrueType or OpenType file maps to a glyph. The rasteriser returns an
/// empty glyph for a character a file lacks, so merging files needs to know this beforehand.
/// </summary>
static class FontFileCharacters
{
    const int MaxCodepoint = 0x10FFFF;

    /// <summary>The characters of the file's Unicode character maps; null when it is no single font file.</summary>
    public static HashSet<int>? Read(ReadOnlySpan<byte> data)
    {
        try
        {
            uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
            // A collection starts with a different tag, so it ends here with null like any unknown
            // file.
            if (version != 0x00010000 && version != 0x4F54544F) return null; // TrueType or 'OTTO'; collections are not supported
            int cmap = FindTable(data, 0x636D6170); // 'cmap'
            if (cmap < 0) return null;
            var characters = new HashSet<int>();
            int subtables = U16(data, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int record = cmap + 4 + i * 8;
                int platform = U16(data, record);
                int encoding = U16(data, record + 2);
                // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
                // plane and 10 the full range. Other maps use different character codes and would
                // put wrong numbers in the set.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                // Subtable offsets count from the start of the character map, not of the file.
                int table = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]));
                switch (U16(data, table))
                {
                    case 4: ReadFormat4(data, table, characters); break;
                    case 12: ReadFormat12(data, table, characters); break;
                }
            }
            return characters.Count > 0 ? characters : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A truncated or corrupt file gives null, even if some characters were already
            // collected.
            return null;
        }
    }

    static int FindTable(ReadOnlySpan<byte> data, uint tag)
    {
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (BinaryPrimitives.ReadUInt32BigEndian(data[record..]) == tag)
                return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]));
        }
        return -1;
    }

    static void ReadFormat4(ReadOnlySpan<byte> data, int table, HashSet<int> characters)
    {
        int segments = U16(data, table + 6) / 2;
        int ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(data, starts + s * 2);
            int end = U16(data, ends + s * 2);
            int delta = U16(data, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(data, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A nonzero range offset counts in bytes from its own position in the file, hence
                // the base rangeOffsetAt.
                int glyph = rangeOffset == 0 ? c : U16(data, rangeOffsetAt + rangeOffset + (c - start) * 2);
                if (rangeOffset != 0 && glyph == 0) continue;
                // The sum wraps at 16 bits, so a delta can act as negative: character 65 with
                // delta 65508 gives 65573, which wraps to glyph 37. Glyph 0 means the character is
                // missing.
                if (((glyph + delta) & 0xFFFF) != 0) characters.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> data, int table, HashSet<int> characters)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(data[(table + 12)..]);
        for (uint g = 0; g < groups; g++)
        {
            int group = checked(table + 16 + (int)g * 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(data[group..]);
            // Clamping the end keeps a damaged group from looping over billions of values.
            uint end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[(group + 4)..]), MaxCodepoint);
            uint firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(data[(group + 8)..]);
            for (uint c = start; c <= end; c++)
                if (firstGlyph + (c - start) != 0) characters.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
}
