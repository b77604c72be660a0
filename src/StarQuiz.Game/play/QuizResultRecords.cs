namespace StarQuiz.Game.Play;

#pragma warning disable IDE1006 // field names are the service's JSON keys

public partial class QuizFrame
{
    /// <summary>A finished round as the service takes it: the pack, the key and every dealt question with the side chosen.</summary>
    public sealed class QuizResult
    {
        public int packId;
        public int coin;
        public int exp;
        public string gameKey = "";
        public List<QuizData> quizResults = new();
    }

    public sealed class QuizData
    {
        public int quizId;
        /// <summary>"O" or "X": the side the player stood on.</summary>
        public string answer = "";
        public bool correct;
    }

    /// <summary>The service's answer: the member's state and its totals for each question of the round.</summary>
    public sealed class QuizResultStatistics
    {
        public UserData? status;
        public RoundEarned? earned;
        public List<QuizStatistic> result = new();
    }

    public sealed class UserData
    {
        public int level;
        public int exp;
        public int coin;
        public bool levelUp;
    }

    /// <summary>What the round earned as the service judged it.</summary>
    public sealed class RoundEarned
    {
        public int correctCount;
        public int coin;
        public int exp;
        public bool won;
        public bool winRewarded;
    }

    public sealed class QuizStatistic
    {
        public int packId;
        public int quizId;
        public int tryCount;
        public int correctCount;
    }

    public enum AdType
    {
        none = 0,
        revive = 1,
        explain = 2,
        replay = 3,
        doublePoint = 4,
        AddPoint = 5,
    }
}
