using System.Collections;
using System.Numerics;
using Pebblory.Engine.Tests.Tweens;

namespace Pebblory.Engine.Tests.Rendering;

/// <summary>Whether a frame would look different from the one on screen: what lets the window rest.</summary>
[Collection("Engine")]
public sealed class DrawnFrameTests : IDisposable
{
    private readonly Engine _engine = new(1080, 1920);
    private readonly DrawnFrame _onScreen = new();
    private readonly Image _image;
    private readonly Text _label;

    public DrawnFrameTests()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        _image = new Node("img", canvas) { sizeDelta = new Vector2(100, 100) }.AddComponent<Image>();
        _label = new Node("label", canvas) { sizeDelta = new Vector2(400, 100) }.AddComponent<Text>();
        _label.text = "01:00";
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Steps one frame and says whether it would be drawn, remembering it as drawn when so.</summary>
    private bool Frame()
    {
        _engine.Step(1f / 60);
        var list = _engine.BuildDrawList();
        var differs = _onScreen.Differs(list);
        if (differs) _onScreen.Remember(list);
        return differs;
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same letters in a new string", false },
        { "the same shader value again", false },
        { "a moved image", true },
        { "a new tint", true },
        { "a changed text", true },
        { "a hidden node", true },
        { "a shader value", true },
        { "a forgotten screen", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_a_change_of_what_is_drawn_asks_for_a_frame(string change, bool drawn)
    {
        var material = new Material("spot");
        material.SetFloat("radius", 1);
        _image.material = material;
        Assert.True(Frame());    // nothing was on screen yet
        Assert.False(Frame());   // and now it is

        switch (change)
        {
            case "the same letters in a new string": _label.text = new string("01:00".ToCharArray()); break;
            case "the same shader value again": material.SetFloat("radius", 1); break;
            case "a moved image": _image.node.anchoredPosition += new Vector2(1, 0); break;
            case "a new tint": _image.color = Color.red; break;
            case "a changed text": _label.text = "00:59"; break;
            case "a hidden node": _label.node.SetActive(false); break;
            case "a shader value": material.SetFloat("radius", 2); break;
            case "a forgotten screen": _onScreen.Forget(); break;
        }
        Assert.Equal(drawn, Frame());
    }

    private int _movedInFrame;

    private IEnumerator MoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _movedInFrame = _engine.clock.frameCount;
        _image.node.DOLocalMove(new Vector3(300, 0, 0), 1f);
    }

    [Fact]
    public void A_tween_started_by_a_timer_or_by_a_posted_answer_is_drawn_in_the_frame_it_starts()
    {
        _image.StartRoutine(MoveAfter(0.05f));
        var drawn = new List<bool>();
        for (var i = 0; i < 6; i++) drawn.Add(Frame());
        // Drawn first, then at rest until the frame the timer fired, and every frame of the tween from there.
        Assert.InRange(_movedInFrame, 2, 5);
        Assert.Equal(Enumerable.Range(1, 6).Select(frame => frame == 1 || frame >= _movedInFrame), drawn);

        _engine.tweens.Clear();
        Assert.False(Frame());   // the tween was killed where it stood
        // An HTTP completion or a host callback arrives through the main-thread queue between frames.
        _engine.mainThread.Post(() => _image.node.DOLocalMove(Vector3.Zero, 1f));
        Assert.True(Frame());
    }
}
