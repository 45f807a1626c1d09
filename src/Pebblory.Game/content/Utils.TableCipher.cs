using System.Security.Cryptography;
using System.Text;

namespace CoreUtils;

/// <summary>
/// The envelope of the configuration tables (the table half of the shared helpers): AES-128 in ECB mode with PKCS7 padding, wrapped in
/// standard Base64. The key is the build setting <see cref="BuildSettings.AESKey"/>, used for the
/// tables' names and contents alike.
/// </summary>
public static partial class Utils
{
    /// <summary>UTF-8 bytes of the text, encrypted, as Base64; null for an empty or absent text.</summary>
    public static string? AESEncrypt(string? text) => AESEncrypt(text, BuildSettings.Current.AESKey);

    /// <summary>Base64 of the encrypted bytes back to the text; null for an empty or absent text.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt with the key.</exception>
    public static string? AESDecrypt(string? text) => AESDecrypt(text, BuildSettings.Current.AESKey);

    public static string? AESEncrypt(string? text, string key)
    {
        if (string.IsNullOrEmpty(text)) return null;
        using var aes = CreateAes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    public static string? AESDecrypt(string? text, string key)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var cipherBytes = Convert.FromBase64String(text);
        using var aes = CreateAes(key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(cipherBytes, PaddingMode.PKCS7));
    }

    private static Aes CreateAes(string key)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key ?? "");
        if (keyBytes.Length != 16 || key!.Any(c => c > 0x7F))
            throw new CryptographicException("The table key (BuildSettings AESKey) must be 16 ASCII characters");
        var aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}
