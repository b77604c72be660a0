/*
 * Runs embedded servers against a fresh PostgreSQL schema and checks that what one of them makes
 * is valid for the others. The first test starts three servers at once, with one content folder, a
 * data folder each and the same database settings, and uses them as one service. The second starts
 * a server without those settings, then another on the same data folder with them. Both also read
 * rows straight from the database. Clean-up runs in a fixed order: servers, then schema, then
 * folders.
 */
using System.Net;
using Npgsql;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>What an instance would keep in its data folder lives in the shared database.</summary>
public sealed class SharedStateTests
{
    [PostgresFact]
    public async Task Instances_started_together_share_their_keys_and_one_books_what_the_other_sold()
    {
        // The schema's name is kept for the finally block, which drops it whether the test passes
        // or not.
        var settings = TestStore.NewPostgresSchema(out string schema);
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Started together and not in turn, so that the three race to make the keys. Each has
            // its own data folder and could not find another's key there.
            var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                ContentDir = content, DataDir = Path.Combine(data, "i" + i), Overrides = settings,
            })));
            try
            {
                var clients = servers.Select(s => new GameClient(s.BaseAddress)).ToList();
                // one password key, one ID-token key, one receipt key, made once by whichever started first
                foreach (string path in new[] { $"api/v1/common/pubkey?pw={ContentFixture.AccessWord}", "oauth/jwks", "store/v1/keys" })
                {
                    var answers = await Task.WhenAll(clients.Select(c => c.GetAsync(path)));
                    Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
                    // Three answers, one distinct body: the instances publish the same key, not
                    // merely a valid one each.
                    Assert.Single(answers.Select(a => a.Body).Distinct());
                }
                // No key file in any of the folders, so the shared keys can't have come from
                // there.
                Assert.All(Enumerable.Range(0, 3), i => Assert.Empty(Directory.GetFiles(Path.Combine(data, "i" + i), "*.pem")));

                // ten purchases at once on three instances book one
                string id = await clients[0].RegisterAndLoginGuestAsync();
                var buyers = clients.Select((c, i) => new GameClient(servers[i].BaseAddress)).ToList();
                // The buyers never log in. They get the first client's cookies, set anew for the
                // host of their own server, and so act as one member's session on three instances.
                foreach (var (buyer, i) in buyers.Select((b, i) => (b, i)))
                    foreach (Cookie cookie in clients[0].Cookies.GetCookies(servers[0].BaseAddress))
                        buyer.Cookies.Add(servers[i].BaseAddress, new Cookie(cookie.Name, cookie.Value, "/", servers[i].BaseAddress.Host));
                // i % 3 spreads the purchases: four go to the first instance and three to each of
                // the others.
                var receipts = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
                    buyers[i % 3].OkAsync("store/v1/purchases", new { productId = "starquizfans.removeads" })));
                // All ten requests succeed. The receipts may differ as texts, but the purchaseId
                // inside must be the same.
                Assert.Single(receipts.Select(r => new Microsoft.IdentityModel.JsonWebTokens.JsonWebToken((string)r["receipt"]!).GetClaim("purchaseId").Value).Distinct());
                await using (var db = new NpgsqlConnection((string)settings["PostgresConnectionString"]!))
                {
                    await db.OpenAsync();
                    await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM store_purchases WHERE account = @a", db);
                    count.Parameters.AddWithValue("a", id);
                    // PostgreSQL returns COUNT(*) as a 64-bit number, hence the cast to long and
                    // 1L.
                    Assert.Equal(1L, (long)(await count.ExecuteScalarAsync())!);
                }

                // analytics sent to one instance are read back on another
                var (posted, _) = await buyers[1].PostAsync("api/v1/analytics/events", new { events = new[] { new { name = "shared_event" } } });
                Assert.Equal(HttpStatusCode.OK, posted);
                using var op = new GameClient(servers[2].BaseAddress);
                // There is no rig here to hand out an operator client, so the token is set by
                // hand.
                op.Http.DefaultRequestHeaders.Authorization = new("Bearer", ContentFixture.OperatorToken);
                var read = await op.OkAsync("api/v1/operator/analytics", get: true);
                Assert.Contains(read["events"]!.AsArray(), e => (string)e!["name"]! == "shared_event");
                foreach (var c in clients.Concat(buyers)) c.Dispose();
            }
            finally
            {
                // The servers must be down before the outer block drops the schema and deletes the
                // folders they use.
                foreach (var s in servers) await s.DisposeAsync();
            }
        }
        finally
        {
            TestStore.DropSchema(schema);
            // Leftover temporary files should not fail the test, so an IOException is swallowed;
            // if the first delete throws, the second is not tried.
            try { Directory.Delete(content, true); Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [PostgresFact]
    public async Task A_key_file_left_by_an_earlier_version_becomes_the_shared_key()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // an instance of the earlier kind made its key file in its data folder
            await using (var old = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data }))
            {
            }
            // The empty block above has already stopped the first server; all that is wanted from
            // its run is this file.
            string pem = File.ReadAllText(Path.Combine(data, "password-key.pem"));
            // Same data folder, but now with the database settings: this start has to carry the
            // file's key into the table.
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Overrides = settings });
            await using var db = new NpgsqlConnection((string)settings["PostgresConnectionString"]!);
            await db.OpenAsync();
            await using var stored = new NpgsqlCommand("SELECT pem FROM service_keys WHERE name = 'password-key'", db);
            // Compared as text with the file, so a newly made key in the table would fail.
            Assert.Equal(pem, (string)(await stored.ExecuteScalarAsync())!);
        }
        finally
        {
            TestStore.DropSchema(schema);
            try { Directory.Delete(content, true); Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
