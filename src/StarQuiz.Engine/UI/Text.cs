/*
 * Draws a string inside a rectangle in lazy stages: setters store a value and mark what is stale,
 * and getters, drawing and hit tests do the work on demand. EnsureLayout runs EnsureParsed first,
 * since it lays out the parse. The resulting runs and lines sit in one reused layout object, which
 * OnDraw, FindLinkAt and CaretLocalPosition read with the same origin: the rectangle's corner plus
 * the scroll offset. Preferred width is measured separately, in a scratch layout shared per
 * thread.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.RichText;

namespace StarQuiz.Engine.UI;

/// <summary>
/// UI text: size, weight, colour, nine-way alignment, wrapping, truncation, best fit (shrinks from
/// <see cref="fontSize"/> down to <see cref="resizeTextMinSize"/> until it fits the rectangle and, when set,
/// <see cref="bestFitMaxLines"/>), line spacing, an optional shadow and outline, and the rich-text subset.
/// The text is parsed when it changes and laid out again only when the text, a setting or the rectangle's
/// size changes; drawing formats nothing.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, IPointerClickHandler
{
    public enum HorizontalWrapMode { Wrap, Overflow }
    /// <summary>
    /// Truncate acts at draw time only, by leaving out whole lines; the measured height still
    /// counts them.
    /// </summary>
    public enum VerticalWrapMode { Truncate, Overflow }

    /// <summary>
    /// Created on first use by each thread, because an initializer on a thread-static field runs on
    /// one thread only. Its content lasts until the next width measurement on the thread.
    /// </summary>
    [ThreadStatic] private static TextLayout? _scratch;
    // Parses are immutable, so a text set again (a speech line, a label from a table) reuses its parse instead
    // of allocating one each time; entries go with their strings.
    private static readonly ConditionalWeakTable<string, ParsedText> ParsedCache = new();

    private string _text = "";
    private float _fontSize = 28;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private bool _bestFit;
    private float _minSize = 10;
    private int _bestFitMaxLines;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    private ParsedText _parsed = ParsedText.Plain("");
    private readonly TextLayout _layout = new();
    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    private float _laidWidth = -1, _laidHeight = -1;
    private ITextMeasurer? _laidMeasurer;
    private float _usedSize;
    /// <summary>
    /// Negative means not measured yet.
    /// </summary>
    private float _preferredWidth = -1;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set
        {
            // Null is stored as the empty string, so the length checks below need no null test.
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parseDirty = true;
            Dirty();
        }
    }

    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Dirty(); } } }
    public bool bold { get => _bold; set { if (_bold != value) { _bold = value; Dirty(); } } }
    /// <summary>
    /// Moves the text within its box without changing its preferred size, so the cached width stays
    /// and no layout rebuild is requested.
    /// </summary>
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutDirty = true; } } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Dirty(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; _layoutDirty = true; } } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Dirty(); } } }
    public float resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; Dirty(); } } }
    /// <summary>With best fit: shrink until the text takes at most this many lines (0: only the rectangle counts).</summary>
    public int bestFitMaxLines { get => _bestFitMaxLines; set { if (_bestFitMaxLines != value) { _bestFitMaxLines = value; Dirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Dirty(); } } }
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; _parseDirty = true; Dirty(); } } }

    /// <summary>
    /// Shadow, outline and scroll settings can be plain fields: each draw reads them afresh and the
    /// layout does not depend on them.
    /// </summary>
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.35f);
    public Vector2 shadowOffset = new(0, 3);
    public bool outline;
    public Color outlineColor = Color.black;
    public float outlineWidth = 2;
    /// <summary>Shifts the drawn text (an input field scrolls a long line with it).</summary>
    public Vector2 scrollOffset;

    /// <summary>Raised with the link id when a &lt;link&gt; is clicked.</summary>
    public UIEvent<string> onLinkClicked { get; } = new();

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> after best fit).</summary>
    public float fontSizeUsed { get { EnsureLayout(); return _usedSize; } }
    public int lineCount { get { EnsureLayout(); return _layout.lineCount; } }
    /// <summary>
    /// The live object, laid out again in place after a change, so read it at once rather than keep
    /// it as a snapshot.
    /// </summary>
    public TextLayout layout { get { EnsureLayout(); return _layout; } }
    public ParsedText parsed { get { EnsureParsed(); return _parsed; } }
    public bool hasLinks { get { EnsureParsed(); return _parsed.links.Length > 0; } }

    bool IPointerClickHandler.acceptsClick => hasLinks;

    /// <summary>
    /// For changes that can alter the preferred size: it also drops the cached width and asks for a
    /// rebuild, which setting _layoutDirty alone does not.
    /// </summary>
    private void Dirty()
    {
        _layoutDirty = true;
        _preferredWidth = -1;
        LayoutRebuilder.MarkDirty();
    }

    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parsed = _richText ? ParseRich(_text) : ParsedText.Plain(_text);
        _parseDirty = false;
        // The constructor turns ray casts off; text with links needs them on to receive clicks.
        if (_parsed.links.Length > 0) raycastTarget = true;
    }

    private static ParsedText ParseRich(string text)
    {
        // The table compares keys by reference, so only the same string instance hits. An equal
        // string built at run time is parsed again, and Preparse helps only if that very instance
        // is set later.
        if (ParsedCache.TryGetValue(text, out var known)) return known;
        var parsed = RichTextParser.Parse(text);
        // Add would throw if another thread had stored the same string since the lookup.
        ParsedCache.AddOrUpdate(text, parsed);
        return parsed;
    }

    /// <summary>Parses <paramref name="text"/> ahead of time: setting it on a Text later, mid-frame, parses nothing.</summary>
    public static void Preparse(string text) => ParseRich(text);

    private static ITextMeasurer Measurer => GameHost.hasCurrent ? GameHost.current.textMeasurer : new ApproximateTextMeasurer();

    private void EnsureLayout()
    {
        EnsureParsed();
        var r = rectTransform.rect;
        var measurer = Measurer;
        // The measurer's identity is part of the check because another measurer may give other
        // glyph widths for the same text and rectangle.
        if (!_layoutDirty && r.width == _laidWidth && r.height == _laidHeight && ReferenceEquals(measurer, _laidMeasurer)) return;
        _laidWidth = r.width;
        _laidHeight = r.height;
        _laidMeasurer = measurer;
        _layoutDirty = false;
        if (!_bestFit || _minSize >= _fontSize)
        {
            LayoutAt(_fontSize, r, measurer);
            return;
        }
        // Largest whole size that fits, by halving the range.
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_fontSize);
        // Tried first because the search visits whole sizes only and would miss a fitting 28.5. On
        // success the layout is already the final one.
        if (LayoutAt(_fontSize, r, measurer)) return;
        // If no size fits, the smallest is used and the text overflows.
        int best = lo;
        // With sizes 10 to 28 where 21 is the largest that fits: 19 fits, 24 fails, 21 fits, 22
        // fails, leaving best at 21. This relies on every size below a fitting one fitting too.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (LayoutAt(mid, r, measurer)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // The last probe may have been a size that failed (22 in that example), and each probe
        // overwrites the layout.
        LayoutAt(best, r, measurer);
    }

    /// <summary>
    /// Overwrites _layout and _usedSize whether or not the text fits; only the best-fit search uses
    /// the result.
    /// </summary>
    private bool LayoutAt(float size, RectF r, ITextMeasurer measurer)
    {
        var a = _alignment.ToFraction();
        var s = new TextLayoutSettings
        {
            size = size,
            bold = _bold,
            maxWidth = _horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity,
            lineSpacing = _lineSpacing,
            alignX = a.X,
            alignY = a.Y,
            boxWidth = r.width,
            boxHeight = r.height,
        };
        // Ratio to the set size, so 14 out of 28 gives 0.5; a set size of zero or less gives 1 and
        // avoids dividing by zero.
        _layout.sizeScale = _fontSize > 0 ? size / _fontSize : 1f;
        _layout.Layout(_parsed, s, measurer);
        _usedSize = size;
        // Half a unit of slack absorbs rounding: a box 40 high accepts 40.5 but not 40.6.
        bool fits = _layout.height <= r.height + 0.5f && !_layout.overflowsWidth;
        if (_bestFitMaxLines > 0 && _layout.lineCount > _bestFitMaxLines) fits = false;
        return fits;
    }

    public float preferredWidth
    {
        get
        {
            if (_preferredWidth >= 0) return _preferredWidth;
            EnsureParsed();
            // Using the scratch layout keeps the runs in _layout, which drawing needs, untouched.
            var scratch = _scratch ??= new TextLayout();
            scratch.sizeScale = 1f;
            scratch.Layout(_parsed, new TextLayoutSettings { size = _fontSize, bold = _bold, maxWidth = float.PositiveInfinity, lineSpacing = _lineSpacing, boxWidth = float.NaN, boxHeight = float.NaN }, Measurer);
            // Rounded up so that a rectangle given this width is not a fraction too narrow.
            _preferredWidth = MathF.Ceiling(scratch.width);
            return _preferredWidth;
        }
    }

    /// <summary>
    /// Unlike the width, this comes from the real layout, so it depends on the rectangle's current
    /// width and on best fit. Set the width before reading it.
    /// </summary>
    public float preferredHeight
    {
        get
        {
            if (_text.Length == 0) return 0;
            EnsureLayout();
            return MathF.Ceiling(_layout.height);
        }
    }

    protected internal override void OnDraw(IRenderer renderer, in Matrix3x2 m, float alpha)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        var c = DrawColor(alpha);
        if (c.a <= 0.001f) return;
        var r = rectTransform.rect;
        var origin = new Vector2(r.x, r.y) + scrollOffset;
        // Shadow, outline and text are drawn in that order so that each covers the one before. The
        // shadow fades with the text: 0.35 at half opacity becomes 0.175.
        if (shadow) DrawRuns(renderer, m, origin + shadowOffset, shadowColor with { a = shadowColor.a * c.a }, true, r);
        if (outline)
        {
            var oc = outlineColor with { a = outlineColor.a * c.a };
            float w = outlineWidth;
            // The outline is four flat copies shifted left, right, up and down, so it costs four
            // extra passes over the runs.
            DrawRuns(renderer, m, origin + new Vector2(-w, 0), oc, true, r);
            DrawRuns(renderer, m, origin + new Vector2(w, 0), oc, true, r);
            DrawRuns(renderer, m, origin + new Vector2(0, -w), oc, true, r);
            DrawRuns(renderer, m, origin + new Vector2(0, w), oc, true, r);
        }
        DrawRuns(renderer, m, origin, c, false, r);
    }

    /// <summary>
    /// With flat set, runs ignore their own rich-text colours, which keeps shadow and outline in
    /// one colour.
    /// </summary>
    private void DrawRuns(IRenderer renderer, in Matrix3x2 m, Vector2 origin, Color c, bool flat, RectF r)
    {
        var runs = _layout.runs;
        var lines = _layout.lines;
        string plain = _parsed.plain;
        bool truncate = _verticalOverflow == VerticalWrapMode.Truncate;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // The first line is drawn even when the box is shorter than it.
            if (truncate && run.line > 0)
            {
                var line = lines[run.line];
                // Same slack as in LayoutAt, so text judged to fit loses no line. In a box 60
                // high, a line from 50 to 75 is skipped whole.
                if (line.y + line.height > r.height + 0.5f) continue;
            }
            var col = c;
            if (!flat && run.hasColor) col = run.color with { a = run.color.a * c.a };
            renderer.DrawText(plain, run.start, run.length, run.size, run.bold, origin + new Vector2(run.x, run.y), m, col);
        }
    }

    /// <summary>The link id under a canvas point, or null.</summary>
    public string? FindLinkAt(Vector2 canvasPoint)
    {
        EnsureLayout();
        if (_parsed.links.Length == 0) return null;
        var local = rectTransform.CanvasToLocal(canvasPoint);
        var r = rectTransform.rect;
        // Undoes the offsets added when drawing: local (-20, 5) with the corner at (-50, -15) and
        // scroll (-10, 0) gives (40, 20) in the layout.
        int link = _layout.LinkAt(local - new Vector2(r.x, r.y) - scrollOffset);
        return link >= 0 ? _parsed.links[link] : null;
    }

    /// <summary>Caret top-left before plain-text index <paramref name="index"/> in local space, and its height.</summary>
    public Vector2 CaretLocalPosition(int index, out float height)
    {
        EnsureLayout();
        var r = rectTransform.rect;
        // The reverse of FindLinkAt's conversion, so the caret follows scrolled text.
        return _layout.CaretPosition(index, out height) + new Vector2(r.x, r.y) + scrollOffset;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Looked up from the click position, so a click beside the links raises nothing.
        var id = FindLinkAt(e.position);
        if (id != null) onLinkClicked.Invoke(id);
    }
}
