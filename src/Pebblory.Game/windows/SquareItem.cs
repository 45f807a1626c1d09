using System.Globalization;
using Pebblory.Engine;

/// <summary>
/// One tile skin on the skin tab, laid out in the template with its <see cref="squareId"/>: the skin's
/// picture and the toggle that chooses it. The toggles of all skins form one group.
/// </summary>
public sealed class SquareItem : Component
{
    public const string SquareIconAtlas = "Atlas/SquareIcon";
    public const string SquareIconPrefix = "方块背景";

    public Image icon = null!;
    public Toggle toggleSelect = null!;
    /// <summary>The skin this entry stands for; set with the layout.</summary>
    public int squareId;

    protected override void Start()
    {
        toggleSelect.onValueChanged.AddListener(OnToggleSquare);
        if (squareId == PlayerData.CuSquareId.Value) toggleSelect.SetIsOnWithoutNotify(true);
        icon.sprite = AtlasManager.GetSprite(SquareIconAtlas, SquareIconPrefix + squareId.ToString(CultureInfo.InvariantCulture));
    }

    public void OnToggleSquare(bool on)
    {
        if (!on) return;
        PlayerData.SetSquare(squareId);
        SoundController.Instance.PlaySound(SoundType.Click);
    }
}
