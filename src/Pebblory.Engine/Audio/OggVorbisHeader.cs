using System.Buffers.Binary;

namespace Pebblory.Engine;

/// <summary>
/// Reads an Ogg Vorbis file's channels and sample rate from its identification header, and its
/// length from the granule position (the sample count) of the last page of that stream. Pages are
/// walked by their headers; nothing is decoded.
/// </summary>
internal static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;

    public static bool LooksLikeOgg(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static bool TryRead(ReadOnlySpan<byte> b, out AudioHeader header, out string? error)
    {
        header = default;
        if (!TryPage(b, 0, out var first, out error)) return false;
        // The first page holds the identification header: 0x01 "vorbis", version, channels, rate.
        var id = b.Slice(first.bodyStart, first.bodyLength);
        if (id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            error = "the first Ogg page is not a Vorbis identification header";
            return false;
        }
        int channels = id[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(12, 4));
        if (channels == 0 || rate == 0 || rate > int.MaxValue) { error = $"bad Vorbis header: {channels} channels at {rate} Hz"; return false; }

        long lastGranule = -1;
        var pos = 0;
        while (pos < b.Length)
        {
            // Bytes after the last whole page (a cut download, trailing junk) end the walk.
            if (!TryPage(b, pos, out var page, out _)) break;
            // -1 marks a page on which no packet ends; other streams in the file do not count.
            if (page.serial == first.serial && page.granule >= 0) lastGranule = page.granule;
            pos = page.bodyStart + page.bodyLength;
        }
        if (lastGranule < 0) { error = "no Ogg page gives a sample position"; return false; }
        header = new AudioHeader((int)Math.Min(int.MaxValue, lastGranule), channels, (int)rate);
        error = null;
        return true;
    }

    private readonly record struct Page(int bodyStart, int bodyLength, long granule, uint serial);

    private static bool TryPage(ReadOnlySpan<byte> b, int at, out Page page, out string? error)
    {
        page = default;
        error = null;
        if (at + PageHeaderSize > b.Length || !b.Slice(at, 4).SequenceEqual("OggS"u8))
        {
            error = $"no Ogg page at byte {at}";
            return false;
        }
        if (b[at + 4] != 0) { error = $"unknown Ogg version {b[at + 4]} at byte {at}"; return false; }
        var granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(at + 6, 8));
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 14, 4));
        int segments = b[at + 26];
        var tableEnd = at + PageHeaderSize + segments;
        if (tableEnd > b.Length) { error = $"the Ogg page at byte {at} is cut short"; return false; }
        var bodyLength = 0;
        foreach (var s in b.Slice(at + PageHeaderSize, segments)) bodyLength += s;
        if (tableEnd + bodyLength > b.Length) { error = $"the Ogg page at byte {at} is cut short"; return false; }
        page = new Page(tableEnd, bodyLength, granule, serial);
        return true;
    }
}
