using Pebblory.Engine;

/// <summary>A scene object shown for one language.</summary>
[Serializable]
public sealed class LanguageObject
{
    public Language language = Language.English;
    public Node? obeject;
}

/// <summary>
/// Shows the alternatives listed for the current language (all of them) and hides the others;
/// the default object is shown only when none is listed for the current language.
/// </summary>
public sealed class LocalizationPart : Component
{
    [Optional] public Node? defaultObeject;
    public List<LanguageObject> languageObjects = new();

    public void RefreshDisplay()
    {
        foreach (var entry in languageObjects) entry.obeject?.SetActive(false);

        var current = LanguageData.CurLanguage;
        var matched = false;
        foreach (var entry in languageObjects)
        {
            if (entry.language != current) continue;
            entry.obeject?.SetActive(true);
            matched = true;
        }
        defaultObeject?.SetActive(!matched);
    }

    protected override void OnEnable()
    {
        LanguageData.OnLanguageChanged += RefreshDisplay;
        RefreshDisplay();
    }

    protected override void OnDisable() => LanguageData.OnLanguageChanged -= RefreshDisplay;
}
