/*
 * Checks the path from an encrypted table file to typed records. Utils seals text with AES and
 * Base64, XlsxJsonStructureLoader derives the file name of a table by sealing its doubled type
 * name, and Load finds that file, opens it and parses the rows from its JSON. The tests cover the
 * envelope first, then the names, then loading with its failures at each layer. Tables are written
 * to a temporary content folder under the key of TestContentFolder.
 */
using System.Security.Cryptography;
using System.Text.Json;
using CoreUtils;
using XlsxInfo;

namespace Pebblory.Game.Tests.Content;

/// <summary>A table record without the serializable marker.</summary>
public sealed class UnmarkedRow
{
    /// <summary>
    /// Filled from the JSON although the type lacks the marker.
    /// </summary>
    public int id;
}

public sealed class TablesLoaderTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public TablesLoaderTests() => _content = new TestContentFolder();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void The_envelope_gives_nothing_for_an_empty_or_absent_text(string? text)
    {
        Assert.Null(Utils.AESEncrypt(text, TestContentFolder.Key));
        Assert.Null(Utils.AESDecrypt(text, TestContentFolder.Key));
    }

    [Theory]
    [InlineData("{\"data\":[]}")]
    [InlineData("第{0}关 — Уровень ₩250 ¥25")]
    public void The_envelope_round_trips_utf8_text_as_standard_base64(string text)
    {
        var sealedText = Utils.AESEncrypt(text, TestContentFolder.Key)!;

        var bytes = Convert.FromBase64String(sealedText);
        // AES works in blocks of 16 bytes, so padded output is a multiple of that.
        Assert.Equal(0, bytes.Length % 16);
        Assert.Equal(text, Utils.AESDecrypt(sealedText, TestContentFolder.Key));
        // ECB without an initialisation vector: the same text always seals the same way.
        Assert.Equal(sealedText, Utils.AESEncrypt(text, TestContentFolder.Key));
    }

    [Fact]
    public void The_envelope_is_aes_128_ecb_with_pkcs7_padding_under_the_utf8_key()
    {
        using var aes = Aes.Create();
        // The key is spelled out here and must stay equal to TestContentFolder.Key, or the
        // comparison fails.
        aes.Key = "Fixture-Key-0016"u8.ToArray();
        // The expected value comes straight from the platform's AES, so it does not depend on the
        // code under test.
        var expected = Convert.ToBase64String(aes.EncryptEcb("MapInfoMapInfo"u8, PaddingMode.PKCS7));

        Assert.Equal(expected, Utils.AESEncrypt("MapInfoMapInfo", TestContentFolder.Key));
    }

    [Theory]
    [InlineData("MapInfo", 24, "==")]
    [InlineData("ConfigInfo", 44, "=")]
    [InlineData("LanguageInfo", 44, "=")]
    [InlineData("SoundInfo", 44, "=")]
    public void A_table_name_is_one_or_two_cipher_blocks_of_the_doubled_type_name(string typeName, int length, string ending)
    {
        var name = XlsxJsonStructureLoader.EncryptedName(typeName, TestContentFolder.Key);

        // "MapInfoMapInfo" is 14 bytes, padded to 16, which is 24 Base64 characters ending in
        // "==". "ConfigInfoConfigInfo" is 20 bytes, padded to 32, which is 44 characters ending in
        // "=".
        Assert.Equal(length, name.Length);
        Assert.EndsWith(ending, name);
        // A slash would be read as a folder separator in the resource path.
        Assert.DoesNotContain('/', name);
        Assert.Equal("Jsons\\" + name, XlsxJsonStructureLoader.ResourcePath(typeName));
    }

    [Fact]
    public void Every_slash_of_the_encrypted_name_is_written_as_a_and_plus_and_equals_stay()
    {
        // Find a key whose Base64 name for the map table has a "/" in it.
        var key = Enumerable.Range(0, 10_000).Select(i => $"slash-key-{i:D6}")
            .First(k => Utils.AESEncrypt("MapInfoMapInfo", k)!.Contains('/'));
        // The search guarantees a slash, without which the comparison below would pass even if
        // nothing were replaced.
        var base64 = Utils.AESEncrypt("MapInfoMapInfo", key)!;

        Assert.Equal(base64.Replace('/', 'a'), XlsxJsonStructureLoader.EncryptedName("MapInfo", key));
    }

    [Fact]
    public void A_key_that_is_not_16_ascii_characters_is_refused_with_a_clear_error()
    {
        var error = Assert.Throws<CryptographicException>(() => Utils.AESEncrypt("text", "short"));
        Assert.Contains("AESKey", error.Message);
        // This key has 17 characters but 18 bytes, because "ü" takes two in UTF-8.
        Assert.Throws<CryptographicException>(() => Utils.AESEncrypt("text", "Schlüssel-0000016"));
    }

    [Fact]
    public void Rows_come_back_in_file_order_and_a_missing_field_keeps_the_new_record_value()
    {
        _content.WriteTable("SoundInfo",
            """{"id":9,"filePath":"Sounds/Blast","delayTime":0.5}""",
            """{"id":2}""",
            """{"filePath":"Sounds/Click","unknown":1}""");

        var rows = XlsxJsonStructureLoader.Load<SoundInfo>();

        // The third row has no id and so keeps the 0 of a new record.
        Assert.Equal([9, 2, 0], rows.Select(r => r.id));
        Assert.Equal(0.5f, rows[0].delayTime);
        // A new SoundInfo starts with an empty path rather than null, and a missing field must
        // leave it so.
        Assert.Equal("", rows[1].filePath);
        Assert.Equal(0f, rows[1].delayTime);
        // The row also carries a field the record does not have, which is ignored.
        Assert.Equal("Sounds/Click", rows[2].filePath);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_named_load_reads_the_table_stored_under_that_name()
    {
        _content.WriteTable("Extra", """{"id":3,"levelCount":20}""");

        // The name picks the file, while the type argument only decides how rows are parsed.
        var rows = XlsxJsonStructureLoader.Load<MapInfo>("Extra");

        Assert.Equal(20, Assert.Single(rows).levelCount);
    }

    [Fact]
    public void A_missing_table_fails_with_its_path_and_was_not_found()
    {
        var error = Assert.Throws<FileNotFoundException>(() => XlsxJsonStructureLoader.Load<MapInfo>());

        Assert.Equal(XlsxJsonStructureLoader.ResourcePath("MapInfo") + ": was not found", error.Message);
    }

    [Fact]
    public void A_broken_table_raises_the_decoder_cipher_or_parser_error()
    {
        // The three cases fail one layer deeper each time: Base64, then the cipher, then the JSON.
        _content.WriteRawTable("MapInfo", "not base64 at all!");
        Assert.Throws<FormatException>(() => XlsxJsonStructureLoader.Load<MapInfo>());

        // Well-formed Base64 sealed under another key, so decoding succeeds and decryption fails.
        _content.WriteRawTable("MapInfo", Utils.AESEncrypt("{\"data\":[]}", "Another-Key-0016")!);
        Assert.Throws<CryptographicException>(() => XlsxJsonStructureLoader.Load<MapInfo>());

        // Opens correctly, but a string stands where the record has a number.
        _content.WriteEncrypted("MapInfo", "{\"data\":[{\"id\":\"one\"}]}");
        Assert.Throws<JsonException>(() => XlsxJsonStructureLoader.Load<MapInfo>());
    }

    [Fact]
    public void A_record_type_without_the_serializable_marker_is_logged_and_still_loaded()
    {
        _content.WriteTable("UnmarkedRow", """{"id":4}""");

        var rows = XlsxJsonStructureLoader.Load<UnmarkedRow>();

        Assert.Equal(4, Assert.Single(rows).id);
        // The missing marker is only reported; it does not stop the load.
        Assert.Contains(errors, e => e.EndsWith("UnmarkedRow doesn't has the SerializableAttribute.please add it!"));
    }

    [Fact]
    public void Records_clone_shallowly()
    {
        var row = new LanguageInfo { Key = "k", English = "Hello" };

        var copy = row.Clone();

        // The copy must be a separate object with the same field values.
        Assert.NotSame(row, copy);
        Assert.Equal(("k", "Hello"), (copy.Key, copy.English));
    }
}
