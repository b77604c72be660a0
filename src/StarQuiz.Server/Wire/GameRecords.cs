// Records of rounds, results and statistics; field names are the client's JSON keys.
namespace StarQuiz.Server.Wire;

/// <summary>
/// Both strings in this record start empty or filled, never null by default, so a serialised answer
/// has a text value under the key even when nothing was assigned.
/// </summary>
internal sealed class GameKeyClass
{
    public string gameKey { get; set; } = "";
}

internal sealed class QuizData
{
    public int quizId { get; set; }
    public bool correct { get; set; }
}

/// <summary>A normal round's result.</summary>
internal sealed class QuizResult
{
    public int packId { get; set; }
    public int coin { get; set; }
    public int exp { get; set; }
    /// <summary>
    /// Stays null when the request body leaves the key out, so code that reads it has to handle
    /// null.
    /// </summary>
    public string? gameKey { get; set; }
    /// <summary>
    /// A body without this key gives null, not an empty list, so check before looping over it.
    /// </summary>
    public List<QuizData>? quizResults { get; set; }
}

internal sealed class UserData
{
    public int level { get; set; }
    public int exp { get; set; }
    public int coin { get; set; }
}

/// <summary>
/// A row is identified by packId and quizId together; Statistic below has no quizId and holds
/// totals for a pack.
/// </summary>
internal sealed class QuizStatistic
{
    public int packId { get; set; }
    public int quizId { get; set; }
    public int tryCount { get; set; }
    public int correctCount { get; set; }
}

internal sealed class QuizResultStatistics
{
    /// <summary>
    /// Starts as a record of zeros, so an answer that never sets it still carries an object instead
    /// of null.
    /// </summary>
    public UserData status { get; set; } = new();
    public List<QuizStatistic> result { get; set; } = new();
}

/// <summary>A ranked run's result.</summary>
internal sealed class RankQuizResult
{
    public int round { get; set; }
    public int score { get; set; }
    public int playTime { get; set; }
    public string? gameKey { get; set; }
}

internal sealed class Statistic
{
    public int packId { get; set; }
    public int challengeCount { get; set; }
    public int winCount { get; set; }
    public int totalTryCount { get; set; }
    public int totalCorrectCount { get; set; }
}

internal sealed class Statistics
{
    public List<Statistic> statistics { get; set; } = new();
}
