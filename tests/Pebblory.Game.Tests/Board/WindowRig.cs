using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Board;

/// <summary>
/// A content folder that is the shipped one (linked) except for its level files: the fixture
/// levels of these tests are put under the global ids a test needs. Puts the shipped folder back.
/// </summary>
internal sealed class FixtureContent : IDisposable
{
    private readonly string previous;
    public readonly string root;
    public readonly string levels;

    public FixtureContent()
    {
        previous = Application.contentPath;
        var shipped = Path.GetFullPath(previous);
        root = Path.Combine(Path.GetTempPath(), "pebblory-board-tests", Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Game", "Resources");
        Directory.CreateDirectory(resources);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "Game", "Resources")))
        {
            var name = Path.GetFileName(entry);
            if (name == LevelFile.Folder) continue;
            var link = Path.Combine(resources, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        foreach (var folder in new[] { "StreamingAssets", "Fonts" })
            if (Directory.Exists(Path.Combine(shipped, folder))) Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(shipped, folder));
        levels = Path.Combine(resources, LevelFile.Folder);
        Directory.CreateDirectory(levels);
        Application.contentPath = root;
    }

    /// <summary>The fixture levels' folder in the repository.</summary>
    public static string FixtureFolder => Path.Combine(RepositoryRoot(), "tests", "Pebblory.Game.Tests", "Board", "Fixtures");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Pebblory.sln) was not found above " + AppContext.BaseDirectory);
    }

    public static LevelInfo Read(string fixture) =>
        LevelFile.Read(File.ReadAllText(Path.Combine(FixtureFolder, fixture)), fixture) ?? throw new InvalidOperationException(fixture);

    /// <summary>Ships a fixture level as the level file of a global level id.</summary>
    public void Put(int levelId, string fixture) =>
        File.Copy(Path.Combine(FixtureFolder, fixture), Path.Combine(levels, LevelFile.FileName(levelId)), overwrite: true);

    public void Dispose()
    {
        Application.contentPath = previous;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// Stands in for a window the board opens (the real ones are other screens): it takes the name it
/// is given, opens and closes like any popup, and keeps what it was shown with.
/// </summary>
internal sealed class StandInWindow : UIBaseWindow
{
    [NonSerialized] public string windowName = "";
    [NonSerialized] public int shows;
    [NonSerialized] public WindowParameter? parameter;
    [NonSerialized] public WindowHideAction? hideAction;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        node.name = windowName;
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? action, string showTrigger)
    {
        base.Show(windowParameter, action, showTrigger);
        shows++;
        parameter = windowParameter;
        hideAction = action;
    }
}

/// <summary>
/// The real board window made from its template in the real interface, with stand-ins for the
/// windows it opens and fixture levels as level files. Tiles are tapped through the pointer at the
/// screen points the interface camera gives them.
/// </summary>
internal sealed class WindowRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly string[] OpenedWindows =
    [
        SuccessWindow.Name, FailedWindow.Name, PauseWindow.Name, ShopWindow.Name, VideoRewardWindow.Name, PotWindow.Name,
        PaypelWindow.Name, RateUsWindow.Name, UnlockMapRemindWindow.Name, MainWindow.Name,
    ];

    public readonly Pebblory.Engine.Engine engine;
    public readonly FixtureContent content = new();
    public readonly GameWindow window;
    public readonly Dictionary<string, StandInWindow> opened = new();
    public readonly IReadOnlyList<string> problems;

    public WindowRig(Pebblory.Engine.Engine engine)
    {
        this.engine = engine;
        UIManager.Create();
        var path = Path.Combine(FixtureContent.RepositoryRoot(), "content", "src", "windows", "GameWindow.prefab.json");
        var prefab = Prefab.Parse("GameWindow", File.ReadAllText(path), null, path)!;
        var built = prefab.InstantiateWithReport(UIManager.Instance.windows);
        problems = built.problems;
        window = built.root!.GetComponent<GameWindow>()!;
        UIManager.Instance.InitWindow(window);
        foreach (var name in OpenedWindows)
        {
            var standIn = new Node(name, UIManager.Instance.windows).AddComponent<StandInWindow>();
            standIn.windowName = name;
            UIManager.Instance.InitWindow(standIn);
            opened[name] = standIn;
        }
        // The first frame fits the interface to the screen.
        engine.Step(Frame);
    }

    public GameBoard board => window.board;

    /// <summary>Shows the board with a state, for the level <paramref name="levelId"/> of map 1 (map 1 starts at global level 1).</summary>
    public void Show(GameWindow.ShowState state, int? levelId = null)
    {
        if (levelId is { } id)
        {
            GameData.CurMapId = 1;
            GameData.CurLevelId = id;
        }
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(state));
    }

    /// <summary>Starts level <paramref name="levelId"/> of map 1 from a fixture and lets the layers land.</summary>
    public void Start(int levelId, string fixture, bool land = true)
    {
        content.Put(levelId, fixture);
        Show(GameWindow.ShowState.Start, levelId);
        if (land) Land();
    }

    public void Land() => Assert.True(engine.StepUntil(() => board.moveBlockCount == 0 && window.DisplayState == DisplayState.Show, 300, Frame), "the board never settled in");

    public Vector2 ScreenOf(Node node)
    {
        // The interface is fitted to the screen when a frame takes input or draws; fit it now.
        engine.eventSystem.RaycastAll(default);
        var camera = UIManager.Instance.UICamera!;
        var p = camera.WorldToScreenPoint(node.position);
        return new Vector2(p.X, p.Y);
    }

    public void Tap(Node node)
    {
        var at = ScreenOf(node);
        engine.input.PointerDown(at);
        engine.input.PointerUp(at);
        engine.Step(Frame);
    }

    public void Tap(Cell cell) => Tap(cell.rtf);

    public void Click(Button button) => Tap(button.node);

    /// <summary>Runs frames until no tray tile flies and nothing shrinks.</summary>
    public void Settle() => Assert.True(engine.StepUntil(
        () => board.resultCells.All(c => !c.IsMoving) && board.rtfResultContent.children.All(n => !n.activeSelf || n.GetComponent<Cell>() is not { } c || board.resultCells.Contains(c)),
        600, Frame), "the tray never settled");

    public StandInWindow this[string windowName] => opened[windowName];

    public void Dispose() => content.Dispose();
}
