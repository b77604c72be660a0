using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// The round calls: a round's key with its dealt questions, a finished round's result, and a ranked run's key,
/// one verdict per bridge and its end. The service deals and judges; these hand its word to the round.
/// </summary>
public sealed class GameClient
{
    private readonly ServiceClient _client;

    internal GameClient(ServiceClient client) => _client = client;

    /// <summary>A normal round's key and its whole order of questions, for the pack the round plays.</summary>
    public bool Key(int packId, bool mainPack, Action<WebResult<GameKeyClass>> done) =>
        _client.Get(CoreManager.web_game_key + "?packId=" + packId.ToString(CultureInfo.InvariantCulture) + (mainPack ? "&main=true" : ""), Keyed(done));

    /// <summary>A ranked run's key and its first bridge.</summary>
    public bool RankKey(Action<WebResult<GameKeyClass>> done) =>
        _client.Get(CoreManager.web_game_key + "?mode=rank", Keyed(done));

    /// <summary>Hands in a finished round; the answer is the member's state, what the round earned and the questions' totals.</summary>
    public bool RoundResult(QuizResult result, Action<WebResult<QuizResultStatistics>> done) =>
        _client.Post(CoreManager.web_quizEnd, result, done);

    /// <summary>One bridge's answer; the verdict names the right side, its explanation and the next bridge.</summary>
    public bool RankVerdict(RankAnswer answer, Action<WebResult<RankAnswerResult>> done) =>
        _client.Post(CoreManager.web_rankingAnswer, answer, done);

    /// <summary>Ends a ranked run; the answer is the run's score and time as the service watched it.</summary>
    public bool RankResult(RankQuizResult result, Action<WebResult<RankQuizResult>> done) =>
        _client.Post(CoreManager.web_rankingQuizEnd, result, done);

    // An answer without a key is no key: the round cannot be handed in.
    private static Action<WebResult<GameKeyClass>> Keyed(Action<WebResult<GameKeyClass>> done) => answer =>
        done(answer.ok && string.IsNullOrEmpty(answer.value!.gameKey) ? WebResult<GameKeyClass>.Fail(answer.status, "") : answer);
}
