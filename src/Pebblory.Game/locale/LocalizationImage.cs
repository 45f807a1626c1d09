using Pebblory.Engine;

/// <summary>A picture for one language.</summary>
[Serializable]
public sealed class LanguageSprite
{
    public Language language = Language.English;
    public Sprite? sprite;
}

/// <summary>Gives the image of its node the picture of the current language (or the default one) at the picture's own size.</summary>
public sealed class LocalizationImage : Component
{
    public Sprite? defaultSprite;
    public List<LanguageSprite> languageSprites = new();
    /// <summary>The image; found on this node when the component is created.</summary>
    [Optional] public Image? image;

    public void RefreshDisplay()
    {
        if (image == null) return;
        var current = LanguageData.CurLanguage;
        var entry = languageSprites.FirstOrDefault(e => e.language == current);
        image.sprite = entry != null ? entry.sprite : defaultSprite;
        image.SetNativeSize();
    }

    protected override void Awake() => image ??= node.GetComponent<Image>();

    protected override void OnEnable()
    {
        LanguageData.OnLanguageChanged += RefreshDisplay;
        RefreshDisplay();
    }

    protected override void OnDisable() => LanguageData.OnLanguageChanged -= RefreshDisplay;
}
