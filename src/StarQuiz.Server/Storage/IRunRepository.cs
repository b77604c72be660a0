namespace StarQuiz.Server.Storage;

/// <summary>Finished rounds: per-member play statistics, per-question totals and ranked-round bests.</summary>
internal interface IRunRepository
{
    void AddPlay(string memberId, int packId, int day, bool won, int tries, int corrects);
    IReadOnlyList<PackStatistic> Statistics(string memberId, int fromDay, int toDay);

    void AddQuestionResult(int packId, int quizId, bool correct);
    (int Tries, int Corrects) QuestionTotals(int packId, int quizId);

    /// <summary>Keeps the run when it beats the member's best of the round (more passed, then less time).</summary>
    void AddRankedRun(int round, string memberId, int score, int playTime, long at);
}
