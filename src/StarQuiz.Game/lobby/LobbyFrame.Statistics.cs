using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Lobby;

public partial class LobbyFrame
{
    private static readonly JsonSerializerOptions StatisticsJson = new() { PropertyNameCaseInsensitive = false };

    /// <summary>Asks the service for the player's per-pack statistics and shows the current pack's.</summary>
    public void RequestStatistics()
    {
        CoreManager.Instance.RequestWebcall(CoreManager.web_static, "", OnStatistics, false);
    }

    private void OnStatistics(bool success, string text, long code)
    {
        if (!isAlive) return;
        statisticsAnswered = true;
        if (!success)
        {
            HandleWebCallFail(text);
            return;
        }
        Statistics? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Statistics>(text, StatisticsJson);
        }
        catch (JsonException e)
        {
            // A garbled answer keeps the counters the packs had.
            Debug.LogWarning("statistics unreadable: " + e.Message);
            return;
        }
        if (parsed == null) return;
        ApplyStatistics(parsed);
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
