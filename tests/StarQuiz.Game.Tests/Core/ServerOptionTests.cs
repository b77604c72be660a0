/*
 * Checks how a version setting read from the remote configuration moves the game between its live
 * and test servers. Each of the server tests makes a TestGame, sets the addresses with
 * ConfigureServers, puts a ConfigDatabase into the current GameContext and steps frames until the
 * read has been answered. That order matters, because the database belongs to the context the
 * TestGame set up. A last test covers the escaping of database paths.
 */
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Tests.Core;

public class ServerOptionTests
{
    private sealed class ConfigDatabase(string? json) : IRealtimeDatabase
    {
        public readonly List<string> reads = new();

        /// <summary>
        /// The path is noted before the answer, so a failed read counts as well. Null json gives a
        /// faulted task; other text comes from a pool thread.
        /// </summary>
        public Task<string> GetJsonAsync(string path, CancellationToken cancellation = default)
        {
            lock (reads) reads.Add(path);
            return json == null ? Task.FromException<string>(new HttpRequestException("offline")) : Task.Run(() => json);
        }

        public Task PutJsonAsync(string path, string json, CancellationToken cancellation = default) => Task.CompletedTask;
        public Task PatchJsonAsync(string path, string json, CancellationToken cancellation = default) => Task.CompletedTask;
        public Task DeleteAsync(string path, CancellationToken cancellation = default) => Task.CompletedTask;
    }

    private static void ConfigureServers()
    {
        var config = new BuildConfig();
        config.Set("ServerLive", "https://api.live.example/");
        config.Set("ServerTest", "embedded");
        config.Set("FileServerLive", "https://files.live.example");
        config.Set("FileServerTest", "embedded");
        // The addresses set to "embedded" resolve to this local address, as the expected URLs
        // below show. The trailing slash of a base address is dropped.
        ServerAddresses.Configure(config, new Uri("http://127.0.0.1:5999/"));
        CoreManager.RefreshUrls(true);
    }

    /// <summary>
    /// The last row alone matches this build, 1.00.24; "-1", an older version and an empty one all
    /// leave the game live.
    /// </summary>
    [Theory]
    [InlineData("-1", true)]
    [InlineData("1.00.23", true)]
    [InlineData("", true)]
    [InlineData("1.00.24", false)]
    public void Only_a_forced_test_version_equal_to_this_build_moves_to_the_test_servers(string forced, bool staysLive)
    {
        using var game = new TestGame();
        ConfigureServers();
        var db = new ConfigDatabase("{\"LatestVersion\":{\"aos\":\"1.00.30\"},\"ForceTestServerVersion\":{\"aos\":\"" + forced + "\"}}");
        GameContext.current.realtimeDatabase = db;
        var gm = GameManager.Instance;

        game.Step();
        // LatestVersion is empty until the configuration has been applied, so a filled one marks
        // the answer.
        Assert.True(game.StepUntilAnswered(() => gm.LatestVersion != ""));
        Assert.Equal("remoteConfig/ServerConfig/Live", Assert.Single(db.reads));
        Assert.Equal("1.00.30", gm.LatestVersion);
        Assert.Equal(staysLive, GameManager.isLiveClient);
        Assert.Equal(staysLive ? "Live" : "Test", gm.ServerConfigTag);
        Assert.Equal(staysLive ? "https://api.live.example" : "http://127.0.0.1:5999", CoreManager.baseURL);
        Assert.Equal(staysLive ? "https://files.live.example/data/" : "http://127.0.0.1:5999/data/", CoreManager.design);
    }

    [Fact]
    public void A_failed_read_keeps_the_live_servers()
    {
        using var game = new TestGame();
        ConfigureServers();
        GameContext.current.realtimeDatabase = new ConfigDatabase(null);
        var gm = GameManager.Instance;
        // A failed read leaves LatestVersion empty, so the log line is what shows the read has
        // ended.
        Assert.True(game.StepUntilAnswered(() => game.log.Exists(l => l.Contains("remote configuration not read"))));
        Assert.True(GameManager.isLiveClient);
        Assert.Equal("", gm.LatestVersion);
        Assert.Equal("https://api.live.example", CoreManager.baseURL);
    }

    [Fact]
    public void Database_paths_are_escaped_segment_by_segment()
    {
        Assert.Equal("users/a%20b/x%3Fy", RestRealtimeDatabase.EscapePath("users/a b/x?y"));
        // A ".." segment is refused rather than escaped, as it could climb out of its branch.
        Assert.Throws<ArgumentException>(() => RestRealtimeDatabase.EscapePath("users/../remoteConfig"));
    }
}
