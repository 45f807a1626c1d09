using System.Buffers.Binary;
using System.Text;

namespace Pebblory.Engine.Tests.Audio;

/// <summary>Builds PCM WAV files of silence with a chosen layout.</summary>
public static class WavFile
{
    /// <param name="extraChunk">A chunk placed between "fmt " and "data" (odd sizes test the padding rule).</param>
    /// <param name="dataSizeField">What the data chunk's size field says (null: the true size).</param>
    public static byte[] Make(int frequency, int channels, int bits, int frames, byte[]? extraChunk = null, uint? dataSizeField = null, ushort format = 1)
    {
        var blockAlign = channels * bits / 8;
        var data = new byte[frames * blockAlign];
        var ms = new MemoryStream();
        void Ascii(string s) => ms.Write(Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }

        Ascii("RIFF"); U32(0); Ascii("WAVE");
        Ascii("fmt "); U32(16);
        U16(format); U16((ushort)channels); U32((uint)frequency); U32((uint)(frequency * blockAlign)); U16((ushort)blockAlign); U16((ushort)bits);
        if (extraChunk != null)
        {
            Ascii("LIST"); U32((uint)extraChunk.Length); ms.Write(extraChunk);
            if ((extraChunk.Length & 1) == 1) ms.WriteByte(0);
        }
        Ascii("data"); U32(dataSizeField ?? (uint)data.Length); ms.Write(data);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>A clip of the length in seconds (mono, 16-bit, 8 kHz) as the engine reads it.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromBytes(name, Make(8000, 1, 16, (int)MathF.Round(seconds * 8000)), name)!;
}
