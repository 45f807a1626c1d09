/*
 * Checks the content that ships with the game, with no test folder in between, so a bad table row
 * or setting fails here. Tables are read through XlsxJsonStructureLoader and compared with what
 * ConfigData and LanguageData build from them. Records and clips are loaded through the engine's
 * resources. A change to the shipped map count, sound ids, languages or ad ids has to be matched
 * by the expectations here.
 */
using System.Text.Json.Nodes;
using CoreUtils;
using Pebblory.Engine;
using XlsxInfo;

namespace Pebblory.Game.Tests.Content;

/// <summary>The tables, settings and records the game ships, read through the game's own loaders.</summary>
public sealed class TablesShippedContentTests : GameDataTest
{
    [Fact]
    public void The_build_settings_hold_a_16_character_table_key_a_64_digit_payload_key_and_a_loading_time()
    {
        var settings = BuildSettings.Current;

        Assert.Equal(16, settings.AESKey.Length);
        // Printable ASCII takes one byte a character in UTF-8, so 16 characters make 16 bytes.
        Assert.All(settings.AESKey, c => Assert.InRange(c, ' ', '~'));
        // FromHexString throws on an odd length or a character that is no hex digit; 64 digits
        // give 32 bytes.
        Assert.Equal(32, Convert.FromHexString(settings.payloadKey).Length);
        Assert.True(settings.loadingTime > 0);
    }

    [Fact]
    public void The_map_table_has_8_maps_of_20_levels_with_global_ids_1_to_160_in_a_row()
    {
        var maps = XlsxJsonStructureLoader.Load<MapInfo>();

        Assert.Equal(Enumerable.Range(1, 8), maps.Select(m => m.id));
        // Holds the id at which the next map must begin. Map 1 covers 1 to 20, so map 2 must begin
        // at 21; map 8 ends at 160 and leaves 161. A gap or an overlap fails at the map where it
        // starts.
        var next = 1;
        foreach (var map in maps)
        {
            Assert.Equal(20, map.levelCount);
            Assert.Equal(next, map.levelBeginId);
            Assert.Equal(map.levelBeginId + map.levelCount - 1, map.levelEndedId);
            next = map.levelEndedId + 1;
        }
        Assert.Equal(161, next);
        Assert.Equal(maps.Count, ConfigData.MapInfoDic.Count);
    }

    [Fact]
    public void The_settings_table_has_one_row()
    {
        var row = Assert.Single(XlsxJsonStructureLoader.Load<ConfigInfo>());

        // Two reads must give one object, so the row is not built anew on each read.
        Assert.Same(ConfigData.ConfigInfo, ConfigData.ConfigInfo);
        Assert.Equal(row.boxCd, ConfigData.ConfigInfo.boxCd);
    }

    [Fact]
    public void The_sound_table_has_one_row_per_sound_id_with_a_shipped_clip_under_Sounds()
    {
        var rows = XlsxJsonStructureLoader.Load<SoundInfo>();

        // The order counts as well: a missing, extra, repeated or moved row fails.
        Assert.Equal(SoundType.All, rows.Select(r => r.id));
        foreach (var row in rows)
        {
            Assert.StartsWith("Sounds/", row.filePath);
            Assert.True(row.delayTime >= 0);
            var clip = Pebblory.Engine.Resources.Load<AudioClip>(row.filePath);
            // The pattern refuses both a null clip and one of zero length.
            Assert.True(clip is { length: > 0 }, $"no playable clip at {row.filePath}");
        }
    }

    [Fact]
    public void The_language_table_loads_with_distinct_keys_and_text_in_the_six_languages_a_player_can_get()
    {
        var rows = XlsxJsonStructureLoader.Load<LanguageInfo>();

        // Equal counts mean that no two rows fell together on one key.
        Assert.Equal(rows.Count, LanguageData.LanguageInfoDic.Count);
        Language[] reachable = [Language.English, Language.Japanese, Language.Korean, Language.SimplifiedChinese, Language.TraditionalChinese, Language.Russian];
        foreach (var row in rows)
            foreach (var language in reachable)
                Assert.False(string.IsNullOrWhiteSpace(LanguageData.TextOf(row, language)), $"{row.Key} has no {language} text");
    }

    [Fact]
    public void Every_text_keeps_the_placeholder_of_its_english_text_and_is_a_usable_format()
    {
        foreach (var row in XlsxJsonStructureLoader.Load<LanguageInfo>())
        {
            var englishHasPlaceholder = row.English.Contains("{0}");
            foreach (var language in Enum.GetValues<Language>())
            {
                var text = LanguageData.TextOf(row, language);
                // An empty text is allowed here; the test above demands text for the six reachable
                // languages.
                if (text.Length == 0) continue;
                Assert.True(englishHasPlaceholder == text.Contains("{0}"), $"{row.Key} in {language}: \"{text}\" and the English text disagree on {{0}}");
                // Format must do no more than replace the placeholder: "{0} coins" gives "7 coins"
                // both ways. A stray brace or a "{1}" makes Format throw, and a doubled brace
                // would come out single and differ.
                Assert.Equal(text.Replace("{0}", "7"), string.Format(text, "7"));
            }
        }
    }

    [Fact]
    public void The_build_record_and_the_native_ad_fallback_are_json_with_the_fields_start_up_reads()
    {
        var buildInfo = JsonNode.Parse(Pebblory.Engine.Resources.Load<TextAsset>("BuildInfo")!.text)!;
        // The cast throws when the field is absent or not a number, so a renamed field fails too.
        Assert.True((int)buildInfo["InternalGameVersion"]! > 0);
        var storePage = new Uri((string)buildInfo["AndroidAppUrl"]!);
        Assert.Equal("https", storePage.Scheme);

        var nativeAd = JsonNode.Parse(Pebblory.Engine.Resources.Load<TextAsset>("NativeAdUnitConfigAndroid")!.text)!;
        // Both ids must be stored as JSON strings; the cast throws on a bare number.
        Assert.Equal(("1218", "native:23"), ((string)nativeAd["AdId"]!, (string)nativeAd["SlotId"]!));
    }
}
