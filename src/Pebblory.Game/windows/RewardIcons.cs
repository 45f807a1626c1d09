using System.Globalization;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>Reward pictures: the icon of a prop type from "Atlas/Reward" at the sprite's own size, and its count.</summary>
public static class RewardIcons
{
    public const string AtlasPath = "Atlas/Reward";

    public static void Show(Image icon, Text count, PropReward reward)
    {
        var sprite = AtlasManager.GetSprite(AtlasPath, reward.propType.ToString());
        if (sprite != null)
        {
            icon.sprite = sprite;
            icon.SetNativeSize();
        }
        count.text = reward.count.ToString(CultureInfo.InvariantCulture);
    }
}
