using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>The player's play statistics per pack: over all time, and between two dates.</summary>
public sealed class StatisticsClient
{
    private readonly ServiceClient _client;

    internal StatisticsClient(ServiceClient client) => _client = client;

    public bool Packs(Action<WebResult<Statistics>> done) =>
        _client.Get(CoreManager.web_static, done);

    /// <summary>The counters of the days from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public bool Range(DateTime from, DateTime to, Action<WebResult<Statistics>> done, object? gate = null) =>
        _client.Get(CoreManager.web_search_static
            + string.Format(CultureInfo.InvariantCulture, "?from={0:D4}{1:D2}{2:D2}", from.Year, from.Month, from.Day)
            + string.Format(CultureInfo.InvariantCulture, "&to={0:D4}{1:D2}{2:D2}", to.Year, to.Month, to.Day), done, gate);
}
