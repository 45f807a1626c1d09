using UIFrameWork;

/// <summary>
/// What happened to the game's data on this computer before the player could see anything: the host
/// adds a notice while it opens the store and the server, and the player reads each in the notice
/// window once the home screen is up.
/// </summary>
public static class StartupNotices
{
    /// <summary>The store was damaged and started afresh (the account is recovered from its copy, when there is one).</summary>
    public const string SettingsReset = "UI_Notice_SettingsReset";

    /// <summary>There is no store this run: nothing the player does is kept.</summary>
    public const string NotSaved = "UI_Notice_NotSaved";

    /// <summary>The embedded server's database was damaged and started afresh: a new account, energy and cash from the start.</summary>
    public const string ServerReset = "UI_Notice_ServerReset";

    private static readonly List<string> _pending = new();

    public static IReadOnlyList<string> pending => _pending;

    public static void Add(string key)
    {
        if (!_pending.Contains(key)) _pending.Add(key);
    }

    /// <summary>Shows the notice window with the first pending notice; its OK brings the next (<see cref="TakeNext"/>).</summary>
    public static void ShowNext()
    {
        if (TakeNext() is { } key) UIManager.Instance.ShowWindow(NoticeWindow.Name, new WindowParameter(key));
    }

    /// <summary>The next pending notice, taken off the list; null when none is left.</summary>
    public static string? TakeNext()
    {
        if (_pending.Count == 0) return null;
        var key = _pending[0];
        _pending.RemoveAt(0);
        return key;
    }

    public static void Reset() => _pending.Clear();
}
