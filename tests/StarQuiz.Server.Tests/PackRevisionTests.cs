/*
 * Exercises publishing a question pack through the operator console and reading it back, by
 * download and by dealt rounds. Most tests take the same path: SignedInAsync makes an operator and
 * signs in, Pack builds the two CSV texts, PublishAsync uploads them and reads the new revision
 * from the page, and AssertServesAsync compares what an instance serves. Revision numbers count up
 * from the shipped one and are shared by all packs, so publishing beta also moves the number seen
 * with alpha. The PostgreSQL tests run several servers on one schema with separate data folders,
 * so whatever they agree on has come through the database.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Npgsql;
using StarQuiz.Server.Operator;
using StarQuiz.Server.Tests.Support;
using Xunit.Abstractions;

namespace StarQuiz.Server.Tests;

/// <summary>
/// Pack revisions published in the operators' console: served and dealt from at once, kept across a restart,
/// and on PostgreSQL the same on every instance, with racing publications leaving one consistent newest revision.
/// </summary>
public sealed class PackRevisionTests
{
    /// <summary>
    /// Expected revisions are written relative to this: the first publication gets 8, the next 9.
    /// It has to match the fixture, or the numeric assertions fail.
    /// </summary>
    private const int Shipped = 7;   // the fixture's revision.txt
    private readonly ITestOutputHelper _out;

    public PackRevisionTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public async Task A_published_revision_is_dealt_from_at_once_and_outlasts_a_restart()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var op = await SignedInAsync(rig.Server, "ops-one");
        var (ko, en) = Pack("새판", firstId: 501);
        Assert.Equal(Shipped + 1, await PublishAsync(op, "alpha", ko, en));
        await AssertServesAsync(rig.Server.BaseAddress, Shipped + 1, ko, en);

        // The service deals and judges from the published questions, the ones the game downloaded.
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        var (key, ids) = await player.RoundKeyAsync(ContentFixture.PackA);
        // Pack makes twenty questions, so ids starting at 501 end at 520; an id outside that range
        // would come from the shipped file.
        Assert.All(ids, id => Assert.InRange(id, 501, 520));
        // Posting answers for the dealt ids shows that judging accepts the published questions
        // too, not only that dealing uses them.
        var (judged, text) = await player.PostRoundAsync(ContentFixture.PackA, key, ids, [true, true]);
        Assert.True(judged == HttpStatusCode.OK, text);

        // The same checks run again after the restart, so the revision must have been stored and
        // not just held in memory.
        await rig.RestartAsync();
        await AssertServesAsync(rig.Server.BaseAddress, Shipped + 1, ko, en);
        using var again = rig.NewClient();
        await again.RegisterAndLoginGuestAsync();
        Assert.All((await again.RoundKeyAsync(ContentFixture.PackA)).Ids, id => Assert.InRange(id, 501, 520));
        // The other pack keeps its shipped file.
        Assert.Equal(File.ReadAllText(Path.Combine(rig.ContentDir, "quiz_ko", "beta.csv")), await Http(rig.Server.BaseAddress).GetStringAsync("data/quiz_ko/beta.csv"));
    }

    [PostgresFact]
    public async Task A_pack_published_on_one_instance_is_served_by_the_others_and_by_one_started_later()
    {
        await using var shared = await Instances.StartAsync(2);
        using var op = await SignedInAsync(shared.Servers[0], "ops-two");
        using var watcher = await SignedInAsync(shared.Servers[1], "ops-watch");
        var (ko, en) = Pack("다른판", firstId: 501);
        Assert.Equal(Shipped + 1, await PublishAsync(op, "alpha", ko, en));
        var clock = Stopwatch.StartNew();

        // The other instance follows without any download asking first: its watch sees the new revision.
        while (!(await watcher.GetAsync("operator/quiz")).Body.Contains($"<strong>{Shipped + 1}</strong>", StringComparison.Ordinal)
               && clock.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(25);
        _out.WriteLine($"the other instance held the published revision {clock.ElapsedMilliseconds} ms after the publication was answered");
        using var player = new GameClient(shared.Servers[1].BaseAddress);
        await player.RegisterAndLoginGuestAsync();
        Assert.All((await player.RoundKeyAsync(ContentFixture.PackA)).Ids, id => Assert.InRange(id, 501, 520));
        await AssertServesAsync(shared.Servers[1].BaseAddress, Shipped + 1, ko, en);

        // An instance with an empty data folder serves it from the database alone.
        await using var later = await EmbeddedServer.StartAsync(shared.Options("later"));
        await AssertServesAsync(later.BaseAddress, Shipped + 1, ko, en);
        using var onLater = await SignedInAsync(later, "ops-later");
        Assert.Contains($"<strong>{Shipped + 1}</strong>", (await onLater.GetAsync("operator/quiz")).Body, StringComparison.Ordinal);
        // The audit entry was written through the first instance, so finding it here shows that
        // the audit list is shared as well.
        Assert.Contains("pack.publish", (await onLater.GetAsync("operator/audit")).Body, StringComparison.Ordinal);
    }

    [PostgresFact]
    public async Task Publications_racing_on_two_instances_leave_one_consistent_newest_revision()
    {
        await using var shared = await Instances.StartAsync(2);
        using var opA = await SignedInAsync(shared.Servers[0], "ops-a");
        using var opB = await SignedInAsync(shared.Servers[1], "ops-b");

        // The same pack from both at once, three times over: every publication gets a revision of its own, and
        // the newest revision holds one publication's two files whole.
        var published = new List<(int Revision, string Ko, string En)>();
        for (int round = 0; round < 3; round++)
        {
            // Both packs use ids 601 to 620 and target alpha, but their tags differ, so each one's
            // statements can be told apart in the served file.
            var a = Pack($"가{round}", 601);
            var b = Pack($"나{round}", 601);
            var revisions = await Task.WhenAll(PublishAsync(opA, "alpha", a.Ko, a.En), PublishAsync(opB, "alpha", b.Ko, b.En));
            published.Add((revisions[0], a.Ko, a.En));
            published.Add((revisions[1], b.Ko, b.En));
        }
        // Three rounds of two publications must give exactly 8 to 13 with no gap or repeat. They
        // are sorted first because either instance may win a round.
        Assert.Equal(Enumerable.Range(Shipped + 1, 6), published.Select(p => p.Revision).Order());
        // The highest revision decides which texts to expect. Both files must come from that one
        // publication; Korean from one operator and English from the other would fail on each
        // server.
        var newest = published.MaxBy(p => p.Revision);
        foreach (var server in shared.Servers) await AssertServesAsync(server.BaseAddress, Shipped + 6, newest.Ko, newest.En);

        // Two packs with the same statements at once: the check runs on the newest revision under the lock, so
        // exactly one goes in and the other is refused for repeating it.
        var dup = Pack("같은판", 701);
        // PostPackAsync is used here instead of PublishAsync because one of the two uploads is
        // expected to be refused, and PublishAsync would throw on it.
        var pages = await Task.WhenAll(PostPackAsync(opA, "alpha", dup.Ko, dup.En), PostPackAsync(opB, "beta", dup.Ko, dup.En));
        // Published answers null for the refused page, and null never equals 14, so just the
        // accepted page matches.
        Assert.Single(pages, p => Published(p) == Shipped + 7);
        Assert.Single(pages, p => p.Contains("same statement as another pack", StringComparison.Ordinal));

        await using var db = new NpgsqlConnection(shared.ConnectionString);
        await db.OpenAsync();
        // Six racing publications and one of the duplicate pair make 7 revisions, all distinct,
        // the highest 14. Each stores two files, hence 14 file rows, and writes one audit entry,
        // hence 7. A trace left by the refused upload would raise one of these counts.
        await using var rows = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT revision), MAX(revision), " +
            "(SELECT COUNT(*) FROM quiz_revision_files), (SELECT COUNT(*) FROM operator_audit WHERE action = 'pack.publish') FROM quiz_revisions", db);
        await using var row = await rows.ExecuteReaderAsync();
        Assert.True(await row.ReadAsync());
        // COUNT is a bigint in PostgreSQL, while MAX keeps the column's type, so the revision is
        // read as a 32-bit value and widened for the comparison.
        Assert.Equal(new long[] { 7, 7, Shipped + 7, 14, 7 }, new[] { row.GetInt64(0), row.GetInt64(1), (long)row.GetInt32(2), row.GetInt64(3), row.GetInt64(4) });
    }

    [PostgresFact]
    public async Task Revisions_an_earlier_version_published_into_the_data_folder_become_the_shared_set()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (ko, en) = Pack("예전판", firstId: 501);
            // Started without the PostgreSQL settings, so the publication lands in the data
            // folder. The block disposes this server before another one opens the same folder.
            await using (var alone = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data }))
            {
                using var op = await SignedInAsync(alone, "ops-folder");
                Assert.Equal(Shipped + 1, await PublishAsync(op, "alpha", ko, en));
            }
            // Confirms the starting point: the revision really is in the folder before a
            // PostgreSQL instance gets to see it.
            Assert.True(File.Exists(Path.Combine(data, "quiz-data", "revision.txt")));
            // Gets the old folder together with the new database settings. Its start is awaited
            // before the other instance begins, so the folder's revision is already in the
            // database by then.
            await using var shared = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Overrides = settings });
            await using var other = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                ContentDir = content, DataDir = data + "-other", Overrides = settings,
            });
            // This instance has a data folder of its own, so it can have alpha's published files
            // only from the database.
            await AssertServesAsync(other.BaseAddress, Shipped + 1, ko, en);
            // the next publication builds on it
            using var next = await SignedInAsync(other, "ops-next");
            var beta = Pack("베타판", firstId: 801);
            Assert.Equal(Shipped + 2, await PublishAsync(next, "beta", beta.Ko, beta.En));
            // Publishing beta raises the shared number to 9 and must leave alpha's imported files
            // as they were, on the instance that did not take the upload.
            await AssertServesAsync(shared.BaseAddress, Shipped + 2, ko, en);
        }
        finally
        {
            TestStore.DropSchema(schema);
            foreach (string dir in new[] { content, data, data + "-other" })
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A pack in the shipped format: twenty level-1 statements named by the tag, ids from <paramref name="firstId"/>.</summary>
    private static (string Ko, string En) Pack(string tag, int firstId)
    {
        // Both texts carry the same ids and answers row by row. Pack("새판", 501) starts its Korean
        // rows with 501,새판 문제 1번은 참이다,설명,T,1,그룹,출제자. The tag is part of each statement, so packs
        // with different tags do not repeat one another, while the same tag used for two packs
        // sets off the duplicate check.
        var ko = new StringBuilder(string.Join(",", PackCheck.Header)).Append('\n');
        var en = new StringBuilder(string.Join(",", PackCheck.Header)).Append('\n');
        for (int i = 0; i < 20; i++)
        {
            ko.Append(firstId + i).Append(',').Append(tag).Append(" 문제 ").Append(i + 1).Append("번은 참이다,설명,T,1,그룹,출제자\n");
            en.Append(firstId + i).Append(",Statement ").Append(i + 1).Append(" of ").Append(tag).Append(" is true,why,T,1,group,examiner\n");
        }
        return (ko.ToString(), en.ToString());
    }

    private static HttpClient Http(Uri address) => new() { BaseAddress = address };

    /// <summary>
    /// Compares the complete text of both alpha files, so a lost row or a changed line ending fails
    /// too; only the revision is trimmed. It does not wait or retry, so the instance must already
    /// serve the revision when asked.
    /// </summary>
    private static async Task AssertServesAsync(Uri address, int revision, string ko, string en)
    {
        using var http = Http(address);
        Assert.Equal(revision.ToString(CultureInfo.InvariantCulture), (await http.GetStringAsync("data/revision.txt")).Trim());
        Assert.Equal(ko, await http.GetStringAsync("data/quiz_ko/alpha.csv"));
        Assert.Equal(en, await http.GetStringAsync("data/quiz_en/alpha.csv"));
    }

    /// <summary>An operator made on that instance, signed in to its console.</summary>
    private static async Task<GameClient> SignedInAsync(EmbeddedServer server, string name)
    {
        // The account is made directly through the server's own services, as no operator exists
        // yet to sign in. Creation must answer true; on instances sharing a database, callers give
        // each operator a different name.
        var accounts = (OperatorAccounts)server.Services.GetService(typeof(OperatorAccounts))!;
        Assert.True(await accounts.CreateAsync(name, "revisions-password-1"));
        var op = new GameClient(server.BaseAddress);
        // The token is read with the same client that posts the form, so cookies set along with
        // the page go back with it.
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["__sqcsrf"] = await TokenAsync(op, "operator/signin"), ["name"] = name, ["password"] = "revisions-password-1",
        });
        using var answer = await op.Http.PostAsync("operator/signin", form);
        // Success shows as a redirect, so the client must not follow it by itself; the status seen
        // here would otherwise be that of the next page.
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return op;
    }

    /// <summary>
    /// Takes the form token out of the page's hidden field. If the pattern finds nothing the result
    /// is an empty string, not an exception, so a change in the markup shows up only when the form
    /// is posted.
    /// </summary>
    private static async Task<string> TokenAsync(GameClient client, string page)
    {
        var (status, html) = await client.GetAsync(page);
        Assert.Equal(HttpStatusCode.OK, status);
        return Regex.Match(html, "name=\"__sqcsrf\" value=\"([^\"]+)\"").Groups[1].Value;
    }

    /// <summary>The upload form of the quiz page, posted; answers the page it draws.</summary>
    private static async Task<string> PostPackAsync(GameClient op, string pack, string ko, string en)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(await TokenAsync(op, "operator/quiz")), "__sqcsrf" },
            { new StringContent(pack), "pack" },
            { new ByteArrayContent(Encoding.UTF8.GetBytes(ko)), "ko", pack + ".csv" },
            { new ByteArrayContent(Encoding.UTF8.GetBytes(en)), "en", pack + ".csv" },
        };
        using var answer = await op.Http.PostAsync("operator/quiz/upload", form);
        // A refused pack is answered with 200 as well, so this status says only that the page was
        // drawn; the caller has to read the outcome from the text. Decoding the HTML lets callers
        // search for plain wording.
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return WebUtility.HtmlDecode(await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Reads the number from the success message, for example 8 from "리비전 8으로 올렸습니다", and answers
    /// null if the page has no such message. It depends on the console's exact wording.
    /// </summary>
    private static int? Published(string page) =>
        Regex.Match(page, "role=\"status\">리비전 (\\d+)으로 올렸습니다") is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    private static async Task<int> PublishAsync(GameClient op, string pack, string ko, string en)
    {
        string page = await PostPackAsync(op, pack, ko, en);
        // Puts the page's alert into the failure, so a refused pack reports the reason the console
        // gave.
        return Published(page) ?? throw new Xunit.Sdk.XunitException("not published: " + Regex.Match(page, "role=\"alert\">.*?</div>", RegexOptions.Singleline).Value);
    }

    /// <summary>Service instances on one fresh PostgreSQL schema, each with a data folder of its own.</summary>
    private sealed class Instances : IAsyncDisposable
    {
        private readonly Dictionary<string, string?> _settings;
        private readonly string _schema, _content, _data;

        /// <summary>
        /// Only prepares the folders and keeps the settings; StartAsync creates the schema before
        /// and starts the servers after.
        /// </summary>
        private Instances(Dictionary<string, string?> settings, string schema)
        {
            _settings = settings;
            _schema = schema;
            _content = ContentFixture.Create();
            _data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_data);
        }

        public List<EmbeddedServer> Servers { get; } = new();

        public string ConnectionString => (string)_settings["PostgresConnectionString"]!;

        /// <summary>
        /// Content and database settings are common to all instances, and the folder name sets the
        /// data folder apart. Two running servers must not be given the same name.
        /// </summary>
        public EmbeddedServerOptions Options(string folder) =>
            new() { ContentDir = _content, DataDir = Path.Combine(_data, folder), Overrides = _settings };

        public static async Task<Instances> StartAsync(int count)
        {
            var settings = TestStore.NewPostgresSchema(out string schema);
            var instances = new Instances(settings, schema);
            // The servers start at the same time on an empty schema, so their schema set-up may
            // overlap. Task.WhenAll keeps the order of its input, so Servers[0] is the one on
            // folder i0.
            instances.Servers.AddRange(await Task.WhenAll(Enumerable.Range(0, count).Select(i => EmbeddedServer.StartAsync(instances.Options("i" + i)))));
            return instances;
        }

        public async ValueTask DisposeAsync()
        {
            // Servers stop first because they still use the schema and the folders removed below.
            foreach (var server in Servers) await server.DisposeAsync();
            TestStore.DropSchema(_schema);
            try { Directory.Delete(_content, true); Directory.Delete(_data, true); } catch (IOException) { }
        }
    }
}
