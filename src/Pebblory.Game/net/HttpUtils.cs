using System.Security.Cryptography;
using System.Text;
using CoreUtils;

/// <summary>
/// Seals the bodies of game-server requests: standard Base64 of a fresh 12-byte nonce, the
/// AES-256-GCM ciphertext of the JSON text and the 16-byte tag, with no associated data. Answers
/// come back in plain text and are never opened here.
/// </summary>
public static class HttpUtils
{
    public const int NonceBitSize = 96;
    public const int KeyBitSize = 256;
    public const int MacBitSize = 128;

    private static string? _key;
    /// <summary>The decoded key, or null until the first use (or after the key changed).</summary>
    private static byte[]? keyBytes;

    /// <summary>The source of every nonce.</summary>
    public static readonly RandomNumberGenerator Random = RandomNumberGenerator.Create();

    /// <summary>
    /// The payload key, 64 hexadecimal digits: the build setting "payloadKey", which the server
    /// holds as well. Setting it (tests, a host that got the key elsewhere) drops the decoded bytes.
    /// </summary>
    public static string key
    {
        get => _key ??= BuildSettings.Current.payloadKey;
        set
        {
            _key = value;
            keyBytes = null;
        }
    }

    /// <summary>The 32 key bytes, decoded on the first read and kept for the process.</summary>
    public static byte[] KeyBytes => keyBytes ??= HexStrTobyte(key);

    /// <summary>Forgets the key and its bytes; the next use reads the build setting again.</summary>
    public static void ResetKey()
    {
        _key = null;
        keyBytes = null;
    }

    public static byte[] NewIv()
    {
        var nonce = new byte[NonceBitSize / 8];
        Random.GetBytes(nonce);
        return nonce;
    }

    /// <summary>The Base64 envelope of <paramref name="str"/>, or "" when it cannot be sealed.</summary>
    public static string Encrypt(string str)
    {
        try
        {
            var plaintext = Encoding.UTF8.GetBytes(str);
            var nonce = NewIv();
            var tagSize = MacBitSize / 8;
            var envelope = new byte[nonce.Length + plaintext.Length + tagSize];
            nonce.CopyTo(envelope, 0);
            using var aes = new AesGcm(KeyBytes, tagSize);
            aes.Encrypt(nonce, plaintext,
                envelope.AsSpan(nonce.Length, plaintext.Length),
                envelope.AsSpan(nonce.Length + plaintext.Length, tagSize));
            return Convert.ToBase64String(envelope);
        }
        catch (Exception e)
        {
            // Whatever went wrong (a key that does not decode, a missing setting, the cipher), the
            // request goes out without a body and the server refuses it.
            // Not the game log but the console; neither line carries key material.
            Console.WriteLine(e.Message);
            Console.WriteLine(e.StackTrace);
            return "";
        }
    }

    /// <summary>
    /// Hexadecimal text to bytes: spaces are dropped, and an odd last digit stands alone ("abc" gives
    /// 0xAB, 0x0C). Any other character than a hexadecimal digit fails with a <see cref="FormatException"/>
    /// that names its position only, so a key never ends up in a message.
    /// </summary>
    public static byte[] HexStrTobyte(string hexString)
    {
        var digits = hexString.Replace(" ", "", StringComparison.Ordinal);
        var bytes = new byte[(digits.Length + 1) / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            var high = Digit(digits, 2 * i);
            bytes[i] = 2 * i + 1 < digits.Length ? (byte)(high * 16 + Digit(digits, 2 * i + 1)) : (byte)high;
        }
        return bytes;
    }

    private static int Digit(string digits, int index)
    {
        var c = digits[index];
        if (char.IsAsciiDigit(c)) return c - '0';
        if (c is >= 'a' and <= 'f') return c - 'a' + 10;
        if (c is >= 'A' and <= 'F') return c - 'A' + 10;
        throw new FormatException($"not a hexadecimal digit at position {index} (spaces removed)");
    }
}
