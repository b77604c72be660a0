/*
 * Runs the SQL for sign-in accounts, one-time codes, refresh tokens grouped in families, and cloud
 * users. One-time steps put their condition into the changing statement itself and answer from the
 * number of rows changed or the row returned, so no separate check can go stale in between. A
 * family is inserted before its tokens, since a token is only found through its family. Expiry of
 * refresh tokens is reported to the caller, while expiry of codes is enforced here.
 */
using System.Data.Common;

namespace StarQuiz.Server.Storage.Relational;

/// <summary>The sign-in stand-in's accounts, refresh-token families and cloud users; portable SQL for both stores.</summary>
internal sealed class IdentityRepository : IIdentityRepository
{
    /// <summary>
    /// ReadAccount reads these by position, so the order here and there must change together.
    /// </summary>
    private const string AccountColumns = "subject, email, name, password_hash";
    private readonly ISql _sql;

    public IdentityRepository(ISql sql) => _sql = sql;

    private static SignInAccount ReadAccount(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3));

    public SignInAccount? AccountByEmail(string email) =>
        _sql.One($"SELECT {AccountColumns} FROM signin_accounts WHERE email = $e", ReadAccount, ("$e", email));

    public SignInAccount? AccountBySubject(string subject) =>
        _sql.One($"SELECT {AccountColumns} FROM signin_accounts WHERE subject = $s", ReadAccount, ("$s", subject));

    /// <summary>
    /// PasswordHash may be null, and ReadAccount gives such an account back with null.
    /// </summary>
    public void InsertAccount(SignInAccount a) => _sql.Exec(
        "INSERT INTO signin_accounts(subject, email, name, password_hash) VALUES ($s, $e, $n, $p)",
        ("$s", a.Subject), ("$e", a.Email), ("$n", a.Name), ("$p", a.PasswordHash));

    /// <summary>
    /// An unknown subject changes no row and raises no error.
    /// </summary>
    public void SetPassword(string subject, string passwordHash) =>
        _sql.Exec("UPDATE signin_accounts SET password_hash = $p WHERE subject = $s", ("$p", passwordHash), ("$s", subject));

    /// <summary>
    /// Used, expired and revoked tokens are returned too, so the caller must judge them; null means
    /// only that the hash has no row joined to a family. Revocation is a property of the family,
    /// turned into 0 or 1 so that both databases yield a number.
    /// </summary>
    public RefreshTokenRecord? RefreshToken(string tokenHash) => _sql.One(
        """
        SELECT t.token_hash, t.family_id, f.subject, f.client_id, f.scope, t.expires_at, t.used_at,
            CASE WHEN f.revoked_at IS NULL THEN 0 ELSE 1 END
        FROM refresh_tokens t JOIN refresh_families f ON f.family_id = t.family_id WHERE t.token_hash = $h
        """,
        r => new RefreshTokenRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
            r.I64(5), r.NI64(6), r.I64(7) != 0),
        ("$h", tokenHash));

    /// <summary>
    /// The cleanup deletes families without tokens, so a family and its first token should be
    /// committed in the same unit of work.
    /// </summary>
    public void InsertRefreshFamily(string familyId, string subject, string clientId, string scope, long at) => _sql.Exec(
        "INSERT INTO refresh_families(family_id, subject, client_id, scope, created_at) VALUES ($f, $s, $c, $sc, $a)",
        ("$f", familyId), ("$s", subject), ("$c", clientId), ("$sc", scope), ("$a", at));

    public void InsertRefreshToken(string tokenHash, string familyId, long issuedAt, long expiresAt) => _sql.Exec(
        "INSERT INTO refresh_tokens(token_hash, family_id, issued_at, expires_at) VALUES ($h, $f, $i, $e)",
        ("$h", tokenHash), ("$f", familyId), ("$i", issuedAt), ("$e", expiresAt));

    /// <summary>
    /// Of two calls with the same token, one changes the row and gets true; the other finds used_at
    /// set and gets false, as does a call with an unknown hash.
    /// </summary>
    public bool MarkRefreshTokenUsed(string tokenHash, long at) =>
        _sql.Exec("UPDATE refresh_tokens SET used_at = $a WHERE token_hash = $h AND used_at IS NULL", ("$a", at), ("$h", tokenHash)) == 1;

    /// <summary>
    /// One update revokes every token of the family, because RefreshToken reads this column through
    /// its join. The first revocation time is kept when it is called again.
    /// </summary>
    public void RevokeRefreshFamily(string familyId, long at) =>
        _sql.Exec("UPDATE refresh_families SET revoked_at = $a WHERE family_id = $f AND revoked_at IS NULL", ("$a", at), ("$f", familyId));

    public void DeleteExpiredRefreshTokens(long before)
    {
        // Tokens go first, so that the next statement sees which families have none left. A token
        // expiring exactly at the given time stays, and a family with any remaining token is kept,
        // revoked or not.
        _sql.Exec("DELETE FROM refresh_tokens WHERE expires_at < $b", ("$b", before));
        _sql.Exec("DELETE FROM refresh_families WHERE NOT EXISTS (SELECT 1 FROM refresh_tokens t WHERE t.family_id = refresh_families.family_id)");
    }

    /// <summary>
    /// True when the code was stored, false when the page already has one; the unique page_id makes
    /// a page good for a single code.
    /// </summary>
    public bool InsertCode(string codeHash, string pageId, IssuedCode code, long expiresAt, long keepUntil, long now)
    {
        // Purging before the insert also frees the page ids of the removed rows. A row whose
        // keep_until equals now still blocks its page.
        _sql.Exec("DELETE FROM signin_codes WHERE keep_until < $now", ("$now", now));
        return _sql.Exec(
            "INSERT INTO signin_codes(code_hash, page_id, client_id, redirect_uri, challenge, scope, nonce, subject, expires_at, keep_until, used) " +
            "VALUES ($h, $page, $c, $r, $ch, $sc, $n, $s, $e, $k, 0) ON CONFLICT(page_id) DO NOTHING",
            ("$h", codeHash), ("$page", pageId), ("$c", code.ClientId), ("$r", code.RedirectUri), ("$ch", code.Challenge),
            ("$sc", code.Scope), ("$n", code.Nonce), ("$s", code.Subject), ("$e", expiresAt), ("$k", keepUntil)) == 1;
    }

    /// <summary>
    /// Used and expired codes count as well, until InsertCode purges their row after keep_until.
    /// </summary>
    public bool PageSpent(string pageId) => _sql.Long("SELECT COUNT(*) FROM signin_codes WHERE page_id = $p", ("$p", pageId)) > 0;

    /// <summary>
    /// Checks and spends the code in one statement, so two simultaneous calls can't both receive
    /// it. Null covers an unknown, used or expired code alike: with expires_at 1000, a call at 999
    /// succeeds and one at 1000 gets null. The row stays behind, so its page still counts as spent.
    /// </summary>
    public IssuedCode? TakeCode(string codeHash, long now) => _sql.One(
        "UPDATE signin_codes SET used = 1 WHERE code_hash = $h AND used = 0 AND expires_at > $now " +
        "RETURNING client_id, redirect_uri, challenge, scope, nonce, subject",
        r => new IssuedCode(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.NStr(4), r.GetString(5)),
        ("$h", codeHash), ("$now", now));

    /// <summary>
    /// A subject identifies a user only together with its issuer; the same subject from two issuers
    /// means two users.
    /// </summary>
    public CloudUser? CloudUserBySubject(string issuer, string subject) => _sql.One(
        "SELECT uid, issuer, subject, email, name FROM cloud_users WHERE issuer = $i AND subject = $s",
        r => new CloudUser(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)), ("$i", issuer), ("$s", subject));

    public bool CloudUserExists(string uid) => _sql.Long("SELECT COUNT(*) FROM cloud_users WHERE uid = $u", ("$u", uid)) > 0;

    public void InsertCloudUser(CloudUser u) => _sql.Exec(
        "INSERT INTO cloud_users(uid, issuer, subject, email, name) VALUES ($u, $i, $s, $e, $n)",
        ("$u", u.Uid), ("$i", u.Issuer), ("$s", u.Subject), ("$e", u.Email), ("$n", u.Name));
}
