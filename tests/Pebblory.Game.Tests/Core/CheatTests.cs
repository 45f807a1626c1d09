/*
 * Drives the debug console without a real window and checks its pages, its frame rate and its log
 * capture. ScriptedGui stands in for the immediate-mode interface: a test sets press, tick or
 * type, calls Pass, and the console's OnGUI draws into the recorder and receives the scripted
 * answers. Since an answer is given while its control is being drawn, many tests run a second pass
 * to see the effect. Captured lines are static on Cheat, while page, window and rate belong to the
 * component.
 */
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Core;

/// <summary>
/// The debug console driven through a scripted immediate-mode pass: what it draws (labels and their
/// colours, in order) and what pressing its buttons, ticking its toggles and typing into its fields does.
/// </summary>
public sealed class CheatTests : GameStateTest
{
    /// <summary>Plays the window's part: records what is drawn and answers as a user would.</summary>
    private sealed class ScriptedGui : IImmediateGui
    {
        /// <summary>
        /// Pass empties and returns this same list, so an earlier result changes with the next
        /// pass; a test that needs it later must copy it.
        /// </summary>
        public readonly List<(string text, Color color)> drawn = new();
        /// <summary>The button to press in the next pass: its label (or the start of it) and which of those.</summary>
        public (string label, int occurrence)? press;
        /// <summary>
        /// Starts of toggle labels to flip. An entry is removed by the toggle it matches, so it
        /// flips once, and it waits if no such toggle is drawn.
        /// </summary>
        public readonly HashSet<string> tick = new();
        /// <summary>
        /// Text to enter by field id, handed over once when that field is next drawn.
        /// </summary>
        public readonly Dictionary<string, string> type = new();
        public Rect window;
        /// <summary>
        /// Counts the buttons in this pass that matched the label in press, starting from zero.
        /// </summary>
        private int _seen;

        public float scale { get; set; }
        /// <summary>
        /// The title is recorded as the first entry of a pass, which is why a test skips one to
        /// reach the controls.
        /// </summary>
        public void BeginWindow(string title, ref Rect rect) { window = rect; drawn.Add((title, Color.clear)); }
        public void EndWindow() { }
        public void BeginRow(int columns) { }
        public void EndRow() { }

        public bool Button(string label, float height, Color textColor)
        {
            drawn.Add((label, textColor));
            // The counter moves only when a press is pending and the label matches, so the order
            // of these conditions matters. For ("修改", 2) the first two matching buttons see 0 and
            // 1 and stay unpressed; the third sees 2 and is pressed. Clearing press then keeps it
            // from firing again.
            if (press is not { } p || !label.StartsWith(p.label, StringComparison.Ordinal) || _seen++ != p.occurrence) return false;
            press = null;
            return true;
        }

        public void Label(string text, Color color) => drawn.Add((text, color));

        public bool Toggle(string label, bool value)
        {
            drawn.Add((label, Color.clear));
            // A matching entry returns the opposite of the current value; otherwise the value is
            // handed back unchanged.
            return tick.RemoveWhere(t => label.StartsWith(t, StringComparison.Ordinal)) > 0 ? !value : value;
        }

        /// <summary>
        /// Later passes echo the text the console supplies, so typed text lasts only if the console
        /// kept it.
        /// </summary>
        public string TextField(string id, string text, float height) => type.Remove(id, out var typed) ? typed : text;
        public void BeginScroll(string id, ref Vector2 position, bool followEnd = false) { }
        public void EndScroll() { }

        /// <summary>One pass of <paramref name="cheat"/>; returns what it drew.</summary>
        public List<(string text, Color color)> Pass(Cheat cheat)
        {
            // Only the record and the match counter start afresh; pending presses, ticks and typed
            // texts carry over until used.
            drawn.Clear();
            _seen = 0;
            cheat.OnGUI(this);
            return drawn;
        }
    }

    private readonly ScriptedGui gui = new();

    /// <summary>The console as the desktop puts it in the scene: its first frame hides it; here it is shown again.</summary>
    private Cheat ShownConsole()
    {
        var cheat = new Node(nameof(Cheat)).AddComponent<Cheat>();
        engine.Step(1f / 60f);
        Assert.False(cheat.node.activeSelf);
        cheat.node.SetActive(true);
        return cheat;
    }

    private Cheat OnPage(DisplayWindowType page)
    {
        var cheat = ShownConsole();
        // Sets the page directly, without the rate button and the window resize that comes with
        // it.
        cheat.windowType = page;
        return cheat;
    }

    /// <summary>
    /// For a target of 60 the limits are 45, 30 and 15, and a rate must lie above a limit to get
    /// the better colour: 46 is white, 45 already yellow.
    /// </summary>
    [Theory]
    [InlineData(60, 46, "white")]
    [InlineData(60, 45, "yellow")]
    [InlineData(60, 31, "yellow")]
    [InlineData(60, 30, "red")]
    [InlineData(60, 16, "red")]
    [InlineData(60, 15, "black")]
    [InlineData(30, 23, "white")]   // 30 * 3 / 4 is 22 in whole numbers
    [InlineData(30, 22, "yellow")]
    public void The_rate_is_coloured_by_quarters_of_the_target(int target, int rate, string colour)
    {
        var expected = colour switch { "white" => Color.white, "yellow" => Color.yellow, "red" => Color.red, _ => Color.black };
        Assert.Equal(expected, Cheat.RateColor(rate, target));
    }

