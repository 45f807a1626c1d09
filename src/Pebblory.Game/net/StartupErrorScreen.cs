using System.Numerics;
using System.Text;
using Pebblory.Engine;

/// <summary>
/// What the player sees instead of the game when shipped content it needs is missing or broken: a
/// plain full-screen panel naming every missing piece, and a button that quits. It is built from
/// flat colours and the font alone (no sprite, bundle or table: any of them may be what is
/// missing) and its texts are English for the same reason. It lies above everything and takes
/// every touch.
/// </summary>
public sealed class StartupErrorScreen : Component
{
    public const string NodeName = "StartupErrorScreen";
    public const string Title = "Pebblory cannot start";
    public const string Intro = "These files of the game are missing or damaged:";
    public const string Advice = "Reinstall the game to restore them.";
    public const string QuitLabel = "Quit";

    private static readonly Color Backdrop = Color.FromBytes(38, 42, 56);
    private static readonly Color PanelColor = Color.FromBytes(58, 63, 82);
    private static readonly Color Heading = Color.FromBytes(255, 214, 122);
    private static readonly Color Body = Color.FromBytes(236, 238, 244);
    private static readonly Color Quiet = Color.FromBytes(176, 182, 200);
    private static readonly Color QuitColor = Color.FromBytes(214, 84, 72);

    public Text txtTitle = null!;
    public Text txtProblems = null!;
    public Button btnQuit = null!;

    /// <summary>What the screen names, in order.</summary>
    public IReadOnlyList<StartupProblem> problems { get; private set; } = [];

    /// <summary>Logs every problem and puts the screen up (a second call replaces the list).</summary>
    public static StartupErrorScreen Show(IReadOnlyList<StartupProblem> problems)
    {
        foreach (var p in problems) Dbg.LogError("Start-up cannot go on: " + p);
        var screen = Node.Find(NodeName)?.GetComponent<StartupErrorScreen>() ?? Build();
        screen.problems = problems;
        screen.txtProblems.text = ProblemText(problems);
        return screen;
    }

    /// <summary>The list as the screen writes it: each piece in colour with its reason below.</summary>
    public static string ProblemText(IReadOnlyList<StartupProblem> problems)
    {
        var text = new StringBuilder();
        text.Append(Intro).Append("\n\n");
        foreach (var p in problems)
            text.Append("<color=#FFD67A>").Append(p.what).Append("</color>\n")
                .Append("<size=34><color=#B0B6C8>").Append(p.reason).Append("</color></size>\n\n");
        text.Append(Advice);
        return text.ToString();
    }

    private static StartupErrorScreen Build()
    {
        var root = new Node(NodeName);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = short.MaxValue;   // above the interface and whatever else is up
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        var screen = root.AddComponent<StartupErrorScreen>();

        Stretched(root, "imgBackdrop").AddComponent<Image>().color = Backdrop;   // takes every touch

        var panel = new Node("imgPanel", root) { sizeDelta = new Vector2(960, 1300), anchoredPosition = new Vector2(0, 120) };
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.cornerRadius = 36;

        screen.txtTitle = Label(panel, "txtTitle", new Vector2(0, 550), new Vector2(860, 120), 64, Heading);
        screen.txtTitle.text = Title;

        var list = Label(panel, "txtProblems", new Vector2(0, -60), new Vector2(860, 1040), 40, Body);
        list.alignment = TextAnchor.UpperLeft;
        list.lineSpacing = 1.1f;
        list.resizeTextForBestFit = true;
        list.resizeTextMinSize = 20;
        list.resizeTextMaxSize = 40;
        list.supportRichText = true;
        screen.txtProblems = list;

        var quit = new Node("btnQuit", root) { sizeDelta = new Vector2(420, 140), anchoredPosition = new Vector2(0, -650) };
        var quitImage = quit.AddComponent<Image>();
        quitImage.color = QuitColor;
        quitImage.cornerRadius = 40;
        screen.btnQuit = quit.AddComponent<Button>();
        screen.btnQuit.onClick.AddListener(Application.Quit);
        var quitLabel = Label(quit, "txtQuit", Vector2.Zero, new Vector2(380, 120), 56, Color.white);
        quitLabel.text = QuitLabel;

        var footer = Label(root, "txtFooter", new Vector2(0, -790), new Vector2(1000, 50), 32, Quiet);
        footer.text = "The log has the details.";
        return screen;
    }

    private static Node Stretched(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.Stretch();
        return node;
    }

    private static Text Label(Node parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var node = new Node(name, parent) { anchoredPosition = position, sizeDelta = size };
        var text = node.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
