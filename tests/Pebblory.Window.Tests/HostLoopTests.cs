/*
 * Drives a real window through its host loop and checks what the game sees of keys, text, mouse,
 * wheel, back key, full screen and quitting. A test gets an engine and host from Open, adds
 * recording components to the scene, feeds input, runs frames and then compares what was recorded.
 * Input comes either from the host's Inject methods, or from XTest, which goes through the window
 * system and so may need several frames to arrive. The back handler and the quitting event are
 * static, so tests that set them clear them in a finally block.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>The back key, quitting, keys and typed text through the window's input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostLoopTests
{
    /// <summary>Records what the game saw of the keyboard each frame.</summary>
    private sealed class KeyWatcher : Component
    {
        /// <summary>
        /// The lists keep duplicates and order, so comparing with a single-item list also proves
        /// that a held key did not report its down again in a later frame.
        /// </summary>
        public readonly List<KeyCode> downs = new();
        public readonly List<KeyCode> ups = new();
        public string typed = "";
        public bool quitOnUpdate;

        /// <summary>
        /// Runs once per frame and adds to the records, because key edges and inputString belong to
        /// one frame and would be lost to a test that looks only after several frames. Only the
        /// five listed keys are watched, so an empty downs list says nothing of other keys.
        /// </summary>
        protected override void Update()
        {
            foreach (var key in new[] { KeyCode.A, KeyCode.Return, KeyCode.Backspace, KeyCode.F11, KeyCode.Escape })
            {
                if (Input.GetKeyDown(key)) downs.Add(key);
                if (Input.GetKeyUp(key)) ups.Add(key);
            }
            typed += Input.inputString;
            // Quits from inside the frame's update, which lets a test check that the loop ends
            // through the normal close path.
            if (quitOnUpdate) Application.Quit();
        }
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("declines", false)]
    [InlineData("handles", true)]
    [InlineData("throws", true)]   // a broken handler is logged and does not close the game
    public void Esc_asks_the_back_handler_and_quits_when_nobody_takes_it(string handler, bool staysOpen)
    {
        // Counted before each handler returns or throws, so the "throws" case also expects exactly
        // 1 call, while "none" has no handler to call and expects 0.
        var calls = 0;
        Application.backButtonHandler = handler switch
        {
            "none" => null,
            "declines" => () => { calls++; return false; },
            "handles" => () => { calls++; return true; },
            _ => () => { calls++; throw new InvalidOperationException("back handler broke"); },
        };
        var quitting = 0;
        void OnQuitting() => quitting++;
        // A named local function is subscribed so that the finally block can remove the same
        // handler; left on the static event, it would go on counting in later tests.
        Application.quitting += OnQuitting;
        try
        {
            var (engine, host) = Open();
            using (host)
            {
                var watcher = new Node("watcher").AddComponent<KeyWatcher>();
                host.RunFrames(1);
                host.InjectKeyPress(KeyCode.Escape);
                host.RunFrames(2);
                Assert.Equal(staysOpen, host.isOpen);
                // The engine is disposed as soon as Esc closes the window, before the using block
                // ends.
                Assert.Equal(!staysOpen, engine.disposed);
                Assert.Equal(handler == "none" ? 0 : 1, calls);
                Assert.Empty(watcher.downs);   // Esc is the back key, not a game key
            }
            // Checked after the host is disposed. Quitting is raised once in every case: by Esc
            // when the window closes, otherwise by the disposal, and disposing a closed host does
            // not raise it again.
            Assert.Equal(1, quitting);
        }
        finally
        {
            Application.backButtonHandler = null;
            Application.quitting -= OnQuitting;
        }
    }

    [Fact]
    public void Application_quit_ends_the_loop_after_the_frame()
    {
        var (engine, host) = Open();
        using (host)
        {
            var watcher = new Node("watcher").AddComponent<KeyWatcher>();
            host.RunFrames(2);
            watcher.quitOnUpdate = true;
            var closedEvents = 0;
            host.closed += () => closedEvents++;
            // RunFrames returns false because the loop ended before all 10 frames had run.
            Assert.False(host.RunFrames(10));
            Assert.False(host.isOpen);
            Assert.True(engine.disposed);
            Assert.Equal(1, closedEvents);
            // The finished loop leaves no quit hook behind on the static Application.
            Assert.Null(Application.quitRequested);
        }
    }

    [Fact]
    public void Keys_and_typed_text_reach_the_game()
    {
        var (_, host) = Open();
        using (host)
        {
            var watcher = new Node("watcher").AddComponent<KeyWatcher>();
            host.RunFrames(1);
            host.InjectKey(KeyCode.A, true);
            // Two injections before one frame must join in order: "hé" and "你好" arrive as "hé你好",
            // covering Latin and Chinese characters.
            host.InjectText("hé");
            host.InjectText("你好");
            host.RunFrames(1);
            Assert.Equal([KeyCode.A], watcher.downs);
            Assert.Equal("hé你好", watcher.typed);
            host.InjectKey(KeyCode.A, false);
            host.RunFrames(1);
            Assert.Equal([KeyCode.A], watcher.ups);
        }
    }

    /// <summary>A box that counts its clicks, with the real pointer moved over it (the window sits where the window system put it).</summary>
    private static ClickCounter BoxUnderThePointer(RaylibHost host, XTest x)
    {
        var box = Box(Canvas(), "box", new Vector2(0, 400), new Vector2(400, 200), Color.blue).node;
        var clicks = box.AddComponent<ClickCounter>();
        host.RunFrames(2);
        // The box's position is relative to the window, but XTest moves the pointer on the screen,
        // so the window's origin is added before moving.
        var at = WindowPixelOf(host, box);
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        x.MoveTo((int)(origin.X + at.X), (int)(origin.Y + at.Y));
        // The move arrives with a delay, so frames run until the pointer's X leaves 0. The limit
        // of 60 frames keeps a lost event from hanging the test.
        host.RunUntil(() => Input.mousePosition.X != 0, 60);
        host.RunFrames(2);
        return clicks;
    }

    [Fact]
    public void Real_mouse_and_key_events_reach_the_game_through_the_windows_polling()
    {
        var backs = 0;
        Application.backButtonHandler = () => { backs++; return true; };
        try
        {
            var (_, host) = Open();
            using (host)
            using (var x = new XTest())
            {
                var watcher = new Node("watcher").AddComponent<KeyWatcher>();
                var clicks = BoxUnderThePointer(host, x);
                x.Button(1, true);
                // Waiting until the game sees the button held puts press and release in different
                // frames. X button 1 is the left button, which Input numbers 0.
                host.RunUntil(() => Input.GetMouseButton(0), 60);
                x.Button(1, false);
                Assert.True(host.RunUntil(() => clicks.clicks == 1, 60), "the click did not arrive");

                // Taps quicker than a frame still count: a down and an up in the same frame.
                x.Tap("a");
                // Waits for the release, which comes after the press, so the key's down and its
                // typed text can be checked right away.
                Assert.True(host.RunUntil(() => watcher.ups.Contains(KeyCode.A), 60), "the tap on A did not arrive");
                Assert.Equal([KeyCode.A], watcher.downs);
                Assert.Equal("a", watcher.typed);
                x.Tap("Escape");
                Assert.True(host.RunUntil(() => backs == 1, 60), "the back key did not arrive");
                // Two more frames would reveal a second back call from the same tap.
                host.RunFrames(2);
                Assert.Equal(1, backs);
                Assert.True(host.isOpen);
                Assert.Equal([KeyCode.A], watcher.downs);   // Esc is not a game key
            }
        }
        finally
        {
            Application.backButtonHandler = null;
        }
    }

    [Fact]
    public void A_press_and_release_quicker_than_a_frame_is_still_a_click_and_every_pair_counts_in_order()
    {
        var (_, host) = Open();
        using (host)
        using (var x = new XTest())
        {
            var clicks = BoxUnderThePointer(host, x);

            // Between two frames: down, up, down, up. The buttons' state at the next frame is "up", as before.
            for (var i = 0; i < 2; i++)
            {
                // No frame runs inside this loop, so all four events wait for the next one.
                // Comparing only the button's state from frame to frame would find it up both
                // times and miss both clicks.
                x.Button(1, true);
                x.Button(1, false);
            }
            host.RunFrames(3);
            Assert.Equal(2, clicks.clicks);
            Assert.False(Input.GetMouseButton(0));

            // A press in one frame and its release in a later one is one click, as ever.
            x.Button(1, true);
            Assert.True(host.RunUntil(() => Input.GetMouseButton(0), 60), "the press did not arrive");
            x.Button(1, false);
            Assert.True(host.RunUntil(() => clicks.clicks == 3, 60), "the release did not arrive");
            // Extra frames make sure the release is not counted twice, which would give 4.
            host.RunFrames(2);
            Assert.Equal(3, clicks.clicks);
        }
    }

    [Fact]
    public void The_font_is_baked_again_for_texts_and_typed_characters_it_lacks()
    {
        var (engine, host) = Open();
        using (host)
        {
            host.RunFrames(1);
            // The font object is kept to tell a new bake from the old one by reference. The
            // engine's fontMetrics must be the same object as the host's font, before and after a
            // bake.
            var first = host.font!;
            Assert.False(first.HasGlyph('龍'));
            Assert.Same(first, engine.fontMetrics);

            // This path adds characters of known texts; the later InjectText calls cover
            // characters that are typed.
            host.AddTextCodepoints(["龍"]);
            host.RunFrames(1);
            Assert.NotSame(first, host.font);
            Assert.True(host.font!.HasGlyph('龍'));
            Assert.Same(host.font, engine.fontMetrics);

            var second = host.font;
            host.InjectText("abc");   // already baked: no new bake
            host.RunFrames(1);
            Assert.Same(second, host.font);
            host.InjectText("鳳");
            host.RunFrames(1);
            Assert.True(host.font!.HasGlyph('鳳'));
            // A new bake keeps the characters added earlier, so typing 鳳 must not drop 龍.
            Assert.True(host.font.HasGlyph('龍'));
        }
    }

    [Fact]
    public void F11_toggles_borderless_full_screen_and_the_canvas_letterboxes_into_it()
    {
        var (_, host) = Open();
        using (host)
        {
            new Node("watcher").AddComponent<KeyWatcher>();
            host.RunFrames(1);
            host.InjectKeyPress(KeyCode.F11);
            host.RunFrames(1);
            Assert.True(Screen.fullScreen);
            var monitor = (Raylib_cs.Raylib.GetMonitorWidth(0), Raylib_cs.Raylib.GetMonitorHeight(0));
            // The full-screen flag changes within the frame, but the window system resizes the
            // window later, so the size is polled for up to 60 frames.
            Assert.True(host.RunUntil(() => (host.windowWidth, host.windowHeight) == monitor, 60), $"window is {host.windowWidth}x{host.windowHeight}");
            host.RunFrames(1);
            Assert.Equal(Viewport.Fit(monitor.Item1, monitor.Item2), host.viewport);

            Screen.SetFullScreen(false);
            host.RunFrames(1);
            Assert.False(Screen.fullScreen);
            // Leaving full screen must bring back the size the window had before, 540 x 960.
            Assert.True(host.RunUntil(() => (host.windowWidth, host.windowHeight) == (540, 960), 60), $"window is {host.windowWidth}x{host.windowHeight}");
        }
    }

    [Fact]
    public void The_right_button_and_the_wheel_go_to_the_game()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            var box = Box(canvas, "box", Vector2.Zero, new Vector2(400, 400), Color.blue).node;
            var scrolls = box.AddComponent<ScrollRecorder>();
            host.RunFrames(1);
            var at = WindowPixelOf(host, box);
            // The wheel reaches the box as an event for the node under the pointer, while the
            // right button is read from the polled Input state, so one component checks both
            // routes.
            host.InjectScroll(at, new Vector2(0, 2));
            host.InjectMouseButton(at, PointerButton.Right, true);
            host.RunFrames(1);
            Assert.Equal([new Vector2(0, 2)], scrolls.deltas);
            Assert.True(scrolls.rightHeld);
        }
    }

    private sealed class ScrollRecorder : Component, IScrollHandler
    {
        public readonly List<Vector2> deltas = new();
        public bool rightHeld;
        public void OnScroll(PointerEventData eventData) => deltas.Add(eventData.scrollDelta);
        /// <summary>
        /// Once seen, the press stays recorded, whichever frame it was held in. Input numbers the
        /// right button 1.
        /// </summary>
        protected override void Update() => rightHeld |= Input.GetMouseButton(1);
    }
}