    /// <summary>
    /// Four frames of 0.25 add up to exactly one second, which is enough to measure. The engine is
    /// not stepped here, so the loop's calls are the only frames counted.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3, 0)]   // three quarters of a second: nothing measured yet
    [InlineData(0.25f, 4, 4)]
    [InlineData(0.3f, 4, 3)]    // 4 frames in 1.2 s: 3.33, truncated
    [InlineData(0.3f, 7, 3)]    // the counters restarted: 3 frames of the next second do not count yet
    public void The_rate_is_the_frames_of_at_least_a_second_over_its_length(float delta, int frames, int rate)
    {
        var cheat = new Node(nameof(Cheat)).AddComponent<Cheat>();
        for (var i = 0; i < frames; i++) cheat.CountFrame(delta);
        Assert.Equal(rate, cheat.rate);
    }

    [Fact]
    public void The_rate_button_opens_the_full_window_on_the_data_page_and_brings_back_the_small_one()
    {
        var cheat = ShownConsole();
        var drawn = gui.Pass(cheat);
        // Only one short frame has run, so the rate is still 0.
        Assert.Equal(["DEBUGGER", "FPS:0"], drawn.Select(d => d.text));
        Assert.Equal(new Rect(0, 0, 100, 60), gui.window);
        Assert.Equal(2.5f, gui.scale);

        gui.press = ("FPS:", 0);
        gui.Pass(cheat);
        Assert.Equal(DisplayWindowType.PlayerData, cheat.windowType);
        // The size is divided by the scale of 2.5, so that the scaled window fills the screen.
        Assert.Equal(new Rect(0, 0, Screen.width / 2.5f, Screen.height / 2.5f), cheat.windowRect);

        drawn = gui.Pass(cheat);
        Assert.Equal(["FPS:0", "数据", "输出", "内存", "系统", "屏幕", "画质", "环境"], drawn.Skip(1).Take(8).Select(d => d.text));
        gui.press = ("FPS:", 0);
        gui.Pass(cheat);
        Assert.Equal(DisplayWindowType.FPS, cheat.windowType);
        Assert.Equal(new Rect(0, 0, 100, 60), cheat.windowRect);
    }

    [Fact]
    public void The_data_page_lists_the_marked_values_and_stores_a_number_typed_for_the_coins()
    {
        // Set before subscribing, so announced counts only what the console's own store triggers.
        PlayerData.CoinCount.Value = 12;
        var announced = 0;
        PlayerData.OnChangeCoinCount += () => announced++;
        var cheat = OnPage(DisplayWindowType.PlayerData);
        var drawn = gui.Pass(cheat).Select(d => d.text).ToList();
        // The order of the rows fixes the button numbers: coins are third, so their button is
        // occurrence 2.
        Assert.Equal(["最大地图等级", "最大关卡等级", "金币数量"], Cheat.CheatableRows().Keys);
        Assert.Contains("玩家数据", drawn);
        Assert.DoesNotContain("游戏节奏", drawn);   // the board's timings are marked but are no values to edit
        Assert.Equal("12", Cheat.CheatableRows()["金币数量"].content);

        // Text and press are answered in the same pass, as the coins field and its button are both
        // drawn in it.
        gui.type["金币数量"] = "4321";
        gui.press = ("修改", 2);
        gui.Pass(cheat);
        Assert.Equal(4321, PlayerData.CoinCount.Value);
        Assert.Equal(1, announced);
        Assert.Equal(1, PlayerData.MaxMapId.Value);   // the other rows' buttons were not pressed
        Assert.Contains("4321", gui.Pass(cheat).Select(d => d.text));
    }

    /// <summary>
    /// Empty text counts as a refusal too and does not store 0.
    /// </summary>
    [Theory]
    [InlineData("lots")]
    [InlineData("")]
    [InlineData("99999999999999999999")]   // beyond 64 bits
    public void A_text_the_coins_parser_refuses_stores_nothing_and_says_so(string typed)
    {
        PlayerData.CoinCount.Value = 12;
        var announced = 0;
        PlayerData.OnChangeCoinCount += () => announced++;
        var cheat = OnPage(DisplayWindowType.PlayerData);
        gui.type["金币数量"] = typed;
        gui.press = ("修改", 2);
        gui.Pass(cheat);
        Assert.Equal(12, PlayerData.CoinCount.Value);
        Assert.Equal(0, announced);
        Assert.Contains(logged, l => l.line.Contains("金币数量") && l.line.Contains("nothing was stored"));
    }

