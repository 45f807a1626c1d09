/// <summary>The sound ids; the sound table says what each one sounds like.</summary>
public static class SoundType
{
    /// <summary>The looped main theme.</summary>
    public const int BGMain = 1;
    /// <summary>Any button, and the music, sound, theme and tile-skin switches.</summary>
    public const int Click = 2;
    /// <summary>The pointer enters a tile.</summary>
    public const int ClickCell = 3;
    /// <summary>A triple drops coins into the pot; the pot opens.</summary>
    public const int PotCoin = 4;
    /// <summary>The failure window opens.</summary>
    public const int Lose = 5;
    /// <summary>Each star lands on the success window.</summary>
    public const int OneStar = 6;
    /// <summary>A star is added to the treasure-box counter.</summary>
    public const int StarIncresing = 7;
    /// <summary>The success window opens.</summary>
    public const int Victory = 8;
    /// <summary>A triple is removed and drops no coins.</summary>
    public const int Blast = 9;

    /// <summary>Every id above, in id order.</summary>
    public static IReadOnlyList<int> All { get; } = [BGMain, Click, ClickCell, PotCoin, Lose, OneStar, StarIncresing, Victory, Blast];
}
