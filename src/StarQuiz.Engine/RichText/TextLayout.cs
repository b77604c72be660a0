using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.RichText;

/// <summary>One drawable piece of a laid-out line: a styled slice of the plain text at a position.</summary>
public readonly record struct LayoutRun(int start, int length, float x, float y, float size, bool bold, bool hasColor, Color color, int link, int line);

/// <summary>One line: characters [start, start+length) (trailing spaces excluded), its box and baseline height.</summary>
public readonly record struct LayoutLine(int start, int length, float x, float y, float width, float height);

public struct TextLayoutSettings
{
    public float size;
    public bool bold;
    /// <summary>Wrapping width; infinity for no wrapping.</summary>
    public float maxWidth;
    public float lineSpacing;
    /// <summary>0..1 horizontal placement of each line in <see cref="boxWidth"/> (0 left, 0.5 centre, 1 right).</summary>
    public float alignX;
    public float alignY;
    public float boxWidth;
    public float boxHeight;
}

/// <summary>
/// Lays parsed text out in lines. Lines break at spaces and between Hangul syllables (or other CJK characters),
/// keep Latin words whole, never start with closing punctuation, and inside &lt;nobr&gt; prefer spaces and break
/// between syllables only when a word alone is wider than the line. A word wider than a line breaks where it
/// overflows. All buffers are reused; laying out again allocates nothing once they are big enough.
/// </summary>
public sealed class TextLayout
{
    private const sbyte NoBreak = -1;
    private const sbyte Normal = 3;
    private const sbyte NoBreakSpace = 2;
    private const sbyte NoBreakSyllable = 1;

    private float[] _advance = new float[64];
    private float[] _charSize = new float[64];
    private int[] _charSpan = new int[64];
    private sbyte[] _breakBefore = new sbyte[64];
    private float[] _charX = new float[64];
    private int[] _charLine = new int[64];
    private readonly List<LayoutRun> _runs = new(8);
    private readonly List<LayoutLine> _lines = new(4);
    private ParsedText? _text;

    public IReadOnlyList<LayoutRun> runs => _runs;
    public IReadOnlyList<LayoutLine> lines => _lines;
    public int lineCount => _lines.Count;
    public float width { get; private set; }
    public float height { get; private set; }
    /// <summary>True when a line is wider than the wrap width (a character alone did not fit).</summary>
    public bool overflowsWidth { get; private set; }
    public ParsedText? text => _text;

    public void Layout(ParsedText text, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        _text = text;
        _runs.Clear();
        _lines.Clear();
        overflowsWidth = false;
        string p = text.plain;
        int n = p.Length;
        Ensure(n + 1);
        Measure(text, s, measurer);
        FindBreaks(text);

        float maxWidth = s.maxWidth <= 0 ? float.PositiveInfinity : s.maxWidth;
        float y = 0, widest = 0;
        int lineStart = 0;
        bool first = true;
        while (lineStart < n || first)
        {
            first = false;
            float x = 0;
            int end = lineStart;
            int next = n;
            bool forced = false;
            for (int i = lineStart; i < n; i++)
            {
                char c = p[i];
                if (c == '\n') { end = i; next = i + 1; forced = true; break; }
                if (x + _advance[i] > maxWidth + 0.01f && i > lineStart && !LineBreakRules.IsSpace(c))
                {
                    int b = BestBreak(lineStart, i);
                    end = b;
                    next = b;
                    break;
                }
                x += _advance[i];
                end = i + 1;
            }
            if (end == n) next = n;
            int contentEnd = end;
            while (contentEnd > lineStart && LineBreakRules.IsSpace(p[contentEnd - 1])) contentEnd--;
            AddLine(lineStart, contentEnd, ref y, s, measurer);
            widest = MathF.Max(widest, _lines[^1].width);
            if (_lines[^1].width > maxWidth + 0.01f) overflowsWidth = true;
            lineStart = next;
            if (!forced) while (lineStart < n && LineBreakRules.IsSpace(p[lineStart]) && p[lineStart] != '\n') lineStart++;
            // A final line feed opens one more (empty) line.
            if (forced && lineStart == n) { AddLine(n, n, ref y, s, measurer); break; }
        }
        // Characters after the last line's content (trailing spaces) sit at its end for caret placement.
        width = widest;
        height = y;
        Align(s);
    }

