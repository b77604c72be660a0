using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;

namespace StarQuiz.Game.Lobby;

public partial class LobbyFrame
{
    /// <summary>Asks the service for the player's per-pack statistics and shows the current pack's.</summary>
    public void RequestStatistics()
    {
        CoreManager.Instance.service.statistics.Packs(OnStatistics);
    }

    private void OnStatistics(WebResult<Statistics> answer)
    {
        if (!isAlive) return;
        statisticsAnswered = true;
        if (answer.ok)
        {
            ApplyStatistics(answer.value!);
            return;
        }
        // A garbled answer keeps the counters the packs had.
        if (answer.status is >= 200 and < 300) Debug.LogWarning("statistics unreadable");
        else HandleWebCallFail(answer.text);
    }

    private static void Apply(List<QuizSet> packs, Statistic s)
    {
        for (int i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            if (pack.quizSetID != s.packId) continue;
            pack.challengeCount = s.challengeCount;
            pack.winCount = s.winCount;
            pack.totalCorrectCount = s.totalCorrectCount;
            pack.totalTryCount = s.totalTryCount;
        }
    }

    /// <summary>Copies the counters of every known pack; unknown pack ids are skipped.</summary>
    public void ApplyStatistics(Statistics data)
    {
        data.statistics ??= new List<Statistic>();
        statisticDatas = data;
        if (GameManager.Instance.quizSetList.Count == 0) return;
        for (int i = 0; i < data.statistics.Count; i++)
        {
            var s = data.statistics[i];
            if (s == null) continue;
            // Main and normal packs number themselves from 0 each, so one id can name a pack in both lists;
            // the service keeps one counter per id, and both packs show it.
            Apply(GameManager.Instance.quizSetList, s);
            Apply(GameManager.Instance.mainQuizSetList, s);
        }
        UpdateQuizStat();
    }
}
