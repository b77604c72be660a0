/*
 * Turns tagged text into plain text plus styled spans in one pass from left to right. Parse finds
 * each '<', asks TryTag what the text up to the next '>' means, and then opens a style, closes
 * one, adds a line break or keeps the characters. Its local functions share the output buffer, the
 * stack of open tags, the current style and the start of the current span. Span positions count
 * characters of the plain text, not of the input.
 */
using System.Globalization;
using System.Text;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.RichText;

/// <summary>
/// Parses the tag subset the game writes: &lt;nobr&gt; (may stay open to the end), &lt;br&gt;, &lt;sup&gt;,
/// &lt;color=#rrggbb&gt;, &lt;b&gt;, &lt;size=N&gt;, &lt;link="id"&gt; and their closing tags. Anything else, including
/// a malformed tag, stays in the text as written.
/// </summary>
public static class RichTextParser
{
    private enum Kind { Bold, Color, Size, Sup, NoBreak, Link }

    public static ParsedText Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return ParsedText.Plain(text);

        var sb = new StringBuilder(text.Length);
        var spans = new List<TextSpan>();
        var links = new List<string>();
        // Open tags as a stack; closing one rebuilds the style from the tags still open, so mis-nested tags behave.
        var stack = new List<(Kind kind, TextStyle applied)>();
        var style = TextStyle.plain;
        int spanStart = 0;

        // Ends the current span with the style in force, so it must run before the style changes.
        // Tags with no text between them produce no empty span.
        void Flush()
        {
            if (sb.Length > spanStart) spans.Add(new TextSpan(spanStart, sb.Length - spanStart, style));
            spanStart = sb.Length;
        }

        void Push(Kind kind, TextStyle next)
        {
            Flush();
            stack.Add((kind, next));
            style = next;
        }

        // Closes the innermost open tag of this kind even if others were opened after it. In
        // "<b><color=#ff0000>x</b>y", x is bold and red; removing the bold entry and replaying the
        // colour leaves y red only. Returns false, changing nothing, if no such tag is open.
        bool Pop(Kind kind)
        {
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                if (stack[i].kind != kind) continue;
                Flush();
                stack.RemoveAt(i);
                style = TextStyle.plain;
                for (int j = 0; j < stack.Count; j++) style = Apply(stack[j].kind, stack[j].applied, style);
                return true;
            }
            return false;
        }

        int pos = 0;
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '<')
            {
                int end = text.IndexOf('>', pos + 1);
                if (end > pos && TryTag(text.AsSpan(pos + 1, end - pos - 1), ref style, links, out var kind, out var next, out bool closing, out bool lineBreak))
                {
                    // The break joins the current span, since the style does not change. A closing
                    // tag with no open partner is copied out as written.
                    if (lineBreak) sb.Append('\n');
                    else if (closing) { if (!Pop(kind)) { sb.Append(text, pos, end - pos + 1); } }
                    else Push(kind, next);
                    pos = end + 1;
                    continue;
                }
            }
            // After a rejected tag only the '<' is copied, so a real tag further on is still
            // found: in "1 < 2 <b>x</b>" the first try reads up to the '>' of <b> and fails, yet
            // <b> is parsed later.
            sb.Append(c);
            pos++;
        }
        // Emits the text after the last style change; a tag left open therefore styles everything
        // to the end.
        Flush();
        return new ParsedText(sb.ToString(), spans.ToArray(), links.ToArray());
    }

    /// <summary>
    /// Copies only the one property that the tag kind sets, because the stored style also carries
    /// what was inherited from tags that may since have closed.
    /// </summary>
    private static TextStyle Apply(Kind kind, TextStyle from, TextStyle s) => kind switch
    {
        Kind.Bold => s with { bold = true },
        Kind.Sup => s with { sup = true },
        Kind.NoBreak => s with { noBreak = true },
        Kind.Color => s with { hasColor = true, color = from.color },
        Kind.Size => s with { size = from.size },
        Kind.Link => s with { link = from.link },
        _ => s,
    };

    /// <summary>
    /// Reads the text between the angle brackets without touching the current style. On true,
    /// either lineBreak is set, or kind is valid together with closing or, for an opening tag, with
    /// next; on false the caller treats the '&lt;' as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, ref TextStyle style, List<string> links, out Kind kind, out TextStyle next, out bool closing, out bool lineBreak)
    {
        kind = default;
        next = style;
        closing = false;
        lineBreak = false;
        body = body.Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            closing = true;
            var name = body[1..].Trim();
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
            else if (name.Equals("sup", StringComparison.OrdinalIgnoreCase)) kind = Kind.Sup;
            else if (name.Equals("nobr", StringComparison.OrdinalIgnoreCase)) kind = Kind.NoBreak;
            else if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) kind = Kind.Link;
            else return false;
            return true;
        }
        if (body.Equals("br", StringComparison.OrdinalIgnoreCase) || body.Equals("br/", StringComparison.OrdinalIgnoreCase) || body.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            lineBreak = true;
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Bold; next = style with { bold = true }; return true; }
        if (body.Equals("sup", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Sup; next = style with { sup = true }; return true; }
        if (body.Equals("nobr", StringComparison.OrdinalIgnoreCase)) { kind = Kind.NoBreak; next = style with { noBreak = true }; return true; }

        int eq = body.IndexOf('=');
        // Rejects a tag with no '=' or with nothing before it.
        if (eq <= 0) return false;
        var key = body[..eq].Trim();
        var value = Unquote(body[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHex(value, out var col)) return false;
            kind = Kind.Color;
            next = style with { hasColor = true, color = col };
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            // Sizes of 0 or less, or above 1000, leave the tag in the text; the invariant culture
            // keeps '.' as the decimal point on any system.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0 || size > 1000) return false;
            kind = Kind.Size;
            next = style with { size = size };
            return true;
        }
        if (key.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            kind = Kind.Link;
            // Each opening link gets its own index, even for a repeated id. Nothing can fail after
            // the add, so no id is stored for a rejected tag.
            links.Add(value.ToString());
            next = style with { link = links.Count - 1 };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; a lone or mismatched quote stays part of the value.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }
}
