/*
 * Lays out a string as lines of same-style pieces and draws them as text commands. The properties
 * that report size or line count, and Populate, which draws, first call Layout, which reuses the
 * cached lines or has LayoutInto rebuild them, several times over when best fit is on. LayoutInto
 * turns the text into styled runs, walks them character by character and closes a line at each
 * newline or overflow. The lists of runs, lines and pieces are shared by these methods and
 * overwritten by each rebuild, so they hold one layout at a time. Pieces index into the tag-free
 * text, so the two must come from the same rebuild.
 */
using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// The order matters: Populate divides the value by 3 for the vertical position and takes the
/// remainder for the horizontal one. LowerCenter is 7, which gives 2 (lower) and 1 (centre).
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label: text laid out in the node's rectangle with a size, colour, alignment and wrapping, and
/// optional size and colour tags. Layout is cached until something it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>Shrinks the size (down to the minimum) until the text fits the rectangle.</summary>
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10;
    /// <summary>
    /// Best fit starts from this size, not from fontSize, so short text can also grow: a label with
    /// fontSize 40 may be drawn at 80. If it is below the minimum, the minimum is used.
    /// </summary>
    public float resizeTextMaxSize = 80;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        // Null is stored as an empty string, because layout reads the length and because a null
        // _keyText has to differ from every possible text. Nothing is laid out here; the next
        // reader notices the change.
        set => _text = value ?? "";
    }

    // ---- layout cache ----
    private readonly List<TextRun> _runs = new();
    private readonly List<Line> _lines = new();
    private readonly List<Piece> _pieces = new();
    private string _plain = "";
    /// <summary>
    /// The _key fields record the inputs of the cached layout. Null here means that no reusable
    /// layout is held.
    /// </summary>
    private string? _keyText;
    private float _keySize, _keyWidth, _keySpacing;
    private Color _keyColor;
    private bool _keyRich, _keyWrap, _keyFit;
    private IFontMetrics? _keyMetrics;
    /// <summary>
    /// The factor best fit settled on, or 1 without it. Run sizes are multiplied by it during
    /// layout.
    /// </summary>
    private float _usedScale = 1f;

    /// <summary>
    /// A line owns pieceCount consecutive entries of _pieces from firstPiece on. maxSize is its
    /// largest piece size, already scaled, and decides the line's height.
    /// </summary>
    private struct Line { public int firstPiece, pieceCount; public float width, height, maxSize; }
    /// <summary>
    /// A stretch of _plain in one size and colour. x is measured from the left end of its line, so
    /// alignment can be applied when drawing.
    /// </summary>
    private struct Piece { public int start, length; public float size, x, width; public Color color; }

    /// <summary>The text without tags, as laid out.</summary>
    public string plainText { get { Layout(Metrics, node.rect.width); return _plain; } }

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float preferredWidth
    {
        // Lays out afresh on each read, with no wrap limit and at scale 1, so neither the
        // rectangle nor best fit affects the result.
        get
        {
            LayoutInto(Metrics, float.PositiveInfinity, 1f);
            var w = 0f;
            foreach (var l in _lines) w = MathF.Max(w, l.width);
            _keyText = null;   // the cache now holds the unwrapped layout
            return w;
        }
    }

    public float preferredHeight
    {
        get { Layout(Metrics, node.rect.width); return TotalHeight(); }
    }

    /// <summary>
    /// At least 1, even for empty text, since LayoutInto closes a last line in every case.
    /// </summary>
    public int lineCount { get { Layout(Metrics, node.rect.width); return _lines.Count; } }

    /// <summary>
    /// The fallback lets text be measured when there is no current engine or it has no metrics.
    /// </summary>
    private static IFontMetrics Metrics => Engine.Current?.fontMetrics ?? ApproximateFontMetrics.Instance;

    private float TotalHeight()
    {
        var h = 0f;
        foreach (var l in _lines) h += l.height;
        return h;
    }

    /// <summary>
    /// Makes _lines and _pieces match the given metrics and width, returning at once when the key
    /// is unchanged. Colour belongs to the key because the pieces store it.
    /// </summary>
    private void Layout(IFontMetrics metrics, float width)
    {
        if (string.Equals(_keyText, _text, StringComparison.Ordinal) && _keySize == fontSize && _keyWidth == width && _keyColor == color &&
            _keyRich == supportRichText && _keyWrap == (horizontalOverflow == HorizontalWrapMode.Wrap) &&
            _keySpacing == lineSpacing && _keyFit == resizeTextForBestFit && ReferenceEquals(_keyMetrics, metrics))
            return;
        _keyText = _text; _keySize = fontSize; _keyWidth = width; _keyColor = color; _keyRich = supportRichText;
        _keyWrap = horizontalOverflow == HorizontalWrapMode.Wrap; _keySpacing = lineSpacing; _keyFit = resizeTextForBestFit; _keyMetrics = metrics;

        _usedScale = 1f;
        var wrapWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        if (!resizeTextForBestFit)
        {
            LayoutInto(metrics, wrapWidth, 1f);
            return;
        }
        // Best fit: start at the largest size and step down until it fits the rectangle.
        var height = node.rect.height;
        var max = MathF.Max(resizeTextMaxSize, resizeTextMinSize);
        // Each step takes off 5% but at least 1: 80, 76, 72.2 and so on, then single units from 20
        // down. The outer maximum makes the loop land exactly on the minimum, where it ends even
        // if the text still does not fit.
        for (var size = max; ; size = MathF.Max(resizeTextMinSize, size - MathF.Max(1f, size * 0.05f)))
        {
            // A factor rather than a size, so that runs of other sizes keep their proportion: at
            // size 80 with fontSize 40, a run of size 20 comes out at 40.
            var scale = size / MathF.Max(1f, fontSize);
            LayoutInto(metrics, wrapWidth, scale);
            var fits = TotalHeight() <= height + 0.01f;
            // Matters mainly without wrapping; with it, a line is too wide only when a single
            // character is.
            if (fits) foreach (var l in _lines) if (l.width > width + 0.01f) { fits = false; break; }
            if (fits || size <= resizeTextMinSize) { _usedScale = scale; return; }
        }
    }

    private void LayoutInto(IFontMetrics metrics, float wrapWidth, float scale)
    {
        _plain = supportRichText ? RichText.Parse(_text, fontSize, color, _runs) : _text;
        if (!supportRichText) { _runs.Clear(); if (_text.Length > 0) _runs.Add(new TextRun(0, _text.Length, fontSize, color)); }
        _lines.Clear();
        _pieces.Clear();

        var line = new Line { firstPiece = 0 };
        float x = 0;
        int lineStartChar = 0, lastBreakChar = -1;

        // Closes the line and starts the next. The caller sets the width first and must have added
        // all the line's pieces, since the count is taken from the end of _pieces. A line without
        // pieces gets the height of the label's own size.
        void EndLine(ref Line l)
        {
            if (l.maxSize <= 0) l.maxSize = fontSize * scale;
            l.height = metrics.LineHeight(l.maxSize) * lineSpacing;
            l.pieceCount = _pieces.Count - l.firstPiece;
            _lines.Add(l);
            l = new Line { firstPiece = _pieces.Count };
        }

        void AddPiece(ref Line l, int start, int length, float size, Color col, float px, float w)
        {
            if (length <= 0) return;
            // Merge with the previous piece when it continues it in the same style.
            if (_pieces.Count > l.firstPiece)
            {
                var last = _pieces[^1];
                if (last.start + last.length == start && last.size == size && last.color == col)
                {
                    last.length += length; last.width += w;
                    _pieces[^1] = last;
                    l.maxSize = MathF.Max(l.maxSize, size);
                    return;
                }
            }
            _pieces.Add(new Piece { start = start, length = length, size = size, color = col, x = px, width = w });
            l.maxSize = MathF.Max(l.maxSize, size);
        }

        foreach (var run in _runs)
        {
            var size = run.size * scale;
            var i = run.start;
            var end = run.start + run.length;
            while (i < end)
            {
                var ch = _plain[i];
                if (ch == '\n')
                {
                    line.width = x;
                    EndLine(ref line);
                    x = 0; i++; lineStartChar = i; lastBreakChar = -1;
                    continue;
                }
                // A surrogate pair is measured and placed as one character, so a line break cannot
                // split it.
                var cpLen = char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(_plain[i + 1]) ? 2 : 1;
                var cp = cpLen == 2 ? char.ConvertToUtf32(ch, _plain[i + 1]) : ch;
                var adv = metrics.Advance(cp, size);
                // The check on x puts at least one character on each line, so one wider than the
                // rectangle is still placed and the loop moves on.
                if (x + adv > wrapWidth + 0.01f && x > 0)
                {
                    // Break at the last space of this line when there is one in this piece, otherwise here.
                    if (ch == ' ')
                    {
                        // A space that overflows is dropped: it neither widens this line nor
                        // indents the next.
                        line.width = x;
                        EndLine(ref line);
                        x = 0; i++; lineStartChar = i; lastBreakChar = -1;
                        continue;
                    }
                    // A space that opens the line is no break point, as nothing would stay before
                    // it. Wide characters skip this and break right where they stand.
                    if (lastBreakChar > lineStartChar && !ApproximateFontMetrics.IsWide(cp) && TryBreakAtSpace(ref line, lastBreakChar, metrics, scale, ref x))
                    {
                        lineStartChar = lastBreakChar + 1; lastBreakChar = -1;
                        continue;   // re-measure this character on the new line
                    }
                    line.width = x;
                    EndLine(ref line);
                    x = 0; lineStartChar = i; lastBreakChar = -1;
                }
                if (ch == ' ') lastBreakChar = i;
                AddPiece(ref line, i, cpLen, size, run.color, x, adv);
                x += adv;
                i += cpLen;
            }
        }
        line.width = x;
        EndLine(ref line);
    }

    /// <summary>Moves the words after the space at <paramref name="spaceIndex"/> onto a new line.</summary>
    private bool TryBreakAtSpace(ref Line line, int spaceIndex, IFontMetrics metrics, float scale, ref float x)
    {
        // Split the pieces of this line at the space; the pieces after it move to the next line.
        var keep = new List<Piece>();
        var move = new List<Piece>();
        for (var p = line.firstPiece; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var pieceEnd = piece.start + piece.length;
            if (pieceEnd <= spaceIndex) keep.Add(piece);
            else if (piece.start > spaceIndex) move.Add(piece);
            else
            {
                // The space lies inside this piece.
                var before = spaceIndex - piece.start;
                // With "hello wor" in one piece and the space at 5, "hello" stays (length 5) and
                // "wor" moves (start 6, length 3). Both are measured again because a piece knows
                // only its total width.
                if (before > 0) keep.Add(piece with { length = before, width = Measure(piece.start, before, piece.size, metrics) });
                var afterStart = spaceIndex + 1;
                var afterLen = pieceEnd - afterStart;
                if (afterLen > 0) move.Add(piece with { start = afterStart, length = afterLen, width = Measure(afterStart, afterLen, piece.size, metrics) });
            }
        }
        // Nothing has been changed yet, so the caller can still break at the current character
        // instead.
        if (keep.Count == 0) return false;
        _pieces.RemoveRange(line.firstPiece, _pieces.Count - line.firstPiece);
        var w = 0f;
        line.maxSize = 0;
        foreach (var k in keep) { _pieces.Add(k with { x = w }); w += k.width; line.maxSize = MathF.Max(line.maxSize, k.size); }
        line.width = w;
        if (line.maxSize <= 0) line.maxSize = fontSize * scale;
        line.height = metrics.LineHeight(line.maxSize) * lineSpacing;
        line.pieceCount = _pieces.Count - line.firstPiece;
        _lines.Add(line);
        line = new Line { firstPiece = _pieces.Count };
        x = 0;
        // The moved pieces restart at 0, and x ends at their total width, where the caller goes on
        // adding.
        foreach (var m in move) { _pieces.Add(m with { x = x }); x += m.width; line.maxSize = MathF.Max(line.maxSize, m.size); }
        return true;
    }

    private float Measure(int start, int length, float size, IFontMetrics metrics)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++)
        {
            var ch = _plain[i];
            if (char.IsHighSurrogate(ch) && i + 1 < start + length) { w += metrics.Advance(char.ConvertToUtf32(ch, _plain[i + 1]), size); i++; }
            else w += metrics.Advance(ch, size);
        }
        return w;
    }

    public override void Populate(ref DrawContext ctx)
    {
        var alpha = ctx.alpha;
        if (_text.Length == 0 || color.a * alpha <= 0) return;
        var r = node.rect;
        Layout(ctx.metrics, r.width);
        var total = TotalHeight();
        var v = (int)alignment / 3;   // 0 upper, 1 middle, 2 lower
        var hAlign = (int)alignment % 3;
        // Y points up: y is the top edge of the current line and falls by each line's height.
        var y = v switch { 0 => r.yMax, 1 => r.center.Y + total / 2, _ => r.yMin + total };
        var pixelScale = ctx.PixelScale;
        var rotation = ctx.RotationDegrees;
        foreach (var line in _lines)
        {
            // Stops at the first line whose bottom passes the rectangle's lower edge by more than
            // half a unit. Lines reaching above the top are still drawn.
            if (verticalOverflow == VerticalWrapMode.Truncate && y - line.height < r.yMin - 0.5f) break;
            var x0 = hAlign switch { 0 => r.xMin, 1 => r.center.X - line.width / 2, _ => r.xMax - line.width };
            for (var p = line.firstPiece; p < line.firstPiece + line.pieceCount; p++)
            {
                var piece = _pieces[p];
                if (piece.length == 0) continue;
                // Smaller pieces sit on the line's baseline: shift them down by the difference in ascent.
                var top = y - (line.maxSize - piece.size) * 0.8f - (line.height - ctx.metrics.LineHeight(line.maxSize)) / 2;
                ref var c = ref ctx.list.Add(DrawKind.Text);
                c.text = _plain;
                c.start = piece.start;
                c.length = piece.length;
                c.v0 = ctx.Pixel(x0 + piece.x, top);
                c.fontSize = piece.size * pixelScale;
                c.rotation = rotation;
                var col = piece.color;
                // The context's alpha is applied here and not in the layout, so fading does not
                // force a new layout.
                col.a *= alpha;
                c.color = col;
            }
            y -= line.height;
        }
    }

    /// <summary>The font size in use after best fit.</summary>
    public float resolvedFontSize { get { Layout(Metrics, node.rect.width); return fontSize * _usedScale; } }
}
