using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.RichText;

/// <summary>The style of one span of parsed text. Size 0 means the text component's own size.</summary>
public readonly record struct TextStyle(bool bold, bool hasColor, Color color, float size, bool sup, bool noBreak, int link)
{
    public static readonly TextStyle plain = new(false, false, Color.white, 0, false, false, -1);
}

/// <summary>A run of characters of <see cref="ParsedText.plain"/> sharing one style.</summary>
public readonly record struct TextSpan(int start, int length, TextStyle style);
