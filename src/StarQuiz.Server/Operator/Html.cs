using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;

namespace StarQuiz.Server.Operator;

/// <summary>
/// A piece of HTML. Pages are written as <c>Html.Of($"...")</c>: every value put into the text is encoded
/// unless it is Html itself, so text from members, operators or files can never become markup.
/// </summary>
internal readonly struct Html
{
    private readonly string? _value;

    private Html(string value) => _value = value;

    public static Html Empty => new("");

    public static Html Of(HtmlText text) => new(text.Finish());

    /// <summary>Markup our own code wrote (never outside text).</summary>
    public static Html Trusted(string markup) => new(markup);

    public static Html Join(IEnumerable<Html> parts)
    {
        var sb = new StringBuilder();
        foreach (var part in parts) sb.Append(part.ToString());
        return new Html(sb.ToString());
    }

    public static string Encode(string? text) => WebUtility.HtmlEncode(text ?? "");

    public override string ToString() => _value ?? "";
}

[InterpolatedStringHandler]
internal ref struct HtmlText
{
    private readonly StringBuilder _sb;

    public HtmlText(int literalLength, int formattedCount) => _sb = new StringBuilder(literalLength + formattedCount * 16);

    public void AppendLiteral(string text) => _sb.Append(text);

    public void AppendFormatted(Html html) => _sb.Append(html.ToString());

    public void AppendFormatted(IEnumerable<Html> parts)
    {
        foreach (var part in parts) _sb.Append(part.ToString());
    }

    public void AppendFormatted<T>(T value)
    {
        // Lists of Html pick this overload over the one above; they are markup all the same.
        if (value is Html html) { _sb.Append(html.ToString()); return; }
        if (value is IEnumerable<Html> parts) { AppendFormatted(parts); return; }
        string? text = value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString();
        _sb.Append(Html.Encode(text));
    }

    public void AppendFormatted<T>(T value, string format) where T : IFormattable =>
        _sb.Append(Html.Encode(value.ToString(format, CultureInfo.InvariantCulture)));

    internal string Finish() => _sb.ToString();
}
