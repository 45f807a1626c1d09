/*
 * Checks how the localisation components choose text, pictures, objects and colours for the
 * current language. The constructor writes a small LanguageInfo table and sets the locale to
 * EN/US; a test may swap LanguageData.DeviceLocale for its own. Each test fills its components
 * while their node is inactive, then activates it, since activation is what triggers the first
 * display. The assertions then read what the component wrote into the Text, the Image or the child
 * nodes.
 */
using Pebblory.Engine;
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Locale;

public sealed class LocalizationComponentTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public LocalizationComponentTests()
    {
        _content = new TestContentFolder();
        // The rows cover the three cases the label tests need: a text without a placeholder, one
        // with {0}, and one whose brace is never closed, so that formatting it fails.
        _content.WriteTable("LanguageInfo",
            """{"Key":"UI_Level","English":"Level","Japanese":"レベル"}""",
            """{"Key":"UI_NextCashFormat","English":"Levels to next cash reward: {0}","Japanese":"次の現金報酬まであと{0}レベル"}""",
            """{"Key":"Broken","English":"Half {brace"}""");
        // xUnit builds a new instance for each test, so a test that swaps the locale does not
        // leave it to the next one in this class.
        LanguageData.DeviceLocale = () => ("EN", "US");
    }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a label that renders once with everything in place: the node stays inactive while the
    /// key and the fields from setUp are written, and the final SetActive shows them. Activating
    /// earlier would render before the key is known.
    /// </summary>
    private static LocalizationText Label(string key, Action<LocalizationText>? setUp = null)
    {
        var node = new Node("txtLabel");
        node.SetActive(false);
        node.AddComponent<Text>();
        var label = node.AddComponent<LocalizationText>();
        label.key = key;
        setUp?.Invoke(label);
        node.SetActive(true);
        return label;
    }

    [Fact]
    public void The_inserted_value_takes_the_place_of_the_texts_placeholder_and_the_suffix_follows_directly()
    {
        // The 7 replaces {0} at the end of the table text, and the suffix is added after
        // formatting, with no space between.
        var label = Label("UI_NextCashFormat", l => { l.insertText = "7"; l.suffix = "!"; });

        Assert.Equal("Levels to next cash reward: 7!", label.text!.text);
    }

    [Fact]
    public void A_rich_format_wraps_the_inserted_value_before_it_is_inserted()
    {
        // Two formatting steps: insertRich turns 50 into <size=80>50</size>, and that result then
        // fills {0} of the table text.
        var label = Label("UI_NextCashFormat", l => { l.insertRich = "<size=80>{0}</size>"; l.insertText = "50"; });

        Assert.Equal("Levels to next cash reward: <size=80>50</size>", label.text!.text);
    }

    [Fact]
    public void Prefix_text_and_suffix_are_joined_without_separators_and_a_text_without_placeholder_is_used_as_it_is()
    {
        // UI_Level has no {0}, so insertText leaves no trace; the space before 2-5 comes from the
        // suffix itself.
        var label = Label("UI_Level", l => { l.prefix = "["; l.suffix = " 2-5"; l.insertText = "ignored"; });

        Assert.Equal("[Level 2-5", label.text!.text);
    }

    [Fact]
    public void Writing_the_current_key_does_not_render_again_but_SetKey_does()
    {
        var label = Label("UI_Level");
        // Written past the component, straight into the Text, as a marker that any new render
        // would overwrite.
        label.text!.text = "scribbled";

        // Neither the same key nor null may render, so the marker survives both; SetKey renders
        // even though the key is unchanged.
        label.Key = "UI_Level";
        label.Key = null!;
        Assert.Equal("scribbled", label.text.text);

        label.SetKey("UI_Level");
        Assert.Equal("Level", label.text.text);
    }

    [Fact]
    public void New_values_render_at_once_and_absent_ones_are_ignored()
    {
        var label = Label("UI_Level");

        // The node is active by now, so each property setter has to update the Text itself,
        // without a further activation.
        label.Suffix = ":";
        Assert.Equal("Level:", label.text!.text);
        label.Prefix = "> ";
        // Prefix and suffix outlive the change of key and are joined again around the new text.
        label.Key = "UI_NextCashFormat";
        label.InsertText = "3";
        Assert.Equal("> Levels to next cash reward: 3:", label.text.text);
        // Null does not clear the value: the 3 set before stays stored.
        label.InsertText = null;
        Assert.Equal("3", label.insertText);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_a_broken_format_shows_its_text_without_crashing()
    {
        // No row has this key, so the key itself becomes the visible text.
        var missing = Label("金钱不够的提示");
        // The insertText makes the label attempt the format; the open brace makes that fail, so
        // the raw table text is shown and an error naming the key is logged.
        var broken = Label("Broken", l => l.insertText = "1");

        Assert.Equal("金钱不够的提示", missing.text!.text);
        Assert.Equal("Half {brace", broken.text!.text);
        Assert.Contains(errors, e => e.Contains("Broken"));
    }

    [Fact]
    public void Active_labels_follow_a_language_change_and_inactive_ones_stop_listening()
    {
        var shown = Label("UI_Level");
        var hidden = Label("UI_Level");
        // Rendered in English by Label first, then switched off, so it holds "Level" when the
        // language changes.
        hidden.node.SetActive(false);

        LanguageData.DeviceLocale = () => ("JA", "JP");
        // Raised after the new locale is in place, because listeners read the language while they
        // render.
        LanguageData.RaiseLanguageChanged();

        Assert.Equal("レベル", shown.text!.text);
        Assert.Equal("Level", hidden.text!.text);
        // Activation renders again, which is how a label that missed the change catches up.
        hidden.node.SetActive(true);
        Assert.Equal("レベル", hidden.text.text);
    }

    /// <summary>
    /// Makes a sprite that covers its whole generated PNG, so a test can tell from the size which
    /// picture was used.
    /// </summary>
    private static Sprite Picture(string name, int width, int height) =>
        new(name, Texture2D.FromPng(name, TestFiles.Png(width, height), name)!, new Rect(0, 0, width, height), default, null);

    /// <summary>
    /// Japanese has two entries and the first, 30 wide, must win over the 40 wide one; Korean has
    /// none and falls back to the default, 10 wide.
    /// </summary>
    [Theory]
    [InlineData("JA", "JP", "ja", 30f)]
    [InlineData("KO", "KR", "default", 10f)]
    public void An_image_takes_the_first_picture_of_the_current_language_or_the_default_at_its_own_size(string language, string country, string expected, float width)
    {
        LanguageData.DeviceLocale = () => (language, country);
        var node = new Node("imgTitle");
        node.SetActive(false);
        var image = node.AddComponent<Image>();
        var localized = node.AddComponent<LocalizationImage>();
        localized.defaultSprite = Picture("default", 10, 10);
        localized.languageSprites =
        [
            new LanguageSprite { language = Language.English, sprite = Picture("en", 20, 20) },
            new LanguageSprite { language = Language.Japanese, sprite = Picture("ja", 30, 12) },
            new LanguageSprite { language = Language.Japanese, sprite = Picture("ja2", 40, 40) },
        ];

        node.SetActive(true);

        Assert.Equal(expected, image.sprite!.name);
        // The node takes the chosen picture's own width, so ja gives 30.
        Assert.Equal(width, node.sizeDelta.X);
    }

    [Fact]
    public void A_part_shows_every_object_of_the_current_language_and_hides_its_default()
    {
        LanguageData.DeviceLocale = () => ("KO", "KR");
        var root = new Node("Part");
        root.SetActive(false);
        var (won, kakao, dollar, fallback) = (new Node("won", root), new Node("kakao", root), new Node("dollar", root), new Node("fallback", root));
        var part = root.AddComponent<LocalizationPart>();
        part.defaultObeject = fallback;
        // Korean is listed twice with English in between: here every match is shown, whereas an
        // image stops at the first.
        part.languageObjects =
        [
            new LanguageObject { language = Language.Korean, obeject = won },
            new LanguageObject { language = Language.English, obeject = dollar },
            new LanguageObject { language = Language.Korean, obeject = kakao },
        ];

        root.SetActive(true);
        Assert.Equal((true, true, false, false), (won.activeSelf, kakao.activeSelf, dollar.activeSelf, fallback.activeSelf));

        // No entry is Russian, so the listed objects are all hidden and the default appears.
        // RefreshDisplay is called directly, with no language event.
        LanguageData.DeviceLocale = () => ("RU", "RU");
        part.RefreshDisplay();
        Assert.Equal((false, false, false, true), (won.activeSelf, kakao.activeSelf, dollar.activeSelf, fallback.activeSelf));
    }

    /// <summary>
    /// Green tells the cases apart: the first Chinese entry has 0, the white default 1. The second
    /// Chinese entry has no red, so the check on red rules it out.
    /// </summary>
    [Theory]
    [InlineData("ZH", "TW", 0f)]
    [InlineData("EN", "US", 1f)]
    public void A_label_takes_the_colour_of_the_current_language_or_the_default(string language, string country, float green)
    {
        LanguageData.DeviceLocale = () => (language, country);
        var node = new Node("txtCash");
        node.SetActive(false);
        var text = node.AddComponent<Text>();
        var colour = node.AddComponent<LocalizationTextColor>();
        colour.defaultColor = new Color(1, 1, 1);
        colour.languageColors =
        [
            new LanguageColor { language = Language.TraditionalChinese, color = new Color(1, 0, 0) },
            new LanguageColor { language = Language.TraditionalChinese, color = new Color(0, 0, 1) },
        ];

        node.SetActive(true);

        Assert.Equal(green, text.color.g);
        Assert.Equal(1f, text.color.r);
    }
}
