/*
 * Checks the public member code that a guest login answers, both for new members and for members
 * stored before codes existed. The first test works over HTTP on a running service: the code stays
 * the same between logins, opens no session, and is looked up only with operator rights. The two
 * upgrade tests share one path: build an early schema, insert three members without codes, close
 * that connection, then let CheckUpgradedAsync start a server on the store and log each member in.
 * SQLite and PostgreSQL differ only in how the store is prepared and cleaned up.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage.Postgres;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class MemberCodeTests
{
    /// <summary>
    /// The property pattern fails on null, so a missing code answers false instead of throwing;
    /// length and letters both come from MemberCodes, so the check follows a change there.
    /// </summary>
    private static bool IsCode(string? code) => code is { Length: MemberCodes.Length } && code.All(c => MemberCodes.Alphabet.Contains(c));

    [Fact]
    public async Task A_member_gets_a_stable_public_code_that_support_can_look_up_and_that_signs_nobody_in()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var first = rig.NewClient();
        using var second = rig.NewClient();
        string id = await first.RegisterAndLoginGuestAsync("코드주인");
        await second.RegisterAndLoginGuestAsync();
        // Logging in again with the same guest id must repeat the code, while the second client's
        // login must show a different one.
        string code = (string)(await first.OkAsync("api/v1/member/guest/login", new { guestId = id }))["memberCode"]!;
        string again = (string)(await first.OkAsync("api/v1/member/guest/login", new { guestId = id }))["memberCode"]!;
        string other = (string)(await second.OkAsync("api/v1/member/guest/login", new { guestId = second.MemberId }))["memberCode"]!;
        Assert.True(IsCode(code), code);
        Assert.Equal(code, again);
        Assert.NotEqual(code, other);

        using var stranger = rig.NewClient();
        // The code is public, so sending it as a guest id must find no member, and looking it up
        // without operator rights must be refused.
        Assert.Equal(HttpStatusCode.NotFound, (await stranger.PostAsync("api/v1/member/guest/login", new { guestId = code })).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await stranger.GetAsync("api/v1/operator/members/by-code/" + code)).Status);

        using var support = rig.Operator();
        // Read out by a player: lower case and a dash between the halves are fine.
        var (status, body) = await support.GetAsync("api/v1/operator/members/by-code/" + code[..4].ToLowerInvariant() + "-" + code[4..]);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("코드주인", body, StringComparison.Ordinal);
        // Support sees the nickname but not the guest id, because that id alone is enough to log
        // in as the member.
        Assert.DoesNotContain(id, body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await support.GetAsync("api/v1/operator/members/by-code/AAAAAAA1")).Status);
    }

    /// <summary>
    /// Names no code column, so the rows fit the early schema and the upgrade has to supply the
    /// codes. Plain enough SQL to run on both databases.
    /// </summary>
    private const string OldMembers =
        "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('old-a', 1, 10, 10, 1, 101, 1);" +
        "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('old-b', 1, 10, 10, 1, 101, 1);" +
        "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('old-c', 1, 10, 10, 1, 101, 1);";

    [Fact]
    [Trait("Store", "sqlite")]
    public async Task Members_of_an_older_sqlite_database_get_distinct_codes_when_it_is_upgraded()
    {
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Without pooling, disposing the connection really closes the file, so the server can open
        // it and the folder can be deleted afterwards.
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(data, "starquiz.db") + ";Pooling=False"))
        {
            connection.Open();
            SqliteSchema.Migrate(connection, 1);
            Exec(connection, OldMembers);
        }
        try
        {
            await CheckUpgradedAsync(data, null);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [PostgresFact]
    public async Task Members_of_an_older_postgres_database_get_distinct_codes_when_it_is_upgraded()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The data source is disposed before the server starts, so the old rows are committed
            // and no connection of the test is left on the schema during the upgrade.
            using (var source = NpgsqlDataSource.Create((string)settings["PostgresConnectionString"]!))
            {
                PgSchema.Migrate(source, 1);
                using var connection = source.OpenConnection();
                Exec(connection, OldMembers);
            }
            await CheckUpgradedAsync(data, settings);
        }
        finally
        {
            TestStore.DropSchema(schema);
            // This test never creates the folder itself; if it is missing,
            // DirectoryNotFoundException is an IOException and is swallowed.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Exec(DbConnection connection, string text)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Starting the server performs the upgrade, and the logins read its result. The content folder
    /// is owned here, the data folder by the caller. The server is disposed on leaving the try
    /// block, before its content is deleted.
    /// </summary>
    private static async Task CheckUpgradedAsync(string data, Dictionary<string, string?>? settings)
    {
        string content = ContentFixture.Create();
        try
        {
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Overrides = settings });
            var codes = new List<string>();
            foreach (string id in new[] { "old-a", "old-b", "old-c" })
            {
                using var player = new GameClient(server.BaseAddress);
                codes.Add((string)(await player.OkAsync("api/v1/member/guest/login", new { guestId = id }))["memberCode"]!);
            }
            Assert.All(codes, c => Assert.True(IsCode(c), c));
            Assert.Equal(3, codes.Distinct().Count());
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
