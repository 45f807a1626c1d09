using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The account credential. Registration hands out "id.secret", where the secret is 32 random bytes
/// in base64url; the game keeps the part after the first "." and sends that as "Token", so both
/// forms are accepted. Only the SHA-256 of the secret is stored: the secret has 256 bits of entropy,
/// so a plain hash cannot be reversed and a slow password hash would buy nothing.
/// </summary>
public static class AccountToken
{
    private const int SecretBytes = 32;

    /// <summary>Length of the secret's text (32 bytes in base64url without padding).</summary>
    public const int SecretLength = 43;

    public static (string Secret, byte[] Hash) NewSecret()
    {
        var secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));
        return (secret, Hash(secret));
    }

    public static string Compose(long accountId, string secret) =>
        accountId.ToString(CultureInfo.InvariantCulture) + "." + secret;

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));

    /// <summary>
    /// Splits a token as the game sends it: the secret alone, or "id.secret". False when it cannot
    /// be a token this server issued.
    /// </summary>
    public static bool TryParse(string token, out long? accountId, out string secret)
    {
        accountId = null;
        secret = token;
        var dot = token.IndexOf('.');
        if (dot >= 0)
        {
            if (!long.TryParse(token.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return false;
            accountId = id;
            secret = token[(dot + 1)..];
        }
        return secret.Length == SecretLength && Base64Url.IsValid(secret);
    }

    /// <summary>Compares a presented secret with a stored hash without leaking where they differ.</summary>
    public static bool Matches(byte[] storedHash, byte[] presentedHash) =>
        CryptographicOperations.FixedTimeEquals(storedHash, presentedHash);
}
