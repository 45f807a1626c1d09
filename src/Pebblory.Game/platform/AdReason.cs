namespace CrossPlatform;

/// <summary>The placement of a rewarded video, sent with the "ad_video" event.</summary>
public static class AdReason
{
    /// <summary>Revive after a lost level.</summary>
    public const string failed_revive = "failed_revive";
    /// <summary>The coin pot.</summary>
    public const string get_pot_coin = "get_pot_coin";
    /// <summary>The prop and energy offer.</summary>
    public const string watch_video_get_prop = "watch_video_get_prop";
    /// <summary>The treasure box's multiplied collect.</summary>
    public const string double_treasure_box = "double_treasure_box";
    /// <summary>Unlocking a theme.</summary>
    public const string unlock_theme = "unlock_theme";
    /// <summary>The video reward window.</summary>
    public const string watch_video_get_prop_and_coin = "watch_video_get_prop_and_coin";
}
