/*
 * Draws the console's start page from counts in the game store. Show works out Korean day
 * boundaries, reads all its figures in one store call, and turns running "since" totals into
 * single days by subtracting neighbours. The results fill cards for today and this week, bar
 * charts for seven days, and a chart of the season's votes. PackName labels the vote bars and can
 * be called from other pages.
 */
using System.Globalization;
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>Members, rounds, points, votes and ranked runs at a glance; days are Korean days, as the rankings count them.</summary>
internal static class DashboardPage
{
    public static IResult Show(ConsolePage page)
    {
        var t = page.Text;
        var calendar = page.Get<GameCalendar>();
        var catalog = page.Get<QuizCatalog>();
        // The time of day is dropped and the Korean offset put back, giving midnight in Korea
        // whatever the server's zone.
        var today = new DateTimeOffset(calendar.KstNow.Date, GameCalendar.Kst);
        // Steps back to Monday. DayOfWeek counts Sunday as 0, so Monday gives (1+6)%7 = 0 days,
        // Wednesday 2 and Sunday 6.
        var week = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        // Index 0 is six days ago, 6 is today and 7 is tomorrow; the last exists only so that
        // today has a next start to subtract.
        var days = Enumerable.Range(0, 8).Select(i => today.AddDays(i - 6)).ToArray(); // 7 days and the next day's start
        var figures = page.Get<IGameStore>().Read(s =>
        {
            var o = s.Operators;
            // ToArray runs the queries here, inside the store call; a lazy Select would run them
            // after the session had ended.
            long[] members = days.Select(d => o.MembersCreatedSince(d.ToUnixTimeMilliseconds())).ToArray();
            long[] rounds = days.Select(d => o.RoundsSince(GameCalendar.KstDay(d))).ToArray();
            var points = days.Select(d => o.PointsSince(d.ToUnixTimeMilliseconds())).ToArray();
            return new
            {
                members, rounds, points,
                membersWeek = o.MembersCreatedSince(week.ToUnixTimeMilliseconds()),
                roundsWeek = o.RoundsSince(GameCalendar.KstDay(week)),
                pointsWeek = o.PointsSince(week.ToUnixTimeMilliseconds()),
                votes = o.SeasonVotes(calendar.CurrentSeason),
                runners = o.RankedRunners(calendar.CurrentRound),
            };
        });
        // A day's figure is "since its start" less "since the next day's start" (the last start is tomorrow's).
        static long Day(long[] since, int i) => since[i] - since[i + 1];
        var labels = days.Take(7).Select(d => d.ToString("MM-dd", CultureInfo.InvariantCulture)).ToArray();
        // With totals 20, 18, 15 from the oldest day on, the first bars are 20-18 = 2 and 18-15 =
        // 3. Only seven labels are taken, so i+1 never passes the eighth total.
        var memberBars = labels.Select((l, i) => (l, Day(figures.members, i))).ToList();
        var roundBars = labels.Select((l, i) => (l, Day(figures.rounds, i))).ToList();
        var earned = figures.points.Select(p => p.Earned).ToArray();
        var spent = figures.points.Select(p => p.Spent).ToArray();
        var earnedBars = labels.Select((l, i) => (l, Day(earned, i))).ToList();
        var spentBars = labels.Select((l, i) => (l, Day(spent, i))).ToList();
        var voteBars = figures.votes.Select(v => (PackName(catalog, v.PackId, t), v.Points)).ToList();
        // The season's votes may be an empty list, which gets a "no data" figure. The daily charts
        // need no such case, because they have seven bars even when all are zero.
        var voteChart = voteBars.Count == 0
            ? Html.Of($"<figure><figcaption>{t.Format("votes_season", calendar.CurrentSeason)}</figcaption><p class=\"muted\">{t["no_data"]}</p></figure>")
            : Charts.Bars(t.Format("votes_season", calendar.CurrentSeason), voteBars, "#BB6BD9");

        return page.Show(t["dashboard"], "dashboard", Html.Of($"""
            <div class="cards">
            {Card(t["new_members"], Day(figures.members, 6), figures.membersWeek, t)}
            {Card(t["rounds_played"], Day(figures.rounds, 6), figures.roundsWeek, t)}
            {Card(t["points_earned"], Day(earned, 6), figures.pointsWeek.Earned, t, points: true)}
            {Card(t["points_spent"], Day(spent, 6), figures.pointsWeek.Spent, t, points: true)}
            <div class="card"><div>{t["ranked_runs"]}</div><div class="figure">{figures.runners.ToString("N0", CultureInfo.InvariantCulture)}</div></div>
            </div>
            <h2>{t["last7"]}</h2>
            <div class="charts">
            {Charts.Bars(t["new_members"], memberBars, "#2F80ED")}
            {Charts.Bars(t["rounds_played"], roundBars, "#56CCF2")}
            {Charts.Bars(t["points_earned"], earnedBars, "#F2C94C")}
            {Charts.Bars(t["points_spent"], spentBars, "#EB5757")}
            {voteChart}
            </div>
            """));
    }

    /// <summary>
    /// The points flag only adds a CSS class that colours the figure. Invariant "N0" writes 12345
    /// as "12,345" in both languages.
    /// </summary>
    private static Html Card(string title, long today, long week, ConsoleText t, bool points = false) => Html.Of($"""
        <div class="card"><div>{title}</div>
        <div class="figure{(points ? " points" : "")}">{today.ToString("N0", CultureInfo.InvariantCulture)}</div>
        <div class="muted">{t["today"]} · {t["this_week"]} {week.ToString("N0", CultureInfo.InvariantCulture)}</div></div>
        """);

    public static string PackName(QuizCatalog catalog, int packId, ConsoleText t)
    {
        var pack = catalog.Find(packId);
        // A pack the catalog cannot find is shown by number, such as "#12", so its votes still get
        // a bar.
        if (pack is null) return "#" + packId.ToString(CultureInfo.InvariantCulture);
        return t.IsEnglish ? pack.NameEn : pack.NameKo;
    }
}
