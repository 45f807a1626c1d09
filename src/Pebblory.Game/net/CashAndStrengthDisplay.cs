using System.Globalization;
using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The counter bar of cash and energy that several windows carry: the balance, the energy and the
/// time until the next unit ("MAX" at the cap), refreshed every frame. The cash button opens the
/// cash-out window, the plus button the energy offer.
/// </summary>
public sealed class CashAndStrengthDisplay : OptimizedView
{
    public const string MaxText = "MAX";
    /// <summary>The part's template in the windows bundle.</summary>
    public const string TemplateName = nameof(CashAndStrengthDisplay);

    public Text txtCashCount = null!;
    public Text txtStrengthCount = null!;
    public Text txtStrengthTime = null!;
    public Button btnCash = null!;
    public Button btnAddStrength = null!;

    protected override void Awake()
    {
        btnCash.AddListener(() => UIManager.Instance.ShowWindow(PaypelWindow.Name));
        btnAddStrength.AddListener(() =>
            UIManager.Instance.ShowWindow(PropWindow.Name, new WindowParameter(LevelStartGate.EnergyOffer)));
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>
    /// Makes a counter bar under <paramref name="parent"/> from its template in the windows bundle;
    /// null (logged) when the bundle or the template is not there.
    /// </summary>
    public static CashAndStrengthDisplay? Instantiate(Node parent)
    {
        var template = AssetBundleManager.Instance.windowBundle?.LoadAsset<Prefab>(TemplateName);
        var display = template?.Instantiate(parent)?.GetComponent<CashAndStrengthDisplay>();
        if (display == null) Dbg.LogError($"CashAndStrengthDisplay: no template {TemplateName} in the windows bundle");
        return display;
    }

    public void Refresh()
    {
        txtCashCount.text = UserInfo.Usd.ToString(CultureInfo.InvariantCulture);
        txtStrengthCount.text = UserInfo.Strength.ToString(CultureInfo.InvariantCulture);
        txtStrengthTime.text = StrengthTimeText();
    }

    /// <summary>"MAX" at or above the cap, otherwise the time left as minutes:seconds (minutes modulo 60).</summary>
    public static string StrengthTimeText() =>
        UserInfo.Strength >= UserInfo.MaxStrength
            ? MaxText
            : ((float)Math.Max(0, UserInfo.LeftRecoverStrengthMilliseconds / 1000)).ToShortTimeString();
}
