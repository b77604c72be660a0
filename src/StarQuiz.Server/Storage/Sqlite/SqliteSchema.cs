using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>Creates the tables and brings an older database up to the current version.</summary>
internal static class SqliteSchema
{
    // A random member code of 8 letters from an alphabet without look-alikes (no 0, O, 1, I); random() is
    // drawn anew at every call and row.
    private const string CodeLetter = "substr('23456789ABCDEFGHJKLMNPQRSTUVWXYZ', abs(random()) % 32 + 1, 1)";
    private const string DrawCode = CodeLetter + " || " + CodeLetter + " || " + CodeLetter + " || " + CodeLetter + " || "
        + CodeLetter + " || " + CodeLetter + " || " + CodeLetter + " || " + CodeLetter;

    // Each step moves the database from version i to i + 1; steps are never edited once shipped.
    private static readonly string[] Steps =
    {
        """
        CREATE TABLE members(
            id TEXT PRIMARY KEY, nickname TEXT, nickname_key TEXT UNIQUE,
            level INTEGER NOT NULL, exp INTEGER NOT NULL, coin INTEGER NOT NULL,
            character_id INTEGER NOT NULL, skin_id INTEGER NOT NULL,
            password_hash TEXT, created_at INTEGER NOT NULL, deactivated_at INTEGER);
        CREATE TABLE member_skins(member_id TEXT NOT NULL, skin_no INTEGER NOT NULL, PRIMARY KEY(member_id, skin_no)) WITHOUT ROWID;
        CREATE TABLE social_links(login_type INTEGER NOT NULL, login_token TEXT NOT NULL, member_id TEXT NOT NULL,
            linked_at INTEGER NOT NULL, PRIMARY KEY(login_type, login_token)) WITHOUT ROWID;
        CREATE INDEX social_links_member ON social_links(member_id);
        CREATE TABLE sessions(token_hash TEXT PRIMARY KEY, member_id TEXT NOT NULL, expires_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX sessions_member ON sessions(member_id);
        CREATE TABLE ledger(id INTEGER PRIMARY KEY, member_id TEXT NOT NULL, event_type INTEGER NOT NULL,
            amount INTEGER NOT NULL, balance INTEGER NOT NULL, pack_id INTEGER, at INTEGER NOT NULL, note TEXT);
        CREATE INDEX ledger_member ON ledger(member_id, id);
        CREATE INDEX ledger_member_type ON ledger(member_id, event_type, at);
        CREATE TABLE earned_season(season INTEGER NOT NULL, member_id TEXT NOT NULL, points INTEGER NOT NULL,
            PRIMARY KEY(season, member_id)) WITHOUT ROWID;
        CREATE INDEX earned_season_points ON earned_season(season, points DESC);
        CREATE TABLE pack_season(season INTEGER NOT NULL, pack_id INTEGER NOT NULL, points INTEGER NOT NULL,
            PRIMARY KEY(season, pack_id)) WITHOUT ROWID;
        CREATE TABLE contributions(season INTEGER NOT NULL, pack_id INTEGER NOT NULL, member_id TEXT NOT NULL,
            points INTEGER NOT NULL, first_at INTEGER NOT NULL, PRIMARY KEY(season, pack_id, member_id)) WITHOUT ROWID;
        CREATE INDEX contributions_member ON contributions(season, member_id);
        CREATE TABLE stats_daily(member_id TEXT NOT NULL, day INTEGER NOT NULL, pack_id INTEGER NOT NULL,
            challenge INTEGER NOT NULL, win INTEGER NOT NULL, tries INTEGER NOT NULL, corrects INTEGER NOT NULL,
            PRIMARY KEY(member_id, day, pack_id)) WITHOUT ROWID;
        CREATE TABLE question_totals(pack_id INTEGER NOT NULL, quiz_id INTEGER NOT NULL, tries INTEGER NOT NULL,
            corrects INTEGER NOT NULL, PRIMARY KEY(pack_id, quiz_id)) WITHOUT ROWID;
        CREATE TABLE ranked_best(round INTEGER NOT NULL, member_id TEXT NOT NULL, score INTEGER NOT NULL,
            play_time INTEGER NOT NULL, at INTEGER NOT NULL, PRIMARY KEY(round, member_id)) WITHOUT ROWID;
        CREATE INDEX ranked_best_board ON ranked_best(round, score DESC, play_time);
        CREATE TABLE game_keys(key TEXT PRIMARY KEY, member_id TEXT NOT NULL, issued_at INTEGER NOT NULL,
            used_at INTEGER, win_credit INTEGER NOT NULL DEFAULT 0, extra_credit INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;
        CREATE INDEX game_keys_credit ON game_keys(member_id, used_at) WHERE win_credit = 1 OR extra_credit = 1;
        CREATE TABLE rtdb(path TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE signin_accounts(subject TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE, name TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE cloud_users(uid TEXT PRIMARY KEY, issuer TEXT NOT NULL, subject TEXT NOT NULL, email TEXT NOT NULL,
            name TEXT NOT NULL, UNIQUE(issuer, subject)) WITHOUT ROWID;
        """,
        // Earnings per limited period, so a limit check is one lookup instead of a count over the ledger;
        // two indexes that every earning had to update and no query needs any more go.
        """
        CREATE TABLE period_counts(member_id TEXT NOT NULL, event_type INTEGER NOT NULL, period INTEGER NOT NULL,
            count INTEGER NOT NULL, PRIMARY KEY(member_id, event_type, period)) WITHOUT ROWID;
        INSERT INTO period_counts(member_id, event_type, period, count)
            SELECT member_id, event_type, (at / 86400000) * 86400000, COUNT(*) FROM ledger
            WHERE event_type IN (100, 101, 200, 601) GROUP BY member_id, event_type, at / 86400000;
        INSERT INTO period_counts(member_id, event_type, period, count)
            SELECT member_id, event_type, ((at / 86400000 + 3) / 7 * 7 - 3) * 86400000, COUNT(*) FROM ledger
            WHERE event_type = 602 GROUP BY member_id, event_type, (at / 86400000 + 3) / 7;
        DROP INDEX ledger_member_type;
        DROP INDEX earned_season_points;
        """,
        // Each member's balance and newest entry in one small row, and each entry linked to the member's
        // previous one: an earning appends at the end of the ledger instead of updating a per-member index.
        // The row follows every new entry inside the inserting statement, so it cannot drift from the ledger.
        """
        CREATE TABLE member_points(member_id TEXT PRIMARY KEY, balance INTEGER NOT NULL, last_entry INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TRIGGER ledger_member_points AFTER INSERT ON ledger BEGIN
            INSERT INTO member_points(member_id, balance, last_entry) VALUES (NEW.member_id, NEW.balance, NEW.id)
            ON CONFLICT(member_id) DO UPDATE SET balance = excluded.balance, last_entry = excluded.last_entry;
        END;
        ALTER TABLE ledger ADD COLUMN prev_entry INTEGER;
        UPDATE ledger SET prev_entry = w.prev
            FROM (SELECT id, LAG(id) OVER (PARTITION BY member_id ORDER BY id) AS prev FROM ledger) AS w
            WHERE w.id = ledger.id AND w.prev IS NOT NULL;
        INSERT INTO member_points(member_id, balance, last_entry)
            SELECT member_id, balance, id FROM ledger WHERE id IN (SELECT MAX(id) FROM ledger GROUP BY member_id);
        DROP INDEX ledger_member;
        """,
        // Game keys know the session they were issued to; rankings are served from stored snapshots, whose
        // full lists read the season totals in order again.
        """
        ALTER TABLE game_keys ADD COLUMN session_hash TEXT;
        CREATE INDEX earned_season_points ON earned_season(season, points DESC);
        CREATE INDEX contributions_points ON contributions(season, pack_id, points DESC);
        CREATE TABLE rank_snapshots(key TEXT PRIMARY KEY, built_at INTEGER NOT NULL, payload TEXT NOT NULL) WITHOUT ROWID;
        """,
        // Sign-in accounts get a salted password hash (null until an account made before passwords is claimed),
        // and refresh tokens are kept by hash in families so a reused one can revoke all its successors.
        """
        ALTER TABLE signin_accounts ADD COLUMN password_hash TEXT;
        CREATE TABLE refresh_families(family_id TEXT PRIMARY KEY, subject TEXT NOT NULL, client_id TEXT NOT NULL,
            scope TEXT NOT NULL, created_at INTEGER NOT NULL, revoked_at INTEGER) WITHOUT ROWID;
        CREATE TABLE refresh_tokens(token_hash TEXT PRIMARY KEY, family_id TEXT NOT NULL, issued_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL, used_at INTEGER) WITHOUT ROWID;
        CREATE INDEX refresh_tokens_family ON refresh_tokens(family_id);
        CREATE INDEX refresh_tokens_expiry ON refresh_tokens(expires_at);
        """,
        // A pack's season total is kept in parts, so that stores with many writers spread simultaneous votes
        // for one pack over several rows; contribution totals lose their index, which every vote had to update
        // (the ranking snapshots sort them).
        """
        CREATE TABLE pack_season_parts(season INTEGER NOT NULL, pack_id INTEGER NOT NULL, part INTEGER NOT NULL,
            points INTEGER NOT NULL, PRIMARY KEY(season, pack_id, part)) WITHOUT ROWID;
        INSERT INTO pack_season_parts(season, pack_id, part, points) SELECT season, pack_id, 0, points FROM pack_season;
        DROP TABLE pack_season;
        DROP INDEX contributions_points;
        """,
        // Members get a public code for support that cannot sign anyone in, and operators can suspend one;
        // operators sign in to the console with accounts of their own and every change they make is kept.
        // Existing members draw their codes here; the two later passes redraw the rare repeats.
        $$"""
        ALTER TABLE members ADD COLUMN member_code TEXT;
        ALTER TABLE members ADD COLUMN suspended_at INTEGER;
        ALTER TABLE members ADD COLUMN suspend_reason TEXT;
        UPDATE members SET member_code = {{DrawCode}};
        UPDATE members SET member_code = {{DrawCode}}
            WHERE EXISTS (SELECT 1 FROM members o WHERE o.member_code = members.member_code AND o.id < members.id);
        UPDATE members SET member_code = {{DrawCode}}
            WHERE EXISTS (SELECT 1 FROM members o WHERE o.member_code = members.member_code AND o.id < members.id);
        CREATE UNIQUE INDEX members_code ON members(member_code);
        CREATE INDEX members_created ON members(created_at);
        CREATE TABLE operators(name TEXT PRIMARY KEY, password_hash TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE operator_sessions(token_hash TEXT PRIMARY KEY, name TEXT NOT NULL, created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE TABLE operator_audit(id INTEGER PRIMARY KEY, at INTEGER NOT NULL, operator TEXT NOT NULL,
            action TEXT NOT NULL, target TEXT NOT NULL, before_value TEXT, after_value TEXT);
        CREATE INDEX operator_audit_target ON operator_audit(action, target, id);
        """,
        // Sign-in codes live in the database, and each sign-in page (a protected token carried by the page
        // itself) may make one code only.
        """
        CREATE TABLE signin_codes(code_hash TEXT PRIMARY KEY, page_id TEXT NOT NULL UNIQUE, client_id TEXT NOT NULL,
            redirect_uri TEXT NOT NULL, challenge TEXT NOT NULL, scope TEXT NOT NULL, nonce TEXT, subject TEXT NOT NULL,
            expires_at INTEGER NOT NULL, keep_until INTEGER NOT NULL, used INTEGER NOT NULL);
        CREATE INDEX signin_codes_keep ON signin_codes(keep_until);
        """,
        // Closed members in an index of their own: the rankings' rebuilds leave them out through this small
        // set instead of looking up the member of every ranked row.
        """
        CREATE INDEX members_closed ON members(id) WHERE deactivated_at IS NOT NULL;
        """,
        // Rounds and ranked runs the service deals: the dealt pack and question ids ride on the game key, and a
        // ranked run's progress (score, answers, the service's clock) is kept beside it while it runs.
        """
        ALTER TABLE game_keys ADD COLUMN deal_pack TEXT;
        ALTER TABLE game_keys ADD COLUMN deal TEXT;
        ALTER TABLE game_keys ADD COLUMN run_score INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE game_keys ADD COLUMN run_answered INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE game_keys ADD COLUMN run_first_at INTEGER;
        ALTER TABLE game_keys ADD COLUMN run_last_at INTEGER;
        ALTER TABLE game_keys ADD COLUMN run_ended_at INTEGER;
        ALTER TABLE game_keys ADD COLUMN run_round INTEGER;
        ALTER TABLE game_keys ADD COLUMN run_play_time INTEGER;
        CREATE INDEX game_keys_open ON game_keys(member_id) WHERE used_at IS NULL;
        """,
        // A member's last rounds of a pack, found without reading every key: their questions come last in the next deal.
        """
        CREATE INDEX game_keys_member_used ON game_keys(member_id, used_at);
        """,
        // A board kept in memory between rebuilds reads only the runs played since its last one.
        """
        CREATE INDEX ranked_best_at ON ranked_best(round, at);
        """,
    };

    public static int Version => Steps.Length;

    public static void Migrate(SqliteConnection connection) => Migrate(connection, Steps.Length);

    /// <summary>Brings the database up to the given version (tests build older databases with it).</summary>
    internal static void Migrate(SqliteConnection connection, int targetVersion)
    {
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)";
            create.ExecuteNonQuery();
        }
        using var tx = connection.BeginTransaction();
        var sql = new Sql(connection, tx);
        long current = sql.Long("SELECT COALESCE(MAX(version), 0) FROM schema_version");
        if (current > Steps.Length)
            throw new InvalidOperationException($"database version {current} is newer than this service ({Steps.Length})");
        for (long v = current; v < targetVersion; v++)
        {
            sql.Exec(Steps[v]);
            sql.Exec("DELETE FROM schema_version");
            sql.Exec("INSERT INTO schema_version(version) VALUES ($v)", ("$v", v + 1));
        }
        tx.Commit();
    }
}
