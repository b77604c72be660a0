/*
 * Looks up and adds sign-in accounts, found by email, and cloud users, found by issuer and subject
 * together. Reads map columns by position, so each SELECT list and its constructor call must stay
 * in step.
 */
namespace StarQuiz.Server.Storage.Sqlite;

internal sealed class SqliteIdentityRepository : IIdentityRepository
{
    private readonly Relational.ISql _sql;

    public SqliteIdentityRepository(Relational.ISql sql) => _sql = sql;

    /// <summary>
    /// The email is compared as given, with no trimming or case folding here.
    /// </summary>
    public SignInAccount? AccountByEmail(string email) => _sql.One(
        "SELECT subject, email, name FROM signin_accounts WHERE email = $e",
        r => new SignInAccount(r.GetString(0), r.GetString(1), r.GetString(2)), ("$e", email));

    /// <summary>
    /// A plain INSERT without ON CONFLICT: a row that breaks a table constraint throws, which on
    /// the writer rolls back the whole request.
    /// </summary>
    public void InsertAccount(SignInAccount a) => _sql.Exec(
        "INSERT INTO signin_accounts(subject, email, name) VALUES ($s, $e, $n)", ("$s", a.Subject), ("$e", a.Email), ("$n", a.Name));

    public IReadOnlyList<SignInAccount> Accounts(int limit) => _sql.Query(
        "SELECT subject, email, name FROM signin_accounts ORDER BY email LIMIT $l",
        r => new SignInAccount(r.GetString(0), r.GetString(1), r.GetString(2)), ("$l", limit));

    /// <summary>
    /// Both values must match, as a subject is only meaningful within its issuer.
    /// </summary>
    public CloudUser? CloudUserBySubject(string issuer, string subject) => _sql.One(
        "SELECT uid, issuer, subject, email, name FROM cloud_users WHERE issuer = $i AND subject = $s",
        r => new CloudUser(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)), ("$i", issuer), ("$s", subject));

    public bool CloudUserExists(string uid) => _sql.Long("SELECT COUNT(*) FROM cloud_users WHERE uid = $u", ("$u", uid)) > 0;

    public void InsertCloudUser(CloudUser u) => _sql.Exec(
        "INSERT INTO cloud_users(uid, issuer, subject, email, name) VALUES ($u, $i, $s, $e, $n)",
        ("$u", u.Uid), ("$i", u.Issuer), ("$s", u.Subject), ("$e", u.Email), ("$n", u.Name));
}
