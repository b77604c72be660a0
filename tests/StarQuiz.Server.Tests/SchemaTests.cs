/*
 * Proves that a database laid out by schema version 1 is upgraded when the server opens it, on
 * SQLite and on PostgreSQL. Both tests take the same path: migrate an empty store to version 1,
 * let Fill insert old rows, let PlayUpgradedAsync start a server on that store and play as the old
 * member, then read the recorded version. The rows and the server share one Clock, so the old
 * earnings count as today's and the votes as this season's.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using StarQuiz.Server.Storage.Postgres;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class SchemaTests
{
    // A member of the first version with attendance and quest earnings of today, and votes for a pack.
    private const string OldRows =
        "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('old-member', 1, 10, 10, 1, 101, @now);" +
        "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 100, 20, 20, @now);" +
        "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 602, 50, 70, @now);" +
        "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 602, 50, 120, @now);" +
        "INSERT INTO pack_season(season, pack_id, points) VALUES (@season, 1, 40);";

    [Fact]
    [Trait("Store", "sqlite")]
    public async Task A_first_version_sqlite_database_is_upgraded_in_place_and_keeps_its_limits()
    {
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        // The server refuses to start on a data folder that others can open, so the folder is made
        // owner-only from the start.
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Without pooling, disposing a connection really closes the file, so no handle is left
        // over when the server opens it or the folder is deleted.
        string file = "Data Source=" + Path.Combine(data, "starquiz.db") + ";Pooling=False";
        using (var connection = new SqliteConnection(file))
        {
            connection.Open();
            SqliteSchema.Migrate(connection, 1);
            Fill(connection);
        }
        await PlayUpgradedAsync(data, null);
        using (var check = new SqliteConnection(file))
        {
            check.Open();
            // Nothing here migrates past 1 by hand, so reaching the current version is the
            // server's own doing.
            Assert.Equal((long)SqliteSchema.Version, Version(check));
        }
        Directory.Delete(data, true);
    }

    [PostgresFact]
    public async Task A_first_version_postgres_database_is_upgraded_in_place_and_keeps_its_limits()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            string cs = (string)settings["PostgresConnectionString"]!;
            using (var source = NpgsqlDataSource.Create(cs))
            {
                PgSchema.Migrate(source, 1);
                using var connection = source.OpenConnection();
                Fill(connection);
            }
            await PlayUpgradedAsync(data, settings);
            using var check = new NpgsqlConnection(cs);
            check.Open();
            Assert.Equal((long)PgSchema.Version, Version(check));
        }
        finally
        {
            // Runs after a failure too. If the server never created the folder, Delete throws
            // DirectoryNotFoundException, which is an IOException and is swallowed so as not to
            // hide the first error.
            TestStore.DropSchema(schema);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// This class never advances it; a move to another day between Fill and play would free the
    /// daily limits being tested.
    /// </summary>
    private static readonly ManualClock Clock = new(ServiceRig.Start);

    private static void Fill(DbConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = OldRows;
        foreach (var (name, value) in new[] { ("now", Clock.GetUtcNow().ToUnixTimeMilliseconds()), ("season", (long)Season()) })
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = name == "season" ? (int)value : value;
            cmd.Parameters.Add(p);
        }
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Must agree with the server's own season settings: play reads the current season, and a row
    /// under another number would leave its 40 points out.
    /// </summary>
    private static int Season() => new StarQuiz.Server.Domain.GameCalendar(Clock, "2024-01-01", "2024-01-01", 3).CurrentSeason;

    private static long Version(DbConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT version FROM schema_version";
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    private static async Task PlayUpgradedAsync(string data, Dictionary<string, string?>? settings)
    {
        string content = ContentFixture.Create();
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Clock = Clock, Overrides = settings }))
        {
            using var player = new GameClient(server.BaseAddress);
            var login = await player.OkAsync("api/v1/member/guest/login", new { guestId = "old-member" });
            // The balance of the last ledger row: 20 + 50 + 50.
            Assert.Equal(120, (long)login["point"]!);
            // One old earning of type 100 and two of type 602 already fill today's limits; type
            // 101 has no row yet and still pays.
            Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 100 })).Status);
            Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 602 })).Status);
            Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 101 })).Status);
            await player.OkAsync("api/v1/points/consume", new { packId = 1, point = 5, eventType = 500 });
            var packs = await player.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
            Assert.Equal(45, (long)packs["ranking"]![0]!["point"]!);   // the old season total carried over, plus the new vote
        }
        Directory.Delete(content, true);
    }
}
