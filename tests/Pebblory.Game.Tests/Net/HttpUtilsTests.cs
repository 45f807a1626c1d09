/*
 * Tests how HttpUtils seals a text, where its key comes from and how it reads hex. Open reverses
 * the envelope independently with server.Key, so a round trip also proves that both sides hold the
 * same key. The decoded key is cached, which is why changing the build setting has to be followed
 * by ResetKey.
 */
using System.Security.Cryptography;
using System.Text;
using CoreUtils;

namespace Pebblory.Game.Tests.Net;

public sealed class HttpUtilsTests : NetTest
{
    /// <summary>
    /// Splits the envelope into a 12-byte nonce, the ciphertext and a 16-byte tag; 28 is nonce plus
    /// tag. Decrypt throws if the tag does not match, so a returned text was sealed with this key
    /// and arrived unchanged.
    /// </summary>
    private byte[] Open(string sealedText)
    {
        var envelope = Convert.FromBase64String(sealedText);
        var plaintext = new byte[envelope.Length - 28];
        using var aes = new AesGcm(server.Key, 16);
        aes.Decrypt(envelope.AsSpan(0, 12), envelope.AsSpan(12, plaintext.Length), envelope.AsSpan(12 + plaintext.Length), plaintext);
        return plaintext;
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"Token\":\"abc\",\"Ts\":1893492000000}")]
    [InlineData("{\"Cc\":\"日本\",\"Name\":\"Ёлка 🎄\"}")]
    public void The_envelope_is_base64_of_nonce_ciphertext_and_tag_that_opens_to_the_text(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);

        var sealedText = HttpUtils.Encrypt(json);

        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", sealedText);
        // Base64 writes four characters for every three bytes begun: "{}" gives 2 + 28 = 30 bytes
        // and so 40 characters.
        Assert.Equal(4 * (int)Math.Ceiling((utf8.Length + 28) / 3.0), sealedText.Length);
        Assert.Equal(utf8.Length + 28, Convert.FromBase64String(sealedText).Length);
        Assert.Equal(utf8, Open(sealedText));
    }

    [Fact]
    public void Every_seal_draws_a_fresh_nonce()
    {
        const string json = "{\"Token\":\"abc\"}";

        var first = Convert.FromBase64String(HttpUtils.Encrypt(json));
        var second = Convert.FromBase64String(HttpUtils.Encrypt(json));

        // AES-GCM loses its protection when a nonce repeats under one key, so even the same text
        // must get a new one each time.
        Assert.NotEqual(first.AsSpan(0, 12).ToArray(), second.AsSpan(0, 12).ToArray());
        Assert.NotEqual(first, second);
        Assert.Equal(12, HttpUtils.NewIv().Length);
    }

    [Fact]
    public void The_key_is_the_payload_key_build_setting_decoded_once()
    {
        Assert.Equal(server.Key, HttpUtils.KeyBytes);
        // The same array instance both times shows that the hex is not decoded again on each call.
        Assert.Same(HttpUtils.KeyBytes, HttpUtils.KeyBytes);

        var other = RandomNumberGenerator.GetBytes(32);
        BuildSettings.Current.payloadKey = Convert.ToHexString(other);
        HttpUtils.ResetKey();

        Assert.Equal(other, HttpUtils.KeyBytes);
    }

    /// <summary>
    /// Spaces are skipped and case does not matter. With an odd number of digits the last one
    /// becomes a byte of its own: abc gives AB 0C.
    /// </summary>
    [Theory]
    [InlineData("0a 1B", "0A1B")]
    [InlineData("abc", "AB0C")]
    [InlineData("F", "0F")]
    [InlineData("  ff  00 ", "FF00")]
    [InlineData("", "")]
    [InlineData("8ef90cde9d150a82f8df17c2f980ae6b2ed1899de0a625265cab12089d6f41dc", "8EFBDA828E10058F65A886609B021B8476B86382AEF06A803F2CBE5456E3DD4F")]
    public void Hex_text_becomes_bytes(string hex, string expected) =>
        Assert.Equal(Convert.FromHexString(expected), HttpUtils.HexStrTobyte(hex));

    /// <summary>
    /// Only plain spaces are skipped: a tab, a sign or an 0x prefix is an error.
    /// </summary>
    [Theory]
    [InlineData("0g")]
    [InlineData("zz11")]
    [InlineData("0x1f")]
    [InlineData("12\t34")]
    [InlineData("-1")]
    public void A_character_that_is_not_a_hex_digit_fails_without_naming_the_text(string hex)
    {
        var failure = Assert.Throws<FormatException>(() => HttpUtils.HexStrTobyte(hex));
        // The text may be a key, so the message must not repeat it.
        Assert.DoesNotContain(hex, failure.Message);
    }

    /// <summary>
    /// The first key is not hex at all; the second is, but its 62 digits make 31 bytes, which is no
    /// AES key length.
    /// </summary>
    [Theory]
    [InlineData("not a key at all")]
    [InlineData("8ef90cde9d150a82f8df17c2f980ae6b2ed1899de0a625265cab12089d6f41")]
    public void A_key_that_cannot_seal_gives_the_empty_text_and_tells_the_console_not_the_game_log(string key)
    {
        HttpUtils.key = key;
        var loggedBefore = logged.Count;
        var console = new StringWriter();
        var previous = Console.Out;
        // Console.Out is shared by the whole process, so the finally block puts it back even if
        // Encrypt throws.
        Console.SetOut(console);
        string sealedText;
        try
        {
            sealedText = HttpUtils.Encrypt("{\"Ts\":1}");
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal("", sealedText);
        Assert.NotEqual("", console.ToString().Trim());
        Assert.DoesNotContain(key, console.ToString());
        // The failure goes to the console alone; the game log must not grow by a single entry.
        Assert.Equal(loggedBefore, logged.Count);
    }
}
