/*
 * Stores member rows and the skins, social links and sessions that belong to them, through
 * parameterised SQL run by ISql. The usual path is Find, which maps a row to a Member, then a
 * change to that object, then Update, which writes back progress, coins, equipped character and
 * skin, and the password hash. Nickname and deactivation have statements of their own, so Update
 * cannot overwrite them with older values. No method opens a transaction itself, so those that run
 * several statements depend on the caller's for atomicity.
 */
using System.Data.Common;

namespace StarQuiz.Server.Storage.Relational;

internal sealed class MemberRepository : IMemberRepository
{
    private readonly ISql _sql;
    private readonly string _find;

    /// <param name="lockRows">Lock a member row read inside a write until the transaction ends, for stores
    /// with several writers (a read-change-write of coins must not interleave with another).</param>
    public MemberRepository(ISql sql, bool lockRows = false)
    {
        _sql = sql;
        // Map reads these columns by position, so a change to this list must be matched by its
        // ordinals. SQLite does not accept FOR UPDATE, so the flag must stay off there.
        _find = "SELECT id, nickname, level, exp, coin, character_id, skin_id, password_hash, created_at, deactivated_at, member_code, suspended_at, suspend_reason FROM members WHERE id = $id" +
                (lockRows ? " FOR UPDATE" : "");
    }

    public Member? Find(string id) => _sql.One(_find, Map, ("$id", id));

    /// <summary>
    /// Deactivated is true as soon as deactivated_at holds a value; the time itself is dropped. A
    /// null member code becomes an empty string.
    /// </summary>
    private static Member Map(DbDataReader r) => new()
    {
        Id = r.GetString(0),
        Nickname = r.NStr(1),
        Level = r.I32(2),
        Exp = r.I32(3),
        Coin = r.I32(4),
        CurrentCharacterId = r.I32(5),
        CurrentSkinId = r.I32(6),
        PasswordHash = r.NStr(7),
        CreatedAt = r.I64(8),
        Deactivated = !r.IsDBNull(9),
        MemberCode = r.NStr(10) ?? "",
        SuspendedAt = r.NI64(11),
        SuspendReason = r.NStr(12),
    };

    public string? FindByCode(string code) => _sql.Text("SELECT id FROM members WHERE member_code = $c", ("$c", code));

    /// <summary>
    /// The nickname is written as NULL whatever the Member holds, since TrySetNickname must set it
    /// together with its key.
    /// </summary>
    public void Insert(Member m) => _sql.Exec(
        "INSERT INTO members(id, nickname, level, exp, coin, character_id, skin_id, password_hash, created_at, member_code) " +
        "VALUES ($id, NULL, $level, $exp, $coin, $ch, $skin, $pw, $at, $code)",
        ("$id", m.Id), ("$level", m.Level), ("$exp", m.Exp), ("$coin", m.Coin), ("$ch", m.CurrentCharacterId),
        ("$skin", m.CurrentSkinId), ("$pw", m.PasswordHash), ("$at", m.CreatedAt), ("$code", m.MemberCode));

    /// <summary>
    /// Writes absolute values, not increments: if two writers both read 100 coins and each spends
    /// 30, the row ends at 70, not 40, unless the read locked it. An unknown id changes no row.
    /// </summary>
    public void Update(Member m) => _sql.Exec(
        "UPDATE members SET level = $level, exp = $exp, coin = $coin, character_id = $ch, skin_id = $skin, password_hash = $pw WHERE id = $id",
        ("$id", m.Id), ("$level", m.Level), ("$exp", m.Exp), ("$coin", m.Coin), ("$ch", m.CurrentCharacterId),
        ("$skin", m.CurrentSkinId), ("$pw", m.PasswordHash));

    /// <summary>
    /// Uniqueness is judged on the key, not on the displayed nickname. A member who already holds
    /// the key passes, so they can change the displayed form while keeping the same key.
    /// </summary>
    public bool TrySetNickname(string memberId, string nickname, string key)
    {
        string? holder = _sql.Text("SELECT id FROM members WHERE nickname_key = $k", ("$k", key));
        if (holder != null && holder != memberId) return false;
        _sql.Exec("UPDATE members SET nickname = $n, nickname_key = $k WHERE id = $id", ("$n", nickname), ("$k", key), ("$id", memberId));
        return true;
    }

    public IReadOnlyList<int> Skins(string memberId) =>
        _sql.Query("SELECT skin_no FROM member_skins WHERE member_id = $m ORDER BY skin_no", r => r.I32(0), ("$m", memberId));

