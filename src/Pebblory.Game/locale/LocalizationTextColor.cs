using Pebblory.Engine;

/// <summary>A label colour for one language.</summary>
[Serializable]
public sealed class LanguageColor
{
    public Language language = Language.English;
    public Color color = Color.white;
}

/// <summary>Gives the label of its node the colour of the current language, or the default colour.</summary>
public sealed class LocalizationTextColor : Component
{
    public Color defaultColor = Color.white;
    public List<LanguageColor> languageColors = new();
    /// <summary>The label; found on this node when the component is created.</summary>
    [Optional] public Text? text;

    public void RefreshDisplay()
    {
        if (text == null) return;
        var current = LanguageData.CurLanguage;
        var entry = languageColors.FirstOrDefault(e => e.language == current);
        text.color = entry != null ? entry.color : defaultColor;
    }

    protected override void Awake() => text ??= node.GetComponent<Text>();

    protected override void OnEnable()
    {
        LanguageData.OnLanguageChanged += RefreshDisplay;
        RefreshDisplay();
    }

    protected override void OnDisable() => LanguageData.OnLanguageChanged -= RefreshDisplay;
}
