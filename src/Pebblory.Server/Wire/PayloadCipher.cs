using System.Buffers.Text;
using System.Security.Cryptography;

namespace Pebblory.Server.Wire;

/// <summary>
/// Opens the game's sealed request bodies: standard Base64 text of nonce (12 bytes), AES-256-GCM
/// ciphertext and tag (16 bytes), no associated data.
/// </summary>
public sealed class PayloadCipher(byte[] key)
{
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private readonly byte[] _key = key.Length == 32 ? key : throw new ArgumentException("the payload key must be 32 bytes", nameof(key));

    /// <summary>
    /// The plaintext and the nonce of a sealed body, or false when the body is not standard Base64,
    /// too short to hold a nonce and a tag, or fails authentication.
    /// </summary>
    public bool TryOpen(ReadOnlySpan<byte> base64Utf8, out byte[] plaintext, out byte[] nonce)
    {
        plaintext = [];
        nonce = [];
        var envelope = new byte[Base64.GetMaxDecodedFromUtf8Length(base64Utf8.Length)];
        if (Base64.DecodeFromUtf8(base64Utf8, envelope, out var consumed, out var length) != System.Buffers.OperationStatus.Done
            || consumed != base64Utf8.Length
            || length < NonceSize + TagSize)
            return false;

        var sealedBytes = envelope.AsSpan(0, length);
        var output = new byte[length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(sealedBytes[..NonceSize], sealedBytes[NonceSize..^TagSize], sealedBytes[^TagSize..], output);
        }
        catch (CryptographicException)
        {
            return false; // the tag did not match: wrong key, or the bytes were changed
        }
        plaintext = output;
        nonce = sealedBytes[..NonceSize].ToArray();
        return true;
    }
}
