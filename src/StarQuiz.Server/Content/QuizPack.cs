namespace StarQuiz.Server.Content;

/// <summary>One row of the quiz catalogue.</summary>
internal sealed record QuizPack(int Id, string TextKey, string NameKo, string NameEn, string Path, string Type)
{
    /// <summary>Normal and main packs stand for idol groups; anything else is the ranked pack.</summary>
    public bool IsGroup => Type is "normal" or "main";
}
