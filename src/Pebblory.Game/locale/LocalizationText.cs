using System.Globalization;
using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// Shows the text of a key in the current language on the label of its node, between a prefix and
/// a suffix, with an optional inserted value in place of the text's "{0}".
/// </summary>
public sealed class LocalizationText : Component
{
    public string key = "";
    public string prefix = "";
    public string suffix = "";
    /// <summary>Optional format with a "{0}" that wraps <see cref="insertText"/> before it is inserted (markup, for example).</summary>
    public string? insertRich;
    /// <summary>The value put into the localized text's "{0}".</summary>
    public string? insertText;
    /// <summary>The label; found on this node when the component is created.</summary>
    [Optional] public Text? text;

    /// <summary>A new key re-renders at once; an absent or unchanged one is ignored.</summary>
    public string Key
    {
        get => key;
        set
        {
            if (value == null || value == key) return;
            key = value;
            RefreshDisplay();
        }
    }

    public string Prefix
    {
        get => prefix;
        set
        {
            if (value == null || value == prefix) return;
            prefix = value;
            RefreshDisplay();
        }
    }

    public string Suffix
    {
        get => suffix;
        set
        {
            if (value == null || value == suffix) return;
            suffix = value;
            RefreshDisplay();
        }
    }

    public string? InsertText
    {
        get => insertText;
        set
        {
            if (value == null || value == insertText) return;
            insertText = value;
            RefreshDisplay();
        }
    }

    /// <summary>Stores the key even when it is the current one, and re-renders.</summary>
    public void SetKey(string? newKey)
    {
        key = newKey ?? "";
        RefreshDisplay();
    }

    /// <summary>Renders prefix, the localized text with the insert in its "{0}", and suffix, joined.</summary>
    public void RefreshDisplay()
    {
        if (text == null) return;
        var insert = string.IsNullOrEmpty(insertRich) ? insertText : FormatSafely(insertRich, insertText, "insertRich of " + key);
        var body = FormatSafely(LanguageData.GetLocalization(key), insert, key);
        text.text = prefix + body + suffix;
    }

    protected override void Awake() => text ??= node.GetComponent<Text>();

    protected override void OnEnable()
    {
        LanguageData.OnLanguageChanged += RefreshDisplay;
        RefreshDisplay();
    }

    protected override void OnDisable() => LanguageData.OnLanguageChanged -= RefreshDisplay;

    // A stray brace in a translation must not take the label down: it shows the text as it stands.
    private static string FormatSafely(string format, string? insert, string what)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, insert);
        }
        catch (FormatException)
        {
            Dbg.LogError($"LocalizationText: the text of \"{what}\" is not a valid format: {format}");
            return format;
        }
    }
}
