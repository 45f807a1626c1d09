/*
 * Checks the pass in which components that implement IImmediateDrawn draw through an IImmediateGui
 * given to RunImmediatePass. Drawer is such a component, and Lines is a gui that records label
 * texts, so the drawing order can be read back. One scenario follows hasImmediatePass as drawers
 * come and go, then runs a pass in which one drawer throws and another is switched off midway.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Core;

[Collection("Engine")]
public sealed class ImmediatePassTests : IDisposable
{
    private readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    /// <summary>Draws its label as one line; the first one to draw switches the second off.</summary>
    private sealed class Drawer : Component, IImmediateDrawn
    {
        public string label = "";
        public Drawer? switchesOff;
        public bool throws;

        public void OnGUI(IImmediateGui gui)
        {
            // Throws before the label is drawn, so a broken drawer adds nothing to the recorded
            // lines.
            if (throws) throw new InvalidOperationException("broken drawer");
            gui.Label(label, Color.white);
            // Takes effect while the pass is under way, so the engine must look at a drawer's
            // state when its turn comes, not only when the pass starts.
            if (switchesOff != null) switchesOff.enabled = false;
        }
    }

    /// <summary>
    /// Only Label has an effect. Button reports no press, and Toggle and TextField return the value
    /// they were given, so no input reaches a drawer.
    /// </summary>
    private sealed class Lines : IImmediateGui
    {
        public readonly List<string> drawn = new();
        public float scale { get; set; }
        public void BeginWindow(string title, ref Rect rect) { }
        public void EndWindow() { }
        public void BeginRow(int columns) { }
        public void EndRow() { }
        public bool Button(string label, float height, Color textColor) => false;
        public void Label(string text, Color color) => drawn.Add(text);
        public bool Toggle(string label, bool value) => value;
        public string TextField(string id, string text, float height) => text;
        public void BeginScroll(string id, ref Vector2 position, bool followEnd = false) { }
        public void EndScroll() { }
    }

    [Fact]
    public void Only_active_drawers_draw_in_the_order_they_became_active_and_a_throwing_one_is_logged_and_passed_over()
    {
        Assert.False(_engine.hasImmediatePass);
        var hidden = new Node("hidden").AddComponent<Drawer>();
        hidden.label = "hidden";
        hidden.node.SetActive(false);
        Assert.False(_engine.hasImmediatePass);

        var broken = new Node("broken").AddComponent<Drawer>();
        broken.throws = true;
        var second = new Node("second").AddComponent<Drawer>();
        second.label = "second";
        var first = new Node("first").AddComponent<Drawer>();
        first.label = "first";
        first.switchesOff = second;
        // Creation order is broken, second, first. Left like that, "second" would draw before
        // "first" could switch it off, and the result would be ["second", "first"].
        second.node.SetActive(false);
        second.node.SetActive(true);   // active again: now after "first"
        Assert.True(_engine.hasImmediatePass);

        var errors = new List<string>();
        void Note(LogLevel level, string line) { if (level == LogLevel.Exception) errors.Add(line); }
        // Log.Logged is static, so the handler has to be removed in the finally block or it would
        // go on collecting lines from later tests.
        Log.Logged += Note;
        try
        {
            var gui = new Lines();
            _engine.RunImmediatePass(gui);
            Assert.Equal(["first"], gui.drawn);   // "second" was switched off by "first" within the pass
            Assert.Contains(errors, e => e.Contains("broken drawer"));
        }
        finally
        {
            Log.Logged -= Note;
        }

        // The nodes "hidden" and "second" still exist, but one is inactive and the other's drawer
        // is disabled, so neither keeps the pass alive.
        Node.Destroy(first.node);
        Node.Destroy(broken.node);
        Assert.False(_engine.hasImmediatePass);
    }
}
