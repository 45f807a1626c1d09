using System.Buffers.Binary;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// The Unicode character map of an OpenType font ('cmap' format 12 or 4): code point to glyph index,
/// 0 when the font has no glyph for it. Picks the subtable stb_truetype (raylib's rasteriser) reads,
/// so "present here" means "raylib draws a real glyph for it".
/// </summary>
internal sealed class CharacterMap
{
    private readonly byte[] subtable;
    private readonly int format;

    private CharacterMap(byte[] subtable, int format)
    {
        this.subtable = subtable;
        this.format = format;
    }

    /// <summary>Reads the best Unicode subtable out of a whole 'cmap' table.</summary>
    public static CharacterMap Parse(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        int fullOffset = -1, bmpOffset = -1;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = U16(record, 0), encoding = U16(record, 2);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 4 > cmap.Length) continue;
            int subtableFormat = U16(cmap, offset);
            if (subtableFormat == 12) fullOffset = offset;
            else if (subtableFormat == 4) bmpOffset = offset;
        }

        if (fullOffset >= 0)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(fullOffset + 4)..]));
            return new CharacterMap(cmap.Slice(fullOffset, length).ToArray(), 12);
        }
        if (bmpOffset >= 0)
        {
            int length = U16(cmap, bmpOffset + 2);
            return new CharacterMap(cmap.Slice(bmpOffset, length).ToArray(), 4);
        }
        throw new InvalidDataException("the font has no Unicode character map (cmap format 4 or 12)");
    }

    public int GlyphIndex(int codepoint) => format == 12 ? LookUpGroups(codepoint) : LookUpSegments(codepoint);

    // Format 12: sorted groups of (first code point, last code point, first glyph).
    private int LookUpGroups(int codepoint)
    {
        var table = subtable.AsSpan();
        int low = 0, high = checked((int)BinaryPrimitives.ReadUInt32BigEndian(table[12..])) - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            var group = table.Slice(16 + mid * 12, 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if ((uint)codepoint < first) high = mid - 1;
            else if ((uint)codepoint > last) low = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + ((uint)codepoint - first));
        }
        return 0;
    }

    // Format 4: BMP segments; the glyph is either code point + delta or read from the glyph id array.
    private int LookUpSegments(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var table = subtable.AsSpan();
        int segments = U16(table, 6) / 2;
        int endCodes = 14, startCodes = endCodes + segments * 2 + 2;
        int deltas = startCodes + segments * 2, rangeOffsets = deltas + segments * 2;

        int low = 0, high = segments - 1;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (U16(table, endCodes + mid * 2) < codepoint) low = mid + 1;
            else high = mid;
        }
        int start = U16(table, startCodes + low * 2);
        if (codepoint < start || codepoint > U16(table, endCodes + low * 2)) return 0;

        int delta = U16(table, deltas + low * 2);
        int rangeOffset = U16(table, rangeOffsets + low * 2);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;

        int at = rangeOffsets + low * 2 + rangeOffset + (codepoint - start) * 2;
        if (at + 2 > table.Length) return 0;
        int glyph = U16(table, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
}