    private void Ensure(int n)
    {
        if (_advance.Length >= n) return;
        int size = Math.Max(n, _advance.Length * 2);
        _advance = new float[size];
        _charSize = new float[size];
        _charSpan = new int[size];
        _breakBefore = new sbyte[size];
        _charX = new float[size];
        _charLine = new int[size];
    }

    private void Measure(ParsedText text, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        string p = text.plain;
        var spans = text.spans;
        for (int k = 0; k < spans.Length; k++)
        {
            var sp = spans[k];
            float size = sp.style.size > 0 ? sp.style.size * sizeScale : s.size;
            float drawSize = sp.style.sup ? size * 0.6f : size;
            bool bold = s.bold || sp.style.bold;
            for (int i = sp.start; i < sp.start + sp.length; i++)
            {
                _charSpan[i] = k;
                _charSize[i] = size;
                char c = p[i];
                if (c == '\n') { _advance[i] = 0; continue; }
                if (char.IsHighSurrogate(c) && i + 1 < sp.start + sp.length && char.IsLowSurrogate(p[i + 1]))
                {
                    _advance[i] = measurer.MeasureWidth(p, i, 2, drawSize, bold);
                    _advance[i + 1] = 0;
                    _charSpan[i + 1] = k;
                    _charSize[i + 1] = size;
                    i++;
                    continue;
                }
                _advance[i] = measurer.MeasureWidth(p, i, 1, drawSize, bold);
            }
        }
    }

    /// <summary>Scale applied to explicit &lt;size=N&gt; values (best fit shrinks them with the base size).</summary>
    public float sizeScale { get; set; } = 1f;

    private void FindBreaks(ParsedText text)
    {
        string p = text.plain;
        int n = p.Length;
        if (n > 0) _breakBefore[0] = NoBreak;
        for (int i = 1; i < n; i++)
        {
            char prev = p[i - 1], cur = p[i];
            bool noBr = text.spans[_charSpan[i]].style.noBreak && text.spans[_charSpan[i - 1]].style.noBreak;
            sbyte v = NoBreak;
            if (char.IsLowSurrogate(cur) || LineBreakRules.IsClosing(cur) || LineBreakRules.IsSpace(cur) || LineBreakRules.IsOpening(prev)) v = NoBreak;
            else if (LineBreakRules.IsSpace(prev)) v = noBr ? NoBreakSpace : Normal;
            else if (LineBreakRules.IsCjk(prev) && LineBreakRules.IsCjk(cur)) v = noBr ? NoBreakSyllable : Normal;
            else if ((LineBreakRules.IsCjk(prev) && !char.IsLetterOrDigit(cur)) || (LineBreakRules.IsCjk(cur) && !char.IsLetterOrDigit(prev))) v = noBr ? NoBreakSyllable : Normal;
            _breakBefore[i] = v;
        }
    }

    // The latest opportunity of the strongest kind in (lineStart, overflow]; else break at the overflow itself.
    private int BestBreak(int lineStart, int overflow)
    {
        int best = -1;
        sbyte bestLevel = 0;
        for (int b = overflow; b > lineStart; b--)
        {
            sbyte v = _breakBefore[b];
            if (v > bestLevel) { bestLevel = v; best = b; if (v == Normal) break; }
        }
        if (best > lineStart) return best;
        string p = _text!.plain;
        int e = overflow;
        while (e > lineStart + 1 && (LineBreakRules.IsClosing(p[e]) || char.IsLowSurrogate(p[e]))) e--;
        return e;
    }

