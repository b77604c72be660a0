namespace StarQuiz.Server.Storage;

/// <summary>
/// What the service dealt on a game key: the pack file and the question ids in order, and for a ranked run its
/// progress as the service watched it (times are the service's clock, Unix milliseconds).
/// </summary>
internal sealed record DealRecord(string? Pack, IReadOnlyList<int> Ids, int Score, int Answered, long? FirstAnswerAt,
    long? LastAnswerAt, long? EndedAt, int? Round, int? PlayTime)
{
    public static string Join(IEnumerable<int> ids) => string.Join(',', ids);

    public static List<int> Split(string? text)
    {
        var ids = new List<int>();
        if (string.IsNullOrEmpty(text)) return ids;
        foreach (var part in text.Split(','))
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) ids.Add(id);
        return ids;
    }
}
