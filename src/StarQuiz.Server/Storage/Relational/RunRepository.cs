/*
 * Keeps per-day play counters, per-question totals and each member's best ranked run per round.
 * Writes are single upserts, so callers never read first: the first event inserts the row and
 * later ones add to it or, for ranked runs, replace it when better. The reads sum or return those
 * counters.
 */
namespace StarQuiz.Server.Storage.Relational;

internal sealed class RunRepository : IRunRepository
{
    private readonly ISql _sql;

    public RunRepository(ISql sql) => _sql = sql;

    /// <summary>
    /// One call counts as one challenge, while tries and corrects are amounts added to that day's
    /// row for the pack.
    /// </summary>
    public void AddPlay(string memberId, int packId, int day, bool won, int tries, int corrects) => _sql.Exec(
        "INSERT INTO stats_daily(member_id, day, pack_id, challenge, win, tries, corrects) VALUES ($m, $d, $p, 1, $w, $t, $c) " +
        "ON CONFLICT(member_id, day, pack_id) DO UPDATE SET challenge = stats_daily.challenge + 1, win = stats_daily.win + excluded.win, " +
        "tries = stats_daily.tries + excluded.tries, corrects = stats_daily.corrects + excluded.corrects",
        ("$m", memberId), ("$d", day), ("$p", packId), ("$w", won ? 1 : 0), ("$t", tries), ("$c", corrects));

    /// <summary>
    /// Both end days are included; a pack without plays in the range has no entry.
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

    /// <summary>
    /// A question never answered has no row and reads as zeros.
    /// </summary>
    public (int Tries, int Corrects) QuestionTotals(int packId, int quizId)
    {
        var rows = _sql.Query("SELECT tries, corrects FROM question_totals WHERE pack_id = $p AND quiz_id = $q",
            r => (r.I32(0), r.I32(1)), ("$p", packId), ("$q", quizId));
        return rows.Count == 0 ? (0, 0) : rows[0];
    }

    /// <summary>
    /// Higher score wins, then shorter play time. Over a stored 900 in 60, a 900 in 55 replaces it,
    /// while 850 or another 900 in 60 changes nothing, so the time stays that of the best run.
    /// </summary>
    public void AddRankedRun(int round, string memberId, int score, int playTime, long at) => _sql.Exec(
        "INSERT INTO ranked_best(round, member_id, score, play_time, at) VALUES ($r, $m, $s, $t, $at) " +
        "ON CONFLICT(round, member_id) DO UPDATE SET score = excluded.score, play_time = excluded.play_time, at = excluded.at " +
        "WHERE excluded.score > ranked_best.score OR (excluded.score = ranked_best.score AND excluded.play_time < ranked_best.play_time)",
        ("$r", round), ("$m", memberId), ("$s", score), ("$t", playTime), ("$at", at));
}
