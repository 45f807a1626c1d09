using System.Buffers.Text;
using System.Security.Cryptography;

namespace Pebblory.Server.Wire;

/// <summary>
/// Opens the game's sealed request bodies: standard Base64 text of nonce (12 bytes), AES-256-GCM
/// ciphertext and tag (16 bytes), no associated data. Each thread keeps one cipher with the key set
/// up: making one per request (the key schedule and the native context) cost more than opening the body.
/// </summary>
public sealed class PayloadCipher : IDisposable
{
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private readonly ThreadLocal<AesGcm> _ciphers;

    public PayloadCipher(byte[] key)
    {
        if (key.Length != 32) throw new ArgumentException("the payload key must be 32 bytes", nameof(key));
        var copy = key.ToArray();
        _ciphers = new ThreadLocal<AesGcm>(() => new AesGcm(copy, TagSize), trackAllValues: true);
    }

    public void Dispose()
    {
        foreach (var cipher in _ciphers.Values) cipher.Dispose();
        _ciphers.Dispose();
    }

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
            _ciphers.Value!.Decrypt(sealedBytes[..NonceSize], sealedBytes[NonceSize..^TagSize], sealedBytes[^TagSize..], output);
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
