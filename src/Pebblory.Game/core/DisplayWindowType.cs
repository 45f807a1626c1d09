/*
 * Names the values DrawWindow switches on; FPS is the collapsed rate button.
 */
namespace CoreUtils;

/// <summary>The debug console's pages.</summary>
public enum DisplayWindowType
{
    FPS = 0,
    Console = 1,
    PlayerData = 2,
    Memory = 3,
    System = 4,
    Screen = 5,
    Quality = 6,
    Environment = 7,
}
