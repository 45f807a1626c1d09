using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// One theme on the theme tab: its picture and, while the theme is locked, the lock part with the
/// button that offers it for a video; once unlocked, the unlock part with the toggle that selects it.
/// The selection toggles of all entries form one group, so exactly one theme shows as chosen.
/// </summary>
public sealed class ThemeItem : Component
{
    public Image icon = null!;
    public Button btnClick = null!;
    public Toggle toggleSelect = null!;
    public Node lockPart = null!;
    public Node unlockPart = null!;
    [NonSerialized] public int themeId;

    /// <summary>Takes its theme, connects its button and toggle, shows whether it is the chosen one, and shows itself.</summary>
    public void Init(int id)
    {
        themeId = id;
        btnClick.AddListener(OnClick);
        toggleSelect.onValueChanged.AddListener(OnToggleSelect);
        toggleSelect.group ??= node.parent?.GetComponent<ToggleGroup>();
        // Drawn as it is; the player has chosen nothing yet, so nothing is selected again and nothing clicks.
        toggleSelect.SetIsOnWithoutNotify(themeId == PlayerData.CurThemeId.Value);
        icon.sprite = MapItem.ThemeSprite(themeId);
        node.SetActive(true);
    }

    /// <summary>Every time the tab shows it: locked or not as the player's unlocked themes say, and chosen or not.</summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (themeId == 0) return;
        var unlocked = PlayerData.UnlockThemes.Value.Contains(themeId);
        unlockPart.SetActive(unlocked);
        lockPart.SetActive(!unlocked);
        // The theme may have been chosen elsewhere since (the new-theme offer's "use"). The toggles join
        // their group only after this (they lie deeper), so each takes its own state here.
        toggleSelect.SetIsOnWithoutNotify(unlocked && themeId == PlayerData.CurThemeId.Value);
    }

    /// <summary>The offer of the locked theme for a video; when it closes after the video, the entry is drawn again.</summary>
    public void OnClick() =>
        UIManager.Instance.ShowWindow(UnlockThemeWindow.Name, new WindowParameter(themeId), _ => Refresh());

    public void OnToggleSelect(bool on)
    {
        if (!on) return;
        PlayerData.SetTheme(themeId);
        SoundController.Instance.PlaySound(SoundType.Click);
    }
}
