using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// The design metrics of an OpenType/TrueType font file, read straight from its tables: units per
/// em, the 'hhea' ascender, descender and line gap (the ones stb_truetype scales by), advance widths
/// and the character map. Raylib rounds advances to whole pixels of the baked size; these are exact,
/// so measured and drawn widths stay right at every size.
/// Only the four small tables are read, not the whole file.
/// </summary>
internal sealed class FontFileMetrics
{
    private readonly ushort[] advances;
    private readonly CharacterMap characterMap;

    private FontFileMetrics(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, CharacterMap characterMap)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
        this.characterMap = characterMap;
    }

    public int UnitsPerEm { get; }

    /// <summary>Top of the line box above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the line box below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a font this reader understands.</exception>
    public static FontFileMetrics Read(string path)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return Read(file);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("a font table is cut short or points outside the file", e);
        }
    }

    private static FontFileMetrics Read(SafeFileHandle file)
    {
        long fileLength = RandomAccess.GetLength(file);
        var header = ReadAt(file, 0, 12, fileLength);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (version is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */))
            throw new InvalidDataException("not an OpenType or TrueType font (a collection must be split into single fonts first)");

        int tableCount = U16(header, 4);
        var directory = ReadAt(file, 12, tableCount * 16, fileLength);
        byte[] Table(string tag)
        {
            for (int i = 0; i < tableCount; i++)
            {
                var record = directory.AsSpan(i * 16, 16);
                if (record[0] == tag[0] && record[1] == tag[1] && record[2] == tag[2] && record[3] == tag[3])
                {
                    long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                    int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
                    return ReadAt(file, offset, length, fileLength);
                }
            }
            throw new InvalidDataException($"the font has no '{tag}' table");
        }

        var head = Table("head");
        var hhea = Table("hhea");
        var hmtx = Table("hmtx");
        var cmap = Table("cmap");

        int unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0) throw new InvalidDataException("the font's units per em is zero");
        int ascender = S16(hhea, 4), descender = S16(hhea, 6), lineGap = S16(hhea, 8);
        if (ascender - descender <= 0) throw new InvalidDataException("the font's ascender is not above its descender");

        int metricCount = U16(hhea, 34);
        if (metricCount == 0 || hmtx.Length < metricCount * 4) throw new InvalidDataException("the 'hmtx' table is shorter than 'hhea' says");
        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(i * 4));

        return new FontFileMetrics(unitsPerEm, ascender, descender, lineGap, advances, CharacterMap.Parse(cmap));
    }

    /// <summary>The glyph for a code point, 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint) => characterMap.GlyphIndex(codepoint);

    /// <summary>Advance width in font units. Glyphs past the last 'hmtx' entry share its width.</summary>
    public int AdvanceWidth(int glyphIndex) => advances[Math.Min(glyphIndex, advances.Length - 1)];

    private static byte[] ReadAt(SafeFileHandle file, long offset, int length, long fileLength)
    {
        if (offset < 0 || length < 0 || offset + length > fileLength)
            throw new InvalidDataException("a font table points outside the file");
        var buffer = new byte[length];
        int done = 0;
        while (done < length)
        {
            int read = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (read == 0) throw new InvalidDataException("the font file ended early");
            done += read;
        }
        return buffer;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    private static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
}