    /// <summary>
    /// Adding a skin the member already owns does nothing.
    /// </summary>
    public void AddSkin(string memberId, int skinNo) =>
        _sql.Exec("INSERT INTO member_skins(member_id, skin_no) VALUES ($m, $s) ON CONFLICT DO NOTHING", ("$m", memberId), ("$s", skinNo));

    public string? FindBySocial(int loginType, string loginToken) => _sql.Text(
        "SELECT member_id FROM social_links WHERE login_type = $t AND login_token = $k", ("$t", loginType), ("$k", loginToken));

    public bool HasSocial(string memberId, int loginType) =>
        _sql.Long("SELECT COUNT(*) FROM social_links WHERE member_id = $m AND login_type = $t", ("$m", memberId), ("$t", loginType)) > 0;

    public bool IsSocialOf(string memberId, int loginType, string loginToken) => FindBySocial(loginType, loginToken) == memberId;

    public void LinkSocial(int loginType, string loginToken, string memberId, long at) => _sql.Exec(
        "INSERT INTO social_links(login_type, login_token, member_id, linked_at) VALUES ($t, $k, $m, $at)",
        ("$t", loginType), ("$k", loginToken), ("$m", memberId), ("$at", at));

    public void AddSession(string tokenHash, string memberId, long expiresAt)
    {
        // The cutoff is derived from the new expiry, 365 days before it in milliseconds: an expiry
        // on day 400 removes this member's sessions that ended before day 35. A session lifetime
        // above 365 days would move the cutoff past the present and delete live sessions.
        _sql.Exec("DELETE FROM sessions WHERE member_id = $m AND expires_at < $now", ("$m", memberId), ("$now", expiresAt - (long)TimeSpan.FromDays(365).TotalMilliseconds));
        _sql.Exec("INSERT INTO sessions(token_hash, member_id, expires_at) VALUES ($h, $m, $e)", ("$h", tokenHash), ("$m", memberId), ("$e", expiresAt));
    }

    public void RemoveSession(string tokenHash) => _sql.Exec("DELETE FROM sessions WHERE token_hash = $h", ("$h", tokenHash));

    /// <summary>
    /// A session ends at the exact millisecond of expires_at. Suspension only hides the session
    /// here, so it works again if suspended_at is cleared before it expires.
    /// </summary>
    public string? SessionMember(string tokenHash, long now) => _sql.Text(
        "SELECT s.member_id FROM sessions s JOIN members m ON m.id = s.member_id " +
        "WHERE s.token_hash = $h AND s.expires_at > $now AND m.deactivated_at IS NULL AND m.suspended_at IS NULL", ("$h", tokenHash), ("$now", now));

    /// <summary>
    /// Starts from the members row, so a member without points still gets their nickname with 0; an
    /// unknown member gives an empty name and 0.
    /// </summary>
    public (string Nickname, long Points) EarnerSelf(int season, string memberId) => _sql.One(
        "SELECT COALESCE(m.nickname, ''), COALESCE((SELECT e.points FROM earned_season e WHERE e.season = $s AND e.member_id = m.id), 0) " +
        "FROM members m WHERE m.id = $m",
        r => new SelfRow(r.GetString(0), r.I64(1)), ("$s", season), ("$m", memberId)) is { } row ? (row.Nickname, row.Points) : ("", 0);

    public (string Nickname, long Points) ContributorSelf(int season, int packId, string memberId) => _sql.One(
        "SELECT COALESCE(m.nickname, ''), COALESCE((SELECT c.points FROM contributions c " +
        "WHERE c.season = $s AND c.pack_id = $p AND c.member_id = m.id), 0) FROM members m WHERE m.id = $m",
        r => new SelfRow(r.GetString(0), r.I64(1)), ("$s", season), ("$p", packId), ("$m", memberId)) is { } row ? (row.Nickname, row.Points) : ("", 0);

    /// <summary>
    /// A class rather than a tuple, so the pattern tests above can tell no row (null) from a row of
    /// empty values.
    /// </summary>
    private sealed record SelfRow(string Nickname, long Points);

    /// <summary>
    /// The members row stays, marked with the time. Clearing nickname_key frees the name for
    /// others, and deleting the social links lets those logins be linked again.
    /// </summary>
    public void Deactivate(string memberId, long at)
    {
        _sql.Exec("UPDATE members SET nickname = NULL, nickname_key = NULL, password_hash = NULL, deactivated_at = $at WHERE id = $id", ("$at", at), ("$id", memberId));
        _sql.Exec("DELETE FROM social_links WHERE member_id = $m", ("$m", memberId));
        _sql.Exec("DELETE FROM sessions WHERE member_id = $m", ("$m", memberId));
    }
}
