using System.Numerics;
using System.Text;

namespace Pebblory.Engine;

/// <summary>
/// A one-line text box. A click focuses it (and puts the caret where it was clicked); while focused it
/// takes the frame's typed characters and the editing keys: Backspace and Delete, Left/Right/Home/End
/// to move the caret, Return or Escape to finish. Pressing anywhere else finishes too. Finishing
/// raises <see cref="onEndEdit"/>; every change of the text raises <see cref="onValueChanged"/>.
/// </summary>
/// <remarks>
/// A character is a code point: the caret, Backspace, Delete and <see cref="characterLimit"/> treat a
/// surrogate pair as one. <see cref="caretPosition"/> is an index into <see cref="text"/> that never
/// falls inside a pair. The field drives its <see cref="textComponent"/>: it shows the text on one
/// line, without rich-text tags, and draws the caret as a thin child image of it.
/// </remarks>
public class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    public enum ContentType { Standard, IntegerNumber, EmailAddress, Password }

    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    private int _caret;
    private int _characterLimit;
    private double _blinkStart;
    private Node? _caretNode;
    private Image? _caretImage;
    private string _masked = "";       // the password's asterisks, made again only when the text changes
    private string? _maskedFrom;
    private char _maskedWith;

    /// <summary>The label that shows the text (or one <see cref="asteriskChar"/> per character for passwords).</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    public char asteriskChar = '*';
    /// <summary>Blinks per second; 0 keeps the caret lit.</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public Color caretColor = Color.FromBytes(50, 50, 50);

    public UIEvent<string> onValueChanged { get; set; } = new();
    public UIEvent<string> onEndEdit { get; set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountCharacters(_text) > _characterLimit) SetText(_text, notify: true);
        }
    }

    /// <summary>Where the caret is: the index in <see cref="text"/> that typing inserts at.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapToCharacter(_text, Math.Clamp(value, 0, _text.Length));
            _blinkStart = engine.clock.unscaledTime;
        }
    }

    // ---- focus --------------------------------------------------------------------------------------

    /// <summary>Focuses the field (as a click does) with the caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (!isFocused)
        {
            isFocused = true;
            caretPosition = _text.Length;
        }
        // Selected, so that pressing anywhere else takes the focus away.
        engine.eventSystem.SetSelectedGameObject(node);
        ShowCaret();
    }

    /// <summary>Finishes editing: the field loses the focus and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField() => EndEdit();

    private void EndEdit()
    {
        if (!isFocused) return;
        isFocused = false;
        ShowCaret();
        var events = engine.eventSystem;
        if (events.currentSelectedGameObject == node) events.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
        if (!isFocused) return;
        if (textComponent != null)
            caretPosition = CaretAt(eventData.position);
        ShowCaret();
    }

    public void OnDeselect(PointerEventData eventData) => EndEdit();

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    // ---- typing -------------------------------------------------------------------------------------

    protected internal override void Update()
    {
        base.Update();
        if (!isFocused) return;
        if (!IsInteractable()) { EndEdit(); return; }

        var input = engine.input;
        // Characters first: a frame that typed "abc" and pressed Return ends the edit with "abc".
        if (input.inputString.Length > 0) Insert(input.inputString);
        if (input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
            Remove(PreviousCharacter(_text, _caret), _caret);
        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
            Remove(_caret, NextCharacter(_text, _caret));
        if (input.GetKeyDown(KeyCode.LeftArrow) && _caret > 0) caretPosition = PreviousCharacter(_text, _caret);
        if (input.GetKeyDown(KeyCode.RightArrow) && _caret < _text.Length) caretPosition = NextCharacter(_text, _caret);
        if (input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) { EndEdit(); return; }
        ShowCaret();
    }

    private void Insert(string typed)
    {
        var text = _text;
        var at = _caret;
        var count = CountCharacters(text);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (_characterLimit > 0 && count >= _characterLimit) break;
            if (!Accepts(rune, text, at)) continue;
            var s = rune.ToString();
            text = text.Insert(at, s);
            at += s.Length;
            count++;
        }
        if (text == _text) return;
        _text = text;
        caretPosition = at;
        ShowText();
        onValueChanged.Invoke(_text);
    }

    private void Remove(int start, int end)
    {
        _text = _text.Remove(start, end - start);
        caretPosition = start;
        ShowText();
        onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        // Set text passes the same checks as typed text, so the field never holds what it would refuse.
        var text = "";
        var count = 0;
        foreach (var rune in (value ?? "").EnumerateRunes())
        {
            if (_characterLimit > 0 && count >= _characterLimit) break;
            if (!Accepts(rune, text, text.Length)) continue;
            text += rune.ToString();
            count++;
        }
        if (text == _text) return;
        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        _caret = SnapToCharacter(_text, _caret);
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Whether the content type lets <paramref name="rune"/> go in at <paramref name="at"/>.</summary>
    private bool Accepts(Rune rune, string text, int at)
    {
        if (Rune.IsControl(rune)) return false;
        var v = rune.Value;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            {
                var hasMinus = text.StartsWith('-');
                if (v == '-') return at == 0 && !hasMinus;
                return v is >= '0' and <= '9' && !(hasMinus && at == 0);
            }
            case ContentType.EmailAddress:
            {
                if (v is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9') return true;
                if (v == '@') return !text.Contains('@');
                if (v == '.') return (at == 0 || text[at - 1] != '.') && (at >= text.Length || text[at] != '.');
                return v < 128 && EmailSymbols.Contains((char)v);
            }
            default:
                return true;
        }
    }

    // ---- showing ------------------------------------------------------------------------------------

    /// <summary>What the label shows: the text, or one asterisk per character of a password.</summary>
    private string DisplayText
    {
        get
        {
            if (contentType != ContentType.Password) return _text;
            if (!ReferenceEquals(_maskedFrom, _text) || _maskedWith != asteriskChar)
            {
                _masked = new string(asteriskChar, CountCharacters(_text));
                _maskedFrom = _text;
                _maskedWith = asteriskChar;
            }
            return _masked;
        }
    }

    /// <summary>Where the caret falls in <see cref="DisplayText"/>.</summary>
    private int DisplayCaret => contentType == ContentType.Password ? CountCharacters(_text.AsSpan(0, _caret)) : _caret;

    private void ShowText()
    {
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
        if (textComponent == null) return;
        textComponent.supportRichText = false;
        textComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
        textComponent.text = DisplayText;
    }

    private void ShowCaret()
    {
        if (textComponent == null || node.destroyed) return;
        if (!isFocused)
        {
            _caretNode?.SetActive(false);
            return;
        }
        if (_caretNode == null || _caretNode.destroyed)
        {
            _caretNode = new Node("Caret", textComponent.node);
            _caretImage = _caretNode.AddComponent<Image>();
            _caretImage.raycastTarget = false;
        }
        _caretNode.SetActive(true);
        var line = LineOf(textComponent);
        _caretImage!.color = caretColor;
        _caretNode.sizeDelta = new Vector2(caretWidth, line.height);
        _caretNode.localPosition = new Vector3(line.x0 + Measure(DisplayText, 0, DisplayCaret, line.size), line.centreY, 0);
        var phase = (engine.clock.unscaledTime - _blinkStart) * caretBlinkRate;
        _caretImage.enabled = caretBlinkRate <= 0 || phase - Math.Floor(phase) < 0.5;
    }

    /// <summary>The one line of the label, laid out as <see cref="Text"/> lays it out: start, middle and height.</summary>
    private (float x0, float centreY, float height, float size) LineOf(Text label)
    {
        var r = label.node.rect;
        var size = label.resolvedFontSize;
        var display = DisplayText;
        var width = Measure(display, 0, display.Length, size);
        var height = engine.fontMetrics.LineHeight(size);
        var spaced = height * label.lineSpacing;
        var x0 = ((int)label.alignment % 3) switch { 0 => r.xMin, 1 => r.center.X - width / 2, _ => r.xMax - width };
        var top = ((int)label.alignment / 3) switch { 0 => r.yMax, 1 => r.center.Y + spaced / 2, _ => r.yMin + spaced };
        return (x0, top - spaced / 2, height, size);
    }

    /// <summary>The caret position nearest a screen point on the label.</summary>
    private int CaretAt(Vector2 screen)
    {
        var label = textComponent!;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(label.node, screen, RectTransformUtility.CameraOf(label.node), out var local);
        var line = LineOf(label);
        var display = DisplayText;
        var x = line.x0;
        var displayIndex = display.Length;
        for (var i = 0; i < display.Length; i = NextCharacter(display, i))
        {
            var adv = Measure(display, i, NextCharacter(display, i), line.size);
            if (local.X < x + adv / 2) { displayIndex = i; break; }
            x += adv;
        }
        if (contentType != ContentType.Password) return displayIndex;
        // One asterisk per character: walk the real text as many characters along.
        var at = 0;
        for (var n = 0; n < displayIndex && at < _text.Length; n++) at = NextCharacter(_text, at);
        return at;
    }

    private float Measure(string s, int start, int end, float size)
    {
        var metrics = engine.fontMetrics;
        var w = 0f;
        for (var i = start; i < end; i = NextCharacter(s, i))
        {
            var cp = NextCharacter(s, i) - i == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
            w += metrics.Advance(cp, size);
        }
        return w;
    }

    // ---- characters ---------------------------------------------------------------------------------

    private static int NextCharacter(string s, int i) =>
        i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private static int PreviousCharacter(string s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;

    /// <summary>Moves an index that falls between the halves of a surrogate pair to the pair's start.</summary>
    private static int SnapToCharacter(string s, int i) =>
        i > 0 && i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]) ? i - 1 : i;

    private static int CountCharacters(ReadOnlySpan<char> s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++, n++)
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
        return n;
    }
}
