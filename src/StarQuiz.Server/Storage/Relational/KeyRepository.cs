/*
 * Tracks each game key from issue to use, along with the questions dealt under it, the progress of
 * its run and the rewards it may still pay out. A key is inserted open, can receive a deal and
 * advance answer by answer, and is closed by setting used_at, which also records its credits;
 * those are later taken one at a time. Steps that must happen once are conditional updates whose
 * row count gives the answer, so a repeated or simultaneous call gets false instead of a second
 * effect.
 */
namespace StarQuiz.Server.Storage.Relational;

internal sealed class KeyRepository : IKeyRepository
{
    private readonly ISql _sql;
    private readonly string _take;

    /// <param name="skipLocked">With several writers, a taker passes over rewards that another one has locked,
    /// so simultaneous earnings take different rounds' rewards instead of queueing for the same one.</param>
    public KeyRepository(ISql sql, bool skipLocked = false)
    {
        _sql = sql;
        // Both variants end with the parenthesis that closes the subquery in the Take statements,
        // which leave it open.
        _take = skipLocked ? " FOR UPDATE SKIP LOCKED)" : ")";
    }

    public void Insert(string key, string memberId, string sessionHash, long issuedAt) => _sql.Exec(
        "INSERT INTO game_keys(key, member_id, session_hash, issued_at) VALUES ($k, $m, $sh, $at)",
        ("$k", key), ("$m", memberId), ("$sh", sessionHash), ("$at", issuedAt));

    /// <summary>
    /// Used keys are found too, with their used time filled in.
    /// </summary>
    public GameKeyRecord? Find(string key) => _sql.One(
        "SELECT key, member_id, session_hash, issued_at, used_at FROM game_keys WHERE key = $k",
        r => new GameKeyRecord(r.GetString(0), r.GetString(1), r.NStr(2), r.I64(3), r.NI64(4)), ("$k", key));

    /// <summary>
    /// Closes the member's unused keys of one kind only, told apart by the "rank-" prefix, so
    /// ranked and ordinary keys don't void each other. No credit is set, so a voided key gains no
    /// reward.
    /// </summary>
    public void VoidOpenKeys(string memberId, bool ranked, long at) => _sql.Exec(
        "UPDATE game_keys SET used_at = $at WHERE member_id = $m AND used_at IS NULL " +
        "AND (CASE WHEN substr(key, 1, 5) = 'rank-' THEN 1 ELSE 0 END) = $ranked",
        ("$m", memberId), ("$at", at), ("$ranked", ranked));

    public void SetDeal(string key, string pack, IReadOnlyList<int> ids) => _sql.Exec(
        "UPDATE game_keys SET deal_pack = $p, deal = $d WHERE key = $k", ("$k", key), ("$p", pack), ("$d", DealRecord.Join(ids)));

    /// <summary>
    /// The limit counts keys, not questions: 2 rounds of 5 ids each give 10 ids, the latest round
    /// first. Repeated ids are kept, and keys closed by VoidOpenKeys count as well, since they too
    /// have used_at set.
    /// </summary>
    public IReadOnlyList<int> RecentlyAnswered(string memberId, string pack, int rounds)
    {
        var deals = _sql.Query("SELECT deal FROM game_keys WHERE member_id = $m AND used_at IS NOT NULL AND deal_pack = $p " +
            "ORDER BY used_at DESC LIMIT $n", r => r.NStr(0), ("$m", memberId), ("$p", pack), ("$n", rounds));
        var ids = new List<int>();
        foreach (var d in deals) ids.AddRange(DealRecord.Split(d));
        return ids;
    }

    public DealRecord? FindDeal(string key) => _sql.One(
        "SELECT deal_pack, deal, run_score, run_answered, run_first_at, run_last_at, run_ended_at, run_round, run_play_time " +
        "FROM game_keys WHERE key = $k",
        r => new DealRecord(r.NStr(0), DealRecord.Split(r.NStr(1)), r.I32(2), r.I32(3), r.NI64(4), r.NI64(5), r.NI64(6), r.NI32(7), r.NI32(8)),
        ("$k", key));

    /// <summary>
    /// The caller passes the answer count it read, and the update applies only while that still
    /// holds. If two requests both read 3 and write 4, the first succeeds; the second looks for 3,
    /// finds 4 and gets false. Once a run has been stored with an end time, no further advance
    /// matches.
    /// </summary>
    public bool AdvanceRun(string key, int answeredBefore, DealRecord run) => _sql.Exec(
        "UPDATE game_keys SET deal = $d, run_score = $s, run_answered = $a, run_first_at = $f, run_last_at = $l, " +
        "run_ended_at = $e, run_round = $r, run_play_time = $t WHERE key = $k AND run_answered = $before AND run_ended_at IS NULL",
        ("$k", key), ("$d", DealRecord.Join(run.Ids)), ("$s", run.Score), ("$a", run.Answered), ("$f", run.FirstAnswerAt),
        ("$l", run.LastAnswerAt), ("$e", run.EndedAt), ("$r", run.Round), ("$t", run.PlayTime), ("$before", answeredBefore)) == 1;

    /// <summary>
    /// Credits are stored only by the call that closes the key; a second call, or one on a voided
    /// key, returns false and can't add any.
    /// </summary>
    public bool MarkUsed(string key, long at, bool winCredit, bool extraCredit) => _sql.Exec(
        "UPDATE game_keys SET used_at = $at, win_credit = $w, extra_credit = $x WHERE key = $k AND used_at IS NULL",
        ("$k", key), ("$at", at), ("$w", winCredit ? 1 : 0), ("$x", extraCredit ? 1 : 0)) == 1;

    // The outer condition repeats the inner one: a concurrent taker that locked the row first leaves nothing to take.
    public bool TakeWinCredit(string memberId, long since) => _sql.Exec(
        "UPDATE game_keys SET win_credit = 0 WHERE win_credit = 1 AND key = (SELECT key FROM game_keys " +
        "WHERE member_id = $m AND win_credit = 1 AND used_at >= $since ORDER BY used_at LIMIT 1" + _take,
        ("$m", memberId), ("$since", since)) == 1;

    /// <summary>
    /// Works on its own flag, so taking a round's extra leaves its win credit untouched. The oldest
    /// eligible round goes first, one used exactly at since still counts, and false means there was
    /// nothing to take.
    /// </summary>
    public bool TakeExtraCredit(string memberId, long since) => _sql.Exec(
        "UPDATE game_keys SET extra_credit = 0 WHERE extra_credit = 1 AND key = (SELECT key FROM game_keys " +
        "WHERE member_id = $m AND extra_credit = 1 AND used_at >= $since ORDER BY used_at LIMIT 1" + _take,
        ("$m", memberId), ("$since", since)) == 1;
}
