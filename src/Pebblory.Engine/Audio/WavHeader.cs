/*
 * Finds a WAV file's frame count, channels and sample rate by walking its chunks, without decoding
 * sound. AudioClip.FromBytes calls LooksLikeWav to choose this reader, then TryRead, which takes
 * the layout from the format chunk and returns at the first data chunk. The format must come
 * first, because the data size is divided by its block size to count frames. Failures come back as
 * false with an error text, which the caller logs.
 */
using System.Buffers.Binary;

namespace Pebblory.Engine;

/// <summary>Reads the format and data size of a RIFF WAVE file without touching the samples.</summary>
internal static class WavHeader
{
    private const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static bool TryRead(ReadOnlySpan<byte> b, out AudioHeader header, out string? error)
    {
        header = default;
        error = null;
        if (!LooksLikeWav(b)) { error = "not a RIFF WAVE file"; return false; }

        int channels = 0, rate = 0, blockAlign = 0;
        var haveFormat = false;
        // Chunks start after the 12-byte RIFF/WAVE preamble.
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length) { error = "the format chunk is cut short"; return false; }
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                // Capped before the cast, since a larger value would turn negative.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (tag != Pcm && tag != IeeeFloat && tag != Extensible) { error = $"unsupported WAV encoding {tag} (PCM only)"; return false; }
                if (channels <= 0 || rate <= 0) { error = $"bad format: {channels} channels at {rate} Hz"; return false; }
                if (bits is not (8 or 16 or 24 or 32)) { error = $"unsupported sample size of {bits} bits"; return false; }
                // A zero block size would make the frame count divide by zero, so it is derived: 2
                // channels of 16 bits give 4 bytes.
                if (blockAlign <= 0) blockAlign = channels * bits / 8;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "the data chunk comes before the format chunk"; return false; }
                // A stream writer may leave the size unset (0 or all ones); the samples then run to the end.
                var available = b.Length - body;
                // A size beyond the buffer is also cut to the bytes present.
                var dataSize = size == 0 || size > (uint)available ? available : (int)size;
                // Integer division drops a partial last frame: 10 bytes at 4 per frame give 2.
                header = new AudioHeader(dataSize / blockAlign, channels, rate);
                return true;
            }
            if (size > int.MaxValue) break;
            pos = body + (int)size + (int)(size & 1);   // chunks are padded to an even size
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
