using System.Net;
using Microsoft.Data.Sqlite;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

[Trait("Store", "sqlite")]
public sealed class SchemaTests
{
    [Fact]
    public async Task A_first_version_database_is_upgraded_in_place_and_keeps_its_limits()
    {
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var clock = new ManualClock(ServiceRig.Start);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(data, "starquiz.db") + ";Pooling=False"))
        {
            connection.Open();
            SqliteSchema.Migrate(connection, 1);
            using var cmd = connection.CreateCommand();
            cmd.CommandText =
                "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('old-member', 1, 10, 10, 1, 101, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 100, 20, 20, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 602, 50, 70, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('old-member', 602, 50, 120, $now);";
            cmd.Parameters.AddWithValue("$now", now);
            cmd.ExecuteNonQuery();
        }

        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Clock = clock }))
        {
            using var player = new GameClient(server.BaseAddress);
            var login = await player.OkAsync("api/v1/member/guest/login", new { guestId = "old-member" });
            Assert.Equal(120, (long)login["point"]!);
            Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 100 })).Status);
            Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 602 })).Status);
            Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/points/earn", new { point = 10, eventType = 101 })).Status);
        }

        using (var check = new SqliteConnection("Data Source=" + Path.Combine(data, "starquiz.db") + ";Pooling=False"))
        {
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "SELECT version FROM schema_version";
            Assert.Equal((long)SqliteSchema.Version, (long)cmd.ExecuteScalar()!);
        }
        Directory.Delete(content, true);
        Directory.Delete(data, true);
    }
}