    private void AddLine(int start, int end, ref float y, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        var text = _text!;
        string p = text.plain;
        int lineIndex = _lines.Count;
        float maxSize = 0;
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, _charSize[i]);
        if (maxSize <= 0) maxSize = start < p.Length ? _charSize[start] : s.size;
        if (maxSize <= 0) maxSize = s.size;
        float spacing = s.lineSpacing <= 0 ? 1f : s.lineSpacing;
        float lineHeight = measurer.LineHeight(maxSize) * spacing;

        float x = 0;
        int runStart = start;
        float runX = 0;
        for (int i = start; i <= end; i++)
        {
            bool boundary = i == end || _charSpan[i] != _charSpan[runStart];
            if (boundary && i > runStart)
            {
                var st = text.spans[_charSpan[runStart]].style;
                float size = _charSize[runStart];
                float top = y + 0.8f * (maxSize - size);
                float drawSize = st.sup ? size * 0.6f : size;
                _runs.Add(new LayoutRun(runStart, i - runStart, runX, top, drawSize, s.bold || st.bold, st.hasColor, st.color, st.link, lineIndex));
                runStart = i;
                runX = x;
            }
            if (i == end) break;
            _charX[i] = x;
            _charLine[i] = lineIndex;
            x += _advance[i];
        }
        // Trailing characters (spaces, the line feed) belong to this line for caret placement.
        int tail = end;
        while (tail < p.Length && (LineBreakRules.IsSpace(p[tail]) || p[tail] == '\n'))
        {
            _charX[tail] = x;
            _charLine[tail] = lineIndex;
            if (p[tail] == '\n') break;
            x += _advance[tail];
            tail++;
        }
        _lines.Add(new LayoutLine(start, end - start, 0, y, SumAdvance(start, end), lineHeight));
        y += lineHeight;
    }

    private float SumAdvance(int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += _advance[i];
        return w;
    }

    private void Align(in TextLayoutSettings s)
    {
        float offY = float.IsFinite(s.boxHeight) ? (s.boxHeight - height) * s.alignY : 0;
        float boxW = float.IsFinite(s.boxWidth) ? s.boxWidth : width;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float offX = (boxW - line.width) * s.alignX;
            _lines[l] = line with { x = offX, y = line.y + offY };
        }
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var line = _lines[run.line];
            _runs[r] = run with { x = run.x + line.x, y = run.y + offY };
        }
        _offY = offY;
    }

    private float _offY;

    /// <summary>Top-left of the caret before character <paramref name="index"/> (index = length: after the last), and its height.</summary>
    public Vector2 CaretPosition(int index, out float caretHeight)
    {
        if (_lines.Count == 0) { caretHeight = 0; return Vector2.Zero; }
        int n = _text?.plain.Length ?? 0;
        index = Math.Clamp(index, 0, n);
        LayoutLine line;
        float x;
        if (index < n)
        {
            line = _lines[_charLine[index]];
            x = line.x + _charX[index];
        }
        else if (n > 0 && _text!.plain[n - 1] == '\n')
        {
            line = _lines[^1];
            x = line.x;
        }
        else
        {
            int li = n == 0 ? 0 : _charLine[n - 1];
            line = _lines[li];
            x = n == 0 ? line.x : line.x + _charX[n - 1] + _advance[n - 1];
        }
        caretHeight = line.height;
        return new Vector2(x, line.y);
    }

    /// <summary>The link index under a point in layout space, or −1.</summary>
    public int LinkAt(Vector2 p)
    {
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.link < 0) continue;
            var line = _lines[run.line];
            float w = 0;
            for (int i = run.start; i < run.start + run.length; i++) w += _advance[i];
            if (p.X >= run.x && p.X < run.x + w && p.Y >= line.y && p.Y < line.y + line.height) return run.link;
        }
        return -1;
    }

    /// <summary>Width of characters [start, start+length) as laid out.</summary>
    public float RangeWidth(int start, int length)
    {
        int n = _text?.plain.Length ?? 0;
        float w = 0;
        for (int i = Math.Max(0, start); i < Math.Min(n, start + length); i++) w += _advance[i];
        return w;
    }

    internal float verticalOffset => _offY;
}
