using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The rating request the board raises once, when the player starts the tenth level: a row of stars
/// to choose from, then submit, which sends a full rating on to the store page and closes the window
/// whatever was chosen. Submit can be pressed only once a star has been chosen.
/// </summary>
public sealed class RateUsWindow : UIBaseWindow
{
    public const string Name = nameof(RateUsWindow);

    /// <summary>The star buttons; how many there are is the full rating.</summary>
    public List<Button> btnStars = new();
    public Sprite? selectSp;
    public Sprite? unSelectSp;
    public Button btnSubmit = null!;
    public Button btnClose = null!;
    public Button btnNo = null!;
    /// <summary>Shown once a star has been chosen.</summary>
    public List<Node> selectParts = new();
    [NonSerialized] public int selectStartCount;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        // The stars and submit make no click of their own.
        for (var i = 0; i < btnStars.Count; i++)
        {
            var stars = i + 1;
            btnStars[i].onClick.AddListener(() => OnClickStar(stars));
        }
        btnSubmit.interactable = false;
        btnClose.AddListener(() => Hide());
        btnNo.AddListener(() => Hide());
        btnSubmit.onClick.AddListener(OnClickSubmit);
        DrawStars();
    }

    public void OnClickStar(int count)
    {
        selectStartCount = count;
        btnSubmit.interactable = true;
        foreach (var part in selectParts) part.SetActive(true);
        DrawStars();
    }

    public void OnClickSubmit()
    {
        if (selectStartCount == btnStars.Count) PlatformController.OpenStorePage();
        Hide();
    }

    private void DrawStars()
    {
        for (var i = 0; i < btnStars.Count; i++)
        {
            var image = btnStars[i].node.GetComponent<Image>();
            if (image != null) image.sprite = i < selectStartCount ? selectSp : unSelectSp;
        }
    }
}
