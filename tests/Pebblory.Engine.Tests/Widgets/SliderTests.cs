/*
 * Checks a slider's value rules and its response to the pointer, on an overlay canvas and on one
 * drawn through a camera. Each test calls AddSlider for a slider with a fill and a handle, whose
 * anchors show the value as a fraction of the track. The change events go to a list that is new
 * for each test case, as xUnit creates a new instance every time.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

[Collection("Engine")]
public sealed class SliderTests : IDisposable
{
    // A 400-wide slider at canvas (0, 100): its track runs from x = -200 to x = 200.
    private static readonly Vector2 At = new(0, 100);
    private readonly TestCanvas _ui = new();
    private readonly List<float> _changes = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds the slider as a track with two stretched areas, so that anchors from 0 to 1 span its
    /// full width. The fill has no size of its own and is as wide as its anchorMax.X; the handle
    /// keeps its size and moves with its anchors.
    /// </summary>
    private Slider AddSlider(Node? parent = null)
    {
        var slider = _ui.AddWidget<Slider>("slider", parent == null ? At : Vector2.Zero, new Vector2(400, 40), parent);
        var fillArea = _ui.AddNode("fill area", Vector2.Zero, Vector2.Zero, slider.node);
        fillArea.Stretch();
        var fill = _ui.AddImage("fill", Vector2.Zero, Vector2.Zero, fillArea).node;
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0, 1);
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        var handleArea = _ui.AddNode("handle area", Vector2.Zero, Vector2.Zero, slider.node);
        handleArea.Stretch();
        slider.handleRect = _ui.AddImage("handle", Vector2.Zero, new Vector2(20, 40), handleArea).node;
        slider.onValueChanged.AddListener(_changes.Add);
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    [InlineData(-5f, 5f, false, -2.5f, -2.5f)]
    [InlineData(10f, 0f, false, 4f, 4f)]    // ends given the other way round still bound the value
    [InlineData(10f, 0f, false, -4f, 0f)]
    public void The_value_is_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float input, float expected)
    {
        // The range is set before the value, since the value is fitted to the range in force. For
        // whole numbers 12.7 would round to 13, so the result must still end within the range, at
        // 10.
        var s = AddSlider();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = input;
        Assert.Equal(expected, s.value, 4);
        // The fraction is measured from minValue even when the ends are reversed: with 10 to 0, a
        // value of 4 gives (4 - 10) / (0 - 10) = 0.6.
        var t = max == min ? 0 : (expected - min) / (max - min);
        Assert.Equal(t, s.normalizedValue, 4);
        Assert.Equal(t, s.fillRect!.anchorMax.X, 4);
        Assert.Equal(t, s.handleRect!.anchorMin.X, 4);
    }

    [Fact]
    public void The_event_comes_once_per_change_and_a_narrower_range_pulls_the_value_in()
    {
        // Four steps add no event: widening the range while 0 still fits, setting 4 a second time,
        // the silent change to 6, and nothing else until normalizedValue gives 5.
        var s = AddSlider();
        s.maxValue = 10;
        s.value = 4;
        s.value = 4;
        s.SetValueWithoutNotify(6);
        s.normalizedValue = 0.5f;   // 5
        s.maxValue = 3;             // 5 no longer fits: 3
        Assert.Equal([4f, 5f, 3f], _changes);
    }

    [Fact]
    public void Bad_numbers_are_logged_and_change_nothing()
    {
        // Opened before the slider is used, so that both refused assignments, the NaN value and
        // the infinite maximum, are captured. The slider keeps 0.5 and its maximum of 1.
        using var logs = new LogCapture();
        var s = AddSlider();
        s.value = 0.5f;
        s.value = float.NaN;
        s.maxValue = float.PositiveInfinity;
        Assert.Equal(0.5f, s.value);
        Assert.Equal(1f, s.maxValue);
        Assert.Equal(2, logs.Lines(LogLevel.Error, "Slider 'slider'").Count);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_from_the_pointer()
    {
        var s = AddSlider();
        s.maxValue = 100;
        // The press alone sets the value, without a drag: (-100 + 200) / 400 of the track is 25
        // out of 100. While held, the pointer keeps control even far outside the slider, with the
        // value stopping at the ends.
        _ui.Down(At + new Vector2(-100, 0));   // a quarter of the way along
        Assert.Equal(25f, s.value, 3);
        _ui.Move(At + new Vector2(100, 15));   // three quarters, a little off the track vertically
        Assert.Equal(75f, s.value, 3);
        _ui.Move(At + new Vector2(900, 0));    // past the right end
        Assert.Equal(100f, s.value, 3);
        _ui.Move(At + new Vector2(-900, 0));
        Assert.Equal(0f, s.value, 3);
        _ui.Up(At + new Vector2(-900, 0));
        _ui.Move(At + new Vector2(100, 0));    // released: moving no longer changes it
        Assert.Equal(0f, s.value, 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var s = AddSlider();
        s.interactable = false;
        // On a working slider this drag would end at (150 + 200) / 400 = 0.875.
        _ui.Drag(At, At + new Vector2(150, 0));
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void On_a_camera_canvas_the_pointer_goes_through_the_canvas_camera()
    {
        var cameraNode = new Node("Main Camera") { tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        camera.orthographicSize = 4.8f;            // 200 pixels per world unit
        cameraNode.position = new Vector3(30, -7, 0);   // far from the origin: the overlay mapping would miss
        // The canvas is switched to the camera before the slider is added and pressed, so the
        // press is resolved through that camera.
        _ui.canvas.renderMode = RenderMode.ScreenSpaceCamera;
        _ui.canvas.worldCamera = camera;
        var s = AddSlider();
        s.maxValue = 100;
        // The same canvas point must give the same value as on an overlay canvas: (100 + 200) /
        // 400 of 100 is 75.
        _ui.Down(At + new Vector2(100, 0));
        Assert.Equal(75f, s.value, 3);
    }
}
