using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>The click hook: windows connect their buttons through it, so every button of the game clicks audibly.</summary>
public static class ButtonExtension
{
    /// <summary>Start-up sets this, before the first window opens, to play the click sound.</summary>
    public static Action? onClickSoundAction;

    /// <summary>
    /// Adds <paramref name="onClick"/> to the button's click listeners, followed by the click sound
    /// when one is set now; the sound is bound here, so a handler added without one stays silent.
    /// </summary>
    public static void AddListener(this Button btn, Action onClick)
    {
        if (btn == null || onClick == null)
        {
            Dbg.LogError("ButtonExtension.AddListener: " + (btn == null ? "no button" : $"no click action for button {btn.name}"));
            return;
        }
        var sound = onClickSoundAction;
        if (sound == null) btn.onClick.AddListener(onClick);
        else btn.onClick.AddListener(() =>
        {
            onClick();
            sound();
        });
    }
}
