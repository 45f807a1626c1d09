/*
 * Exercises a text input field end to end: simulated clicks, typed text and keys go in through a
 * test canvas, and the checks read back the text, the caret, the focus, the events and the drawn
 * caret. xUnit builds a new instance for each test case, so the constructor gives every case its
 * own canvas, field and event records, and Dispose releases the canvas afterwards. Most tests call
 * Focus first, because typed text reaches the field only while it has the focus. Two listeners
 * added in the constructor fill the lists that the event checks compare.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other, so
/// tests here never overlap with those of another class in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class InputFieldTests : IDisposable
{
    // A 600 x 80 field at canvas (0, 300); its label fills it, left-aligned, at size 40, so with the
    // headless metrics a narrow character is 22 units wide and starts at x = -300.
    private static readonly Vector2 At = new(0, 300), Elsewhere = new(0, -500);
    /// <summary>
    /// The pointer positions and caret checks below are computed from this width, so it has to
    /// change together with the label's font size of 40.
    /// </summary>
    private const float Narrow = 22f;
    private readonly TestCanvas _ui = new();
    private readonly InputField _field;
    /// <summary>
    /// Texts reported by onValueChanged, in order; comparing the whole list also catches a missing
    /// or an extra event.
    /// </summary>
    private readonly List<string> _changes = new();
    /// <summary>
    /// Texts reported by onEndEdit, one entry for each ended edit, which lets a test prove that an
    /// edit did not end twice.
    /// </summary>
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        _field = _ui.AddWidget<InputField>("field", At, new Vector2(600, 80));
        var label = new Node("Text", _field.node);
        label.Stretch();
        _field.textComponent = label.AddComponent<Text>();
        _field.textComponent.alignment = TextAnchor.MiddleLeft;
        _field.textComponent.fontSize = 40;
        var hint = new Node("Placeholder", _field.node);
        hint.Stretch();
        var hintText = hint.AddComponent<Text>();
        hintText.text = "Your name";
        _field.placeholder = hintText;
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        _ui.AddImage("elsewhere", Elsewhere, new Vector2(200, 200));
        // Runs one frame with the whole scene in place before a test sends any input.
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Gives the field the focus by a real click and checks it here, so that a failed click is not
    /// mistaken later for a typing fault. Also used when text is already present, since the point
    /// lies right of the short texts used.
    /// </summary>
    private void Focus()
    {
        _ui.Click(At + new Vector2(290, 0));   // at the right end: the caret goes to the end
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void Typing_only_reaches_a_focused_field()
    {
        // Typed before any click: the text stays empty, and the list at the end shows that no
        // change was reported either. Changes are counted per batch of typed text, so "ab" gives
        // one event and not two.
        _ui.Type("ignored");
        Assert.Equal("", _field.text);
        Focus();
        _ui.Type("ab");
        _ui.Type("c");
        Assert.Equal("abc", _field.text);
        Assert.Equal("abc", _field.textComponent!.text);
        Assert.Equal(3, _field.caretPosition);
        Assert.Equal(["ab", "abc"], _changes);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        // The field switches the placeholder component's enabled flag, so that flag is read rather
        // than the node's active state.
        Assert.True(_field.placeholder!.enabled);
        Focus();
        _ui.Type("x");
        Assert.False(_field.placeholder.enabled);
        _ui.Key(KeyCode.Backspace);
        Assert.True(_field.placeholder.enabled);
    }

    // Keys after focusing the field holding "abcd" with the caret at the end; '|' marks the caret after.
    [Theory]
    [InlineData("Backspace", "abc|")]
    [InlineData("Backspace Backspace Backspace Backspace Backspace", "|")]
    [InlineData("LeftArrow LeftArrow Backspace", "a|cd")]
    [InlineData("Home Delete", "|bcd")]
    [InlineData("Home RightArrow Delete Delete", "a|d")]
    [InlineData("End Delete", "abcd|")]
    [InlineData("Home LeftArrow", "|abcd")]
    [InlineData("RightArrow", "abcd|")]
    [InlineData("Home RightArrow RightArrow x", "abx|cd")]
    public void Editing_keys_move_the_caret_and_delete_around_it(string keys, string expected)
    {
        Focus();
        _ui.Type("abcd");
        // A one-letter entry is typed as text and a longer one is parsed as a KeyCode name.
        // "LeftArrow LeftArrow Backspace" takes the caret from 4 to 2 and then removes b, which
        // leaves "acd" with the caret at 1.
        foreach (var k in keys.Split(' '))
        {
            if (k.Length == 1) _ui.Type(k);
            else _ui.Key(Enum.Parse<KeyCode>(k));
        }
        Assert.Equal(expected.Replace("|", ""), _field.text);
        // The marker's index equals the caret position because the characters before it are all
        // single UTF-16 units: in "a|cd" it is 1.
        Assert.Equal(expected.IndexOf('|'), _field.caretPosition);
    }

    [Fact]
    public void A_surrogate_pair_is_one_character_for_the_caret_backspace_and_the_limit()
    {
        _field.characterLimit = 4;
        Focus();
        // The emoji takes two UTF-16 units, so the string is four units long but counts as three
        // characters against the limit. The caret position is an index in units, hence 4 at the
        // end.
        _ui.Type("a😀b");
        Assert.Equal(4, _field.caretPosition);
        _ui.Key(KeyCode.LeftArrow);
        Assert.Equal(3, _field.caretPosition);   // before b, after the whole pair
        _ui.Key(KeyCode.LeftArrow);
        Assert.Equal(1, _field.caretPosition);   // before the pair, not inside it
        _ui.Key(KeyCode.Delete);
        Assert.Equal("ab", _field.text);
        // The text is "ab" with the caret at 1, so two of the four characters are taken and the
        // third emoji is dropped. The result is six units long, which a limit counted in units
        // would have refused.
        _ui.Type("😀😀😀");               // four characters at most: two fit
        Assert.Equal("a😀😀b", _field.text);
        _ui.Key(KeyCode.Backspace);
        Assert.Equal("a😀b", _field.text);
        _field.caretPosition = 2;            // inside the pair: moved to its start
        Assert.Equal(1, _field.caretPosition);
    }

    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(InputField.ContentType.Standard, 5, "abcdefgh", "abcde")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "1-2", "12")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "a b@c@d..e", "ab@cd.e")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "x_y+z@q.io", "x_y+z@q.io")]
    [InlineData(InputField.ContentType.Password, 0, "s3cret", "s3cret")]
    public void The_content_type_and_the_limit_filter_what_is_typed_and_what_is_set(
        InputField.ContentType type, int limit, string typed, string expected)
    {
        _field.contentType = type;
        _field.characterLimit = limit;
        Focus();
        _ui.Type(typed);
        Assert.Equal(expected, _field.text);
        // Emptied first, so that the next check rests on what the setter filters and not on the
        // text left by typing. In the address case both ways drop the space, the second @ and the
        // second of two adjacent dots.
        _field.text = "";
        _field.text = typed;
        Assert.Equal(expected, _field.text);
        // A password keeps its real characters in text, while the label shows one asterisk for
        // each.
        var shown = type == InputField.ContentType.Password ? new string('*', expected.Length) : expected;
        Assert.Equal(shown, _field.textComponent!.text);
    }

    [Fact]
    public void A_minus_sign_only_goes_in_front_of_a_number()
    {
        _field.contentType = InputField.ContentType.IntegerNumber;
        Focus();
        // Leaves the caret at 2; Home then takes it to 0, the one place where a minus sign is
        // accepted.
        _ui.Type("12");
        _ui.Key(KeyCode.Home);
        _ui.Type("-");
        _ui.Type("-");   // one is enough
        _ui.Key(KeyCode.Home);
        _ui.Type("5");   // nothing goes before the minus sign
        Assert.Equal("-12", _field.text);
        _ui.Key(KeyCode.End);
        _ui.Type("-");
        Assert.Equal("-12", _field.text);
    }

    [Fact]
    public void A_lower_limit_cuts_the_text()
    {
        _field.text = "abcdef";
        _field.characterLimit = 3;
        Assert.Equal("abc", _field.text);
        // Lowering the limit trims the existing text at once and reports it like any other change,
        // without a frame in between.
        Assert.Equal(["abcdef", "abc"], _changes);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void Return_or_escape_ends_the_edit_and_takes_the_focus_away(KeyCode key)
    {
        Focus();
        _ui.Type("done");
        _ui.Key(key);
        Assert.False(_field.isFocused);
        Assert.Null(_ui.engine.eventSystem.currentSelectedGameObject);
        Assert.Equal(["done"], _ends);
        _ui.Type("more");
        Assert.Equal("done", _field.text);
    }

    [Fact]
    public void Text_typed_in_the_same_frame_as_return_goes_in_before_the_edit_ends()
    {
        Focus();
        // Queued straight on the engine's input, so that the text and the key are both waiting
        // when the single Step below runs. If the key were handled first, the edit would end with
        // an empty text.
        _ui.engine.input.TypeText("xy");
        _ui.engine.input.KeyPress(KeyCode.Return);
        _ui.Step();
        Assert.Equal(["xy"], _ends);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_once()
    {
        Focus();
        _ui.Type("name");
        // The press alone must end the edit; the release and the later click on empty space must
        // not report it again.
        _ui.Down(Elsewhere);
        Assert.False(_field.isFocused);
        Assert.Equal(["name"], _ends);
        _ui.Up(Elsewhere);
        _ui.Click(new Vector2(0, 700));   // on nothing at all
        Assert.Equal(["name"], _ends);
    }

    [Fact]
    public void Pressing_the_field_again_keeps_the_focus_and_moves_the_caret_to_the_pointer()
    {
        Focus();
        _ui.Type("abcd");
        // Boundaries lie at 22 and 44 units from the text's start, with the midpoint at 33. This
        // click lands at 30.8 and gives caret 1; the next lands at 35.2 and gives 2.
        _ui.Click(At + new Vector2(-300 + Narrow * 1.4f, 0));   // nearer the boundary after "a" than after "ab"
        Assert.True(_field.isFocused);
        Assert.Equal(1, _field.caretPosition);
        _ui.Click(At + new Vector2(-300 + Narrow * 1.6f, 0));
        Assert.Equal(2, _field.caretPosition);
        Assert.Empty(_ends);
    }

    [Fact]
    public void A_field_that_stops_being_interactable_or_active_ends_the_edit()
    {
        Focus();
        // Loss of interactability is checked after a frame, whereas deactivating the node further
        // down must end the edit immediately. Nothing was typed, so each ending reports an empty
        // string.
        _field.interactable = false;
        _ui.Step();
        Assert.False(_field.isFocused);
        _field.interactable = true;
        Focus();
        _field.node.SetActive(false);
        Assert.False(_field.isFocused);
        Assert.Equal(["", ""], _ends);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_characters_before_it_and_blinks()
    {
        Focus();
        _ui.Type("ab");
        _ui.Key(KeyCode.LeftArrow);
        var caret = CaretQuad();
        Assert.NotNull(caret);
        // Window pixels: the field's left edge is at 540 - 300; one character in, and 2 wide around it.
        var left = 540 - 300 + Narrow;
        // With one character before the caret, left is 540 - 300 + 22 = 262, so the quad runs from
        // 261 to 263. The corners v0 and v1 share the left side, top and bottom, and v2 lies on
        // the right.
        Assert.Equal(left - 1, caret.Value.v0.X, 2);
        Assert.Equal(left + 1, caret.Value.v2.X, 2);
        Assert.Equal(48f, caret.Value.v1.Y - caret.Value.v0.Y, 2);   // one line high
        Assert.Equal(960 - 300 - 24, caret.Value.v0.Y, 2);          // centred on the field

        // Lit for the first half of each blink, dark for the second.
        var halfBlink = (int)MathF.Ceiling(0.5f / _field.caretBlinkRate / TestCanvas.Frame);
        // Half a blink period converted to frames and rounded up, so each wait reaches the next
        // phase. A rate of 0.8 at 60 frames a second would give 0.625 s, or 37.5 frames, hence 38.
        _ui.Step(halfBlink);
        Assert.Null(CaretQuad());
        _ui.Step(halfBlink);
        Assert.NotNull(CaretQuad());
        _ui.Step(halfBlink);
        _ui.Type("c");   // typing lights it again at once
        Assert.NotNull(CaretQuad());

        // The caret was lit just before, so its absence now comes from the lost focus and not from
        // the dark half of a blink.
        _ui.Key(KeyCode.Return);
        Assert.Null(CaretQuad());
    }

    [Fact]
    public void A_password_caret_counts_asterisks()
    {
        _field.contentType = InputField.ContentType.Password;
        Focus();
        // Three UTF-16 units but two characters, so the caret stands after two asterisks: 540 -
        // 300 + 44 - 1 = 283. Counting units would put it one asterisk too far right.
        _ui.Type("😀x");
        Assert.Equal("**", _field.textComponent!.text);
        Assert.Equal(540 - 300 + 2 * Narrow - 1, CaretQuad()!.Value.v0.X, 2);
    }

    /// <summary>The drawn caret: a quad in the caret colour.</summary>
    private DrawCommand? CaretQuad()
    {
        // Builds the draw list anew on each call and returns the first quad of exactly the caret
        // colour, or null while the caret is dark or the field has no focus. Nothing else in the
        // scene may be drawn as a quad in that colour.
        foreach (var c in _ui.engine.BuildDrawList().AsSpan())
            if (c.kind == DrawKind.Quad && c.color == _field.caretColor) return c;
        return null;
    }
}