    [Fact]
    public void With_no_kind_ticked_the_log_page_lists_nothing_while_the_counts_grow_and_ticking_shows_that_kind_oldest_first()
    {
        var cheat = OnPage(DisplayWindowType.Console);
        Dbg.Log("first");
        Dbg.LogWarning("careful");
        Dbg.LogError("broken");
        Dbg.Log("second");

        // The messages must be absent, yet the toggle labels already carry the count of each kind.
        var drawn = gui.Pass(cheat);
        Assert.DoesNotContain(drawn, d => d.text.Contains("first") || d.text.Contains("careful") || d.text.Contains("broken"));
        // Picks the toggle labels by their shape, a bracketed count followed by a space at the
        // end.
        Assert.Equal(["Error[1] ", "Assert[0] ", "Warning[1] ", "Log[2] ", "Exception[0] "],
            drawn.Where(d => d.text.Contains('[') && d.text.EndsWith("] ")).Select(d => d.text));

        // The first pass flips the toggle and the second is read, so the check does not depend on
        // whether lines are drawn before or after the toggles.
        gui.tick.Add("Log[");
        gui.Pass(cheat);
        // The space before the bracket separates lines such as "07:08:09 [first] " from labels
        // such as "Log[2] ".
        var lines = gui.Pass(cheat).Where(d => d.text.Contains(" [")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^\d\d:\d\d:\d\d \[first\] $", lines[0].text);
        Assert.EndsWith(" [second] ", lines[1].text);
        Assert.All(lines, l => Assert.Equal(Color.white, l.color));

        gui.tick.Add("Error[");
        gui.tick.Add("是否显示详情");
        gui.Pass(cheat);
        var error = Assert.Single(gui.Pass(cheat), d => d.text.Contains("[broken]"));
        Assert.Equal(Color.red, error.color);
        Assert.Contains("\nstackTrace: [", error.text);   // details on: the caller's trace on a new line
    }

    [Fact]
    public void Lines_are_captured_while_the_console_is_hidden_and_Clear_empties_them_and_their_counts()
    {
        // Built by hand instead of with ShownConsole, because the console must stay hidden when
        // the warning is logged.
        var cheat = new Node(nameof(Cheat)).AddComponent<Cheat>();
        engine.Step(1f / 60f);
        Dbg.LogWarning("while hidden");
        Assert.Equal(1, Cheat.CountOf(Dbg.LogType.Warning));
        Assert.Equal("while hidden", Assert.Single(Cheat.logDatas).condition);

        cheat.node.SetActive(true);
        cheat.windowType = DisplayWindowType.Console;
        gui.press = ("Clear", 0);
        gui.Pass(cheat);
        Assert.Empty(Cheat.logDatas);
        Assert.Equal(0, Cheat.CountOf(Dbg.LogType.Warning));

        // Destroying the node ends the capture; the static list can still be read afterwards and
        // must stay empty.
        Node.Destroy(cheat.node);
        Dbg.Log("after the console");
        Assert.Empty(Cheat.logDatas);
    }

    [Fact]
    public void Lines_logged_on_several_threads_at_once_are_all_captured_and_counted()
    {
        new Node(nameof(Cheat)).AddComponent<Cheat>();
        engine.Step(1f / 60f);
        // Replaces the sink with an empty one, so the threads' lines do not go into the test's own
        // record.
        Dbg.Sink = (_, _) => { };
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 2000; i++) Dbg.Log("busy");
        });
        // Eight rounds of 2000 lines make 16000; a lost addition or count would leave less.
        Assert.Equal(16000, Cheat.logDatas.Count);
        Assert.Equal(16000, Cheat.CountOf(Dbg.LogType.Log));
    }

    [Fact]
    public void A_console_started_without_Enable_captures_nothing_and_draws_no_window()
    {
        var cheat = new Node(nameof(Cheat)).AddComponent<Cheat>();
        // Turned off before the first frame, so the console starts with it off.
        cheat.Enable = false;
        engine.Step(1f / 60f);
        Dbg.Log("unheard");
        Assert.Empty(Cheat.logDatas);
        cheat.node.SetActive(true);
        Assert.Empty(gui.Pass(cheat));
    }

    [Fact]
    public void The_quality_page_steps_the_level_and_marks_both_ends()
    {
        var cheat = OnPage(DisplayWindowType.Quality);
        try
        {
            // Two steps are enough to cover the range: from Smooth, marked highest, one press
            // leads to Fast, marked lowest, and another press leaves the level at 0.
            Assert.Contains(gui.Pass(cheat), d => d.text == "图形质量：Smooth [最高]");
            gui.press = ("降低一级图形质量", 0);
            gui.Pass(cheat);
            Assert.Contains(gui.Pass(cheat), d => d.text == "图形质量：Fast [最低]");
            gui.press = ("降低一级图形质量", 0);
            gui.Pass(cheat);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
        }
        finally
        {
            // The quality level is static, so it is put back even when a check fails.
            QualitySettings.Reset();
        }
    }
}
