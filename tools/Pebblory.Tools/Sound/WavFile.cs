/*
 * Converts between samples in memory and the bytes of a 16-bit PCM WAVE file. Encode fills one
 * exactly sized array at fixed offsets, and SoundsCommand.Write saves the result to disk.
 * TryDecode instead walks the chunks in file order, skips ids it doesn't use and stops at the
 * first data chunk, so the format chunk must come earlier. It reports the failures it checks for
 * through its error text and a false result.
 */
using System.Buffers.Binary;

namespace Pebblory.Tools.Sound;

/// <summary>
/// 16-bit PCM mono RIFF WAVE files: a 44-byte header and the samples, nothing else (no chunks
/// with dates or tool names), so the same samples always give the same bytes.
/// </summary>
internal static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8 bytes of id and size: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);            // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);           // bits per sample
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes first because a louder sample would wrap round in the cast to short.
            // Full scale is symmetric: -1.0 gives -32767, and 0.5 gives 16383.5, rounded to 16384.
            var v = (int)Math.Round(Math.Clamp(samples[i], -1.0, 1.0) * 32767.0, MidpointRounding.AwayFromZero);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)v);
        }
        return bytes;
    }

    /// <summary>Reads a 16-bit PCM file: its sample rate, channel count and samples (interleaved).</summary>
    public static bool TryDecode(byte[] bytes, out int sampleRate, out int channels, out short[] samples, out string error)
    {
        sampleRate = 0; channels = 0; samples = [];
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) { error = "not a RIFF WAVE file"; return false; }
        var bits = 0;
        var at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(at + 4)..]);
            var body = at + 8;
            if (size < 0 || body + size > b.Length) { error = "a chunk runs past the end of the file"; return false; }
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b[body..]) != 1) { error = "not PCM"; return false; }
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits stays 0 until a format chunk is read, so this one test catches both a wrong
                // order and another sample size.
                if (bits != 16 || channels <= 0) { error = "the data chunk comes before a 16-bit format chunk"; return false; }
                // Counts samples across all channels; an odd last byte is dropped.
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + i * 2)..]);
                error = "";
                return true;
            }
            // Chunks start on even offsets, so an odd size has a pad byte: size 5 with its body at
            // 20 leads to 26.
            at = body + size + (size & 1);
        }
        error = "no data chunk";
        return false;
    }
}
