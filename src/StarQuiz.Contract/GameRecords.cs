// Records of rounds, results and statistics; property names are the JSON keys.
using System.Text.Json.Serialization;

namespace StarQuiz.Contract;

/// <summary>A round's key with the question ids the service dealt: the whole round's order, or a ranked run's first bridge.</summary>
public sealed class GameKeyClass
{
    public string gameKey { get; set; } = "";
    public List<int> quizIds { get; set; } = new();
}

/// <summary>One answer of a round: the dealt question and the side chosen ("O" or "X"). A client's own verdict is ignored.</summary>
public sealed class QuizData
{
    [JsonRequired] public int quizId { get; set; }
    public string? answer { get; set; }
    public bool correct { get; set; }
}

/// <summary>A normal round's result; coin and exp are what old clients sent and change nothing.</summary>
public sealed class QuizResult
{
    [JsonRequired] public int packId { get; set; }
    public int coin { get; set; }
    public int exp { get; set; }
    [JsonRequired] public string? gameKey { get; set; }
    [JsonRequired] public List<QuizData>? quizResults { get; set; }
}

public sealed class UserData
{
    public int level { get; set; }
    public int exp { get; set; }
    public int coin { get; set; }
    public bool levelUp { get; set; }
}

/// <summary>What a round earned as the service judged it.</summary>
public sealed class RoundEarned
{
    public int correctCount { get; set; }
    public int coin { get; set; }
    public int exp { get; set; }
    public bool won { get; set; }
    /// <summary>False when the day's rewarded wins are used up: the win's points are refused.</summary>
    public bool winRewarded { get; set; }
}

/// <summary>One bridge of a ranked run: the dealt question and the side chosen ("O" or "X").</summary>
public sealed class RankAnswer
{
    [JsonRequired] public string? gameKey { get; set; }
    [JsonRequired] public int quizId { get; set; }
    [JsonRequired] public string? answer { get; set; }
    /// <summary>Language of the explanation ("ko" or "en").</summary>
    public string? lang { get; set; }
}

/// <summary>The service's verdict on one bridge and what comes next (no next question once the run is over).</summary>
public sealed class RankAnswerResult
{
    public int quizId { get; set; }
    public bool correct { get; set; }
    public string answer { get; set; } = "";
    public string explainText { get; set; } = "";
    public int score { get; set; }
    public int nextQuizId { get; set; }
    public bool finished { get; set; }
    public int round { get; set; }
    public int playTime { get; set; }
}

public sealed class QuizStatistic
{
    public int packId { get; set; }
    public int quizId { get; set; }
    public int tryCount { get; set; }
    public int correctCount { get; set; }
}

public sealed class QuizResultStatistics
{
    public UserData status { get; set; } = new();
    public RoundEarned earned { get; set; } = new();
    public List<QuizStatistic> result { get; set; } = new();
}

/// <summary>A ranked run's result: the key names the run; score and time are the service's own (sent ones are ignored).</summary>
public sealed class RankQuizResult
{
    public int round { get; set; }
    public int score { get; set; }
    public int playTime { get; set; }
    public string? gameKey { get; set; }
}

public sealed class Statistic
{
    public int packId { get; set; }
    public int challengeCount { get; set; }
    public int winCount { get; set; }
    public int totalTryCount { get; set; }
    public int totalCorrectCount { get; set; }
}

public sealed class Statistics
{
    public List<Statistic> statistics { get; set; } = new();
}
