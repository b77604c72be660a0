namespace StarQuiz.Engine.RichText;

/// <summary>Text with its tags removed (<see cref="plain"/>) and the styled spans that cover it in order.</summary>
public sealed class ParsedText
{
    public ParsedText(string plain, TextSpan[] spans, string[] links)
    {
        this.plain = plain;
        this.spans = spans;
        this.links = links;
    }

    public string plain { get; }
    public TextSpan[] spans { get; }
    /// <summary>Link ids by index; a span's style.link indexes this.</summary>
    public string[] links { get; }

    public static ParsedText Plain(string text) =>
        new(text, text.Length == 0 ? Array.Empty<TextSpan>() : new[] { new TextSpan(0, text.Length, TextStyle.plain) }, Array.Empty<string>());
}
