using CoreUtils;

/// <summary>
/// The full address of every server call: a base address of the build settings followed by a fixed
/// path. The addresses are taken on first use and then kept; the desktop host that starts the
/// embedded server hands its address to <see cref="BuildSettings.Use"/> before the first call.
/// </summary>
public static class GameUrl
{
    /// <summary>The product path segment every game endpoint shares.</summary>
    public const string gameUrl = "/pebblory";

    private static Bases? _bases;

    public static string rootUrl => Current.root;
    public static string timeRootUrl => Current.timeRoot;

    public static string loadNativeAdUnit => rootUrl + "/adbox/v1/load";
    public static string regist => rootUrl + gameUrl + "/register";
    public static string login => rootUrl + gameUrl + "/login";
    public static string costStrength => rootUrl + gameUrl + "/gonext";
    public static string wheel => rootUrl + gameUrl + "/spin";
    public static string queryStrength => rootUrl + gameUrl + "/strength";
    public static string watchVideoEarnStrength => rootUrl + gameUrl + "/strength/adv";
    public static string passMission => rootUrl + gameUrl + "/reward";
    public static string withdraw => rootUrl + gameUrl + "/goods/20";
    public static string interstitial => rootUrl + gameUrl + "/adi";
    public static string unixTime => timeRootUrl + "/ctime";

    /// <summary>Forgets the addresses; the next use takes them from the build settings again.</summary>
    public static void Reset() => _bases = null;

    private static Bases Current => _bases ??= Read();

    private static Bases Read()
    {
        string root = "", timeRoot = "";
        try
        {
            root = BuildSettings.Current.rootUrl;
            timeRoot = BuildSettings.Current.timeRootUrl;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Dbg.LogError("GameUrl: the server addresses are unknown: " + e.Message);
        }
        // Without an address every call fails as unreachable and shows the network-error window.
        if (root.Length == 0) Dbg.LogError($"GameUrl: {BuildSettings.ResourcePath} has no rootUrl; the game server was not set up");
        if (timeRoot.Length == 0) Dbg.LogError($"GameUrl: {BuildSettings.ResourcePath} has no timeRootUrl; the time service was not set up");
        return new Bases(root.TrimEnd('/'), timeRoot.TrimEnd('/'));
    }

    private sealed record Bases(string root, string timeRoot);
}
