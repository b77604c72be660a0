namespace StarQuiz.Game.Net;

/// <summary>One pack's play counters as the service keeps them; field names are the JSON keys.</summary>
public sealed class Statistic
{
    public int packId { get; set; }
    public int challengeCount { get; set; }
    public int winCount { get; set; }
    public int totalTryCount { get; set; }
    public int totalCorrectCount { get; set; }
}

/// <summary>The statistics answer: one entry per pack the player has played.</summary>
public sealed class Statistics
{
    public List<Statistic> statistics { get; set; } = new();
}
