/*
 * Records quiz results and ranks players from them. Plays add up per member, day and pack, and
 * question answers add up per pack and quiz, while a ranked run is kept only if it beats the
 * member's stored best for the round. Board and BoardRowOf share BoardSql, which derives each
 * member's team from their season contributions and numbers the places, so both agree on a
 * member's place. All of it runs as single statements on the ISql handed in, inside whatever
 * transaction that carries.
 */
using System.Data.Common;

namespace StarQuiz.Server.Storage.Relational;

internal sealed class RunRepository : IRunRepository
{
    // Places follow the board order exactly (no shared places), so a member's place names their row.
    // A team filter of -1 is none (a typed value: a bare null parameter has no type in every database).
    private const string BoardSql =
        "WITH team AS (SELECT member_id, pack_id FROM (" +
        "  SELECT member_id, pack_id, ROW_NUMBER() OVER (PARTITION BY member_id ORDER BY points DESC, pack_id) AS rn " +
        "  FROM contributions WHERE season = $s AND points > 0) AS ranked WHERE rn = 1), " +
        "board AS (SELECT b.member_id, COALESCE(m.nickname, '') AS nickname, t.pack_id AS team, b.score, b.play_time, " +
        "  ROW_NUMBER() OVER (ORDER BY b.score DESC, b.play_time ASC, b.at ASC) AS place " +
        "  FROM ranked_best b JOIN members m ON m.id = b.member_id LEFT JOIN team t ON t.member_id = b.member_id " +
        "  WHERE b.round = $r AND m.deactivated_at IS NULL AND ($team < 0 OR t.pack_id = $team)) ";

    private readonly ISql _sql;

    public RunRepository(ISql sql) => _sql = sql;

    /// <summary>
    /// The first play of a pack on a day inserts the row and later ones add to it. A row holding 1
    /// challenge, 1 win, 10 tries and 7 corrects becomes 2, 1, 20 and 11 after a lost play with 10
    /// tries and 4 corrects.
    /// </summary>
    public void AddPlay(string memberId, int packId, int day, bool won, int tries, int corrects) => _sql.Exec(
        "INSERT INTO stats_daily(member_id, day, pack_id, challenge, win, tries, corrects) VALUES ($m, $d, $p, 1, $w, $t, $c) " +
        "ON CONFLICT(member_id, day, pack_id) DO UPDATE SET challenge = stats_daily.challenge + 1, win = stats_daily.win + excluded.win, " +
        "tries = stats_daily.tries + excluded.tries, corrects = stats_daily.corrects + excluded.corrects",
        ("$m", memberId), ("$d", day), ("$p", packId), ("$w", won ? 1 : 0), ("$t", tries), ("$c", corrects));

    /// <summary>
    /// Both end days are included. A pack without plays in the range has no entry, and a fromDay
    /// after toDay gives an empty list.
    /// </summary>
    public IReadOnlyList<PackStatistic> Statistics(string memberId, int fromDay, int toDay) => _sql.Query(
        "SELECT pack_id, SUM(challenge), SUM(win), SUM(tries), SUM(corrects) FROM stats_daily " +
        "WHERE member_id = $m AND day BETWEEN $f AND $t GROUP BY pack_id ORDER BY pack_id",
        r => new PackStatistic(r.I32(0), r.I32(1), r.I32(2), r.I32(3), r.I32(4)),
        ("$m", memberId), ("$f", fromDay), ("$t", toDay));

    public void AddQuestionResult(int packId, int quizId, bool correct) => _sql.Exec(
        "INSERT INTO question_totals(pack_id, quiz_id, tries, corrects) VALUES ($p, $q, 1, $c) " +
        "ON CONFLICT(pack_id, quiz_id) DO UPDATE SET tries = question_totals.tries + 1, corrects = question_totals.corrects + excluded.corrects",
        ("$p", packId), ("$q", quizId), ("$c", correct ? 1 : 0));

    public (int Tries, int Corrects) QuestionTotals(int packId, int quizId)
    {
        var rows = _sql.Query("SELECT tries, corrects FROM question_totals WHERE pack_id = $p AND quiz_id = $q",
            r => (r.I32(0), r.I32(1)), ("$p", packId), ("$q", quizId));
        // A question nobody has answered has no row yet, so it reads as zero tries.
        return rows.Count == 0 ? (0, 0) : rows[0];
    }

    /// <summary>
    /// The WHERE on the update keeps the better run: a higher score wins, and an equal score wins
    /// only with a shorter play time. Against a stored 50 in 30, a run of 50 in 28 replaces it,
    /// while 50 in 30 changes nothing and keeps the earlier at, which the board uses to break ties.
    /// </summary>
    public void AddRankedRun(int round, string memberId, int score, int playTime, long at) => _sql.Exec(
        "INSERT INTO ranked_best(round, member_id, score, play_time, at) VALUES ($r, $m, $s, $t, $at) " +
        "ON CONFLICT(round, member_id) DO UPDATE SET score = excluded.score, play_time = excluded.play_time, at = excluded.at " +
        "WHERE excluded.score > ranked_best.score OR (excluded.score = ranked_best.score AND excluded.play_time < ranked_best.play_time)",
        ("$r", round), ("$m", memberId), ("$s", score), ("$t", playTime), ("$at", at));

    /// <summary>
    /// Places are numbered after the team filter, so a team's board starts at 1, and before LIMIT,
    /// which only cuts the list.
    /// </summary>
    public IReadOnlyList<BoardRow> Board(int round, int season, int? teamPackId, int limit) => _sql.Query(
        BoardSql + "SELECT member_id, nickname, team, score, play_time, place FROM board ORDER BY place LIMIT $l",
        Map, ("$r", round), ("$s", season), ("$team", teamPackId ?? -1), ("$l", limit));

    /// <summary>
    /// The member filter stays outside the board CTE: inside it, only that member would be numbered
    /// and the place would always be 1.
    /// </summary>
    public BoardRow? BoardRowOf(int round, int season, int? teamPackId, string memberId) => _sql.One(
        BoardSql + "SELECT member_id, nickname, team, score, play_time, place FROM board WHERE member_id = $m",
        Map, ("$r", round), ("$s", season), ("$team", teamPackId ?? -1), ("$m", memberId));

    /// <summary>
    /// Moves only when a run is stored as a new best, since a losing run leaves at untouched; 0
    /// means the round has no runs.
    /// </summary>
    public long BoardUpdatedAt(int round) => _sql.Long("SELECT COALESCE(MAX(at), 0) FROM ranked_best WHERE round = $r", ("$r", round));

    /// <summary>
    /// Reads by position, so both SELECT lists must keep this column order. Team is nullable
    /// because a member without positive points in the season has none.
    /// </summary>
    private static BoardRow Map(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.NI32(2),
        r.I32(3), r.I32(4), r.I32(5));
}
