namespace StarQuiz.Engine.RichText;

/// <summary>Character classes for Korean-friendly line breaking.</summary>
public static class LineBreakRules
{
    /// <summary>Hangul syllables and jamo, CJK ideographs, kana and full-width forms: a line may break between two.</summary>
    public static bool IsCjk(char c) =>
        (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) ||
        (c >= 0x3040 && c <= 0x30FF) || (c >= 0x4E00 && c <= 0x9FFF) || (c >= 0x3400 && c <= 0x4DBF) ||
        (c >= 0xFF01 && c <= 0xFF60) || (c >= 0xA960 && c <= 0xA97F) || (c >= 0xD7B0 && c <= 0xD7FF);

    /// <summary>Punctuation that must not start a line.</summary>
    public static bool IsClosing(char c) => c switch
    {
        '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\'' or '"' or '…' or '~' or
        '’' or '”' or '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '］' or '｝' or
        '」' or '』' or '》' or '〉' or '】' or '〕' or '·' or 'ㆍ' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not end a line.</summary>
    public static bool IsOpening(char c) => c switch
    {
        '(' or '[' or '{' or '‘' or '“' or '「' or '『' or '《' or '〈' or '【' or '〔' or '（' or '［' or '｛' => true,
        _ => false,
    };

    public static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';
}
