/// <summary>
/// Which board lessons have been given (stored, so each is given once per installation) and which
/// one is on screen now (memory only).
/// </summary>
public static class GuideData
{
    private static readonly BoolData guidedPlay = new("IsGuidedPlay", false);
    private static readonly BoolData guidedPaypel = new("IsGuidedPaypel", false);
    private static readonly BoolData guidedUndo = new("IsGuidedUndo", false);
    private static readonly BoolData guidedRemind = new("IsGuidedRemind", false);
    private static readonly BoolData guidedRefresh = new("IsGuidedRefresh", false);

    /// <summary>The play lesson has been completed.</summary>
    public static bool IsGuidedPlay { get => guidedPlay.Value; set => guidedPlay.Value = value; }

    /// <summary>The cash-out lesson has been shown.</summary>
    public static bool IsGuidedPaypel { get => guidedPaypel.Value; set => guidedPaypel.Value = value; }

    /// <summary>The undo lesson has been shown: the undo button is usable.</summary>
    public static bool IsGuidedUndo { get => guidedUndo.Value; set => guidedUndo.Value = value; }

    /// <summary>The hint lesson has been shown: the hint button is usable.</summary>
    public static bool IsGuidedRemind { get => guidedRemind.Value; set => guidedRemind.Value = value; }

    /// <summary>The shuffle lesson has been shown: the shuffle button is usable.</summary>
    public static bool IsGuidedRefresh { get => guidedRefresh.Value; set => guidedRefresh.Value = value; }

    public static bool IsGuidingPlay;
    public static bool IsGuidingPaypel;
    public static bool IsGuidingUndo;
    public static bool IsGuidingRemind;
    public static bool IsGuidingRefresh;

    /// <summary>Back to a fresh process: no lesson on screen (the stored flags live in the store).</summary>
    public static void ResetState()
    {
        IsGuidingPlay = false;
        IsGuidingPaypel = false;
        IsGuidingUndo = false;
        IsGuidingRemind = false;
        IsGuidingRefresh = false;
    }
}
