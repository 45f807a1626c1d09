/*
 * Checks when a Button reacts to the pointer and how it tints the Image on its node. xUnit makes a
 * new instance per test, so each begins with a fresh canvas, one button at At and a click count of
 * zero. Pointer actions go through the canvas helper or straight to the engine's input, and the
 * tests then read the click count, the selection state or the image colour.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

[Collection("Engine")]
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// In canvas units. The button is 300 x 120 around At, so it covers y from 140 to 260 and Away
    /// is well outside it.
    /// </summary>
    private static readonly Vector2 At = new(0, 200), Away = new(0, -400);
    private readonly TestCanvas _ui = new();
    private readonly Button _button;
    private readonly Image _image;
    private int _clicks;

    public ButtonTests()
    {
        _button = _ui.AddWidget<Button>("button", At, new Vector2(300, 120));
        _image = _button.node.GetComponent<Image>()!;
        _button.onClick.AddListener(() => _clicks++);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_button_on_a_node_with_an_image_tints_that_image()
    {
        Assert.Same(_image, _button.targetGraphic);
    }

    [Fact]
    public void A_group_that_is_not_interactable_makes_the_buttons_below_it_so()
    {
        var group = _ui.root.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.True(_button.interactable);   // its own switch is still on
        Assert.False(_button.IsInteractable());
        // IsInteractable answers at once, but the selection state is read after a frame.
        _ui.Step();
        Assert.Equal(SelectionState.Disabled, _button.currentSelectionState);
        _ui.Click(At);
        Assert.Equal(0, _clicks);

        var inner = _button.node.AddComponent<CanvasGroup>();
        // Cuts the button off from the group on the root, which is still not interactable, so the
        // click now gets through.
        inner.ignoreParentGroups = true;
        Assert.True(_button.IsInteractable());
        _ui.Click(At);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_is_disabled_or_inactive_does_not_click()
    {
        _button.enabled = false;
        _ui.Click(At);
        _button.enabled = true;
        _button.node.SetActive(false);
        _ui.Click(At);
        Assert.Equal(0, _clicks);
        _button.node.SetActive(true);
        // Shows that the earlier clicks failed because of the two switches and not because they
        // missed the button.
        _ui.Click(At);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_right_button_does_not_click()
    {
        // Sent straight to the input to choose the pointer button, which takes screen and not
        // canvas coordinates.
        _ui.engine.input.PointerDown(TestCanvas.ToScreen(At), PointerButton.Right);
        _ui.engine.input.PointerUp(TestCanvas.ToScreen(At), PointerButton.Right);
        _ui.Step();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void The_tint_multiplies_the_image_colour_through_hover_press_release_and_disable()
    {
        var baseColour = new Color(1f, 0.5f, 0.25f, 1f);
        _image.color = baseColour;
        // The three tints differ so that each state can be told by its colour. Highlighted, for
        // example, gives 0.8 x (1, 0.5, 0.25) = (0.8, 0.4, 0.2).
        _button.colors = ColorBlock.defaultColorBlock with
        {
            highlightedColor = new Color(0.8f, 0.8f, 0.8f),
            pressedColor = new Color(0.5f, 0.5f, 0.5f),
            disabledColor = new Color(1f, 1f, 1f, 0.5f),
        };
        _ui.Step();
        Assert.Equal(baseColour, _image.color);
        Assert.Equal(SelectionState.Normal, _button.currentSelectionState);

        _ui.Move(At);
        AssertColour(new Color(0.8f, 0.4f, 0.2f, 1f));
        _ui.Down(At);
        AssertColour(new Color(0.5f, 0.25f, 0.125f, 1f));
        _ui.Move(Away);   // still held, but outside: no longer shown pressed
        AssertColour(baseColour);
        // The press is still held, so coming back shows it pressed again, and letting go here
        // counts as one click.
        _ui.Move(At);
        AssertColour(new Color(0.5f, 0.25f, 0.125f, 1f));
        _ui.Up(At);
        AssertColour(new Color(0.8f, 0.4f, 0.2f, 1f));
        Assert.Equal(1, _clicks);

        _button.interactable = false;
        // The disabled tint is white with alpha 0.5, so only the alpha changes.
        AssertColour(new Color(1f, 0.5f, 0.25f, 0.5f));
        _button.interactable = true;
        _ui.Move(Away);
        AssertColour(baseColour);
    }

    [Fact]
    public void A_colour_set_by_game_code_becomes_the_untinted_colour()
    {
        _button.interactable = false;
        _ui.Step();
        Assert.Equal(0.5f, _image.color.a, 3);
        _image.color = Color.red;   // the game recolours the disabled button
        _ui.Step();
        // The button takes the red as its new base colour and tints it again. Tinting the already
        // tinted image instead would build up with each change.
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), _image.color);
        _button.interactable = true;
        Assert.Equal(Color.red, _image.color);
    }

    [Fact]
    public void Removing_the_button_gives_the_image_its_own_colour_back()
    {
        _image.color = Color.green;
        _ui.Move(At);
        Assert.NotEqual(Color.green, _image.color);
        Component.Destroy(_button);
        // The untinted colour must be back as soon as Destroy returns, as no frame follows.
        Assert.Equal(Color.green, _image.color);
    }

    /// <summary>
    /// Compares each channel within 0.0001, because tinted colours are products of floats.
    /// </summary>
    private void AssertColour(Color expected)
    {
        var c = _image.color;
        Assert.True(MathF.Abs(c.r - expected.r) < 1e-4f && MathF.Abs(c.g - expected.g) < 1e-4f &&
                    MathF.Abs(c.b - expected.b) < 1e-4f && MathF.Abs(c.a - expected.a) < 1e-4f,
            $"expected {expected}, got {c}");
    }
}
