using System.Text;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class LiveBoardTests
{
    private const int Round = 1, Season = 1, Limit = 5;

    private static string Team(int? pack) => pack is null ? "" : "팀" + pack;

    [Fact]
    public async Task A_board_kept_between_rebuilds_stays_exactly_what_a_full_rebuild_gives_over_random_runs_votes_renames_and_closures()
    {
        using var db = TestDatabase.Open();
        var store = db.Store;
        var random = new Random(24);
        var members = Enumerable.Range(0, 60).Select(i => "m" + i.ToString("D2")).ToList();
        long now = 1_000_000_000, tick = 0;
        await store.WriteAsync(s =>
        {
            foreach (string m in members)
            {
                s.Members.Insert(new Member { Id = m, Nickname = "닉" + m, CreatedAt = 1, MemberCode = "c" + m });
                s.Ledger.Append(m, 10000, 1_000_000, null, 1, null);
            }
            // two voted before the board was ever built and run only later: their team must come with their first run
            foreach (string m in new[] { "m58", "m59" }) Vote(s, m, 2, 50, Season, 1);
            return 0;
        });

        BoardSnapshot? live = null;
        int closed = 0;
        for (int step = 0; step < 60; step++)
        {
            await store.WriteAsync(s =>
            {
                for (int k = random.Next(1, 9); k > 0; k--)
                {
                    // the last two members run only from the middle on
                    string m = members[random.Next(step < 30 ? members.Count - 2 : members.Count)];
                    int what = random.Next(20);
                    // few distinct scores, times and moments: ties on all three, settled by the member
                    if (what < 8) s.Runs.AddRankedRun(Round, m, random.Next(6), 5 + 10 * random.Next(3), now - 100 * random.Next(3));
                    // written late, or by an instance whose clock is behind: older than runs already read
                    else if (what < 9) s.Runs.AddRankedRun(Round, m, random.Next(6), 5, now - LiveBoard.RunLookBackMs / 2);
                    else if (what < 15) Vote(s, m, random.Next(4), random.Next(1, 4), Season, now);
                    else if (what < 16) Vote(s, m, 3, 1000, Season + 1, now);   // another season's votes make no team
                    else if (what < 19) s.Members.TrySetNickname(m, "새" + step + m, "새" + step + m);
                    else if (closed < 8 && s.Members.Find(m) is { Deactivated: false })
                    {
                        s.Members.Deactivate(m, now);
                        closed++;
                    }
                }
                return 0;
            });
            // time goes on, now and then past what a rebuild looks back over
            now += random.Next(4) == 0 ? 3 * LiveBoard.RunLookBackMs : 1000;
            tick += random.Next(4) == 0 ? 3 * LiveBoard.VoteLookBackMs : 1000;

            live = store.Read(s => LiveBoard.Rebuild(store, s, Round, Season, live, Team, Limit, CancellationToken.None, () => tick));
            var full = store.Read(s => BoardSnapshot.Build(RankedBoards.Runs(store, s, Round, Season, CancellationToken.None), s.Rankings.Nicknames, Team, Limit));
            SameBoard(full, live, store, step);
        }
        Assert.Equal((1, 59), live!.Live!.Rebuilds);
        Assert.True(live.Count > 30, $"{live.Count} runners");
    }

    private static void Vote(IStoreSession s, string member, int pack, int points, int season, long at)
    {
        s.Ledger.Append(member, (int)StarQuiz.Contract.PointEventType.SUB_VOTE_IDOL, -points, pack, at, null);
        s.Votes.AddVote(season, pack, member, points, at);
    }

    private static void SameBoard(BoardSnapshot full, BoardSnapshot live, IGameStore store, int step)
    {
        Assert.True(full.Ordered.SequenceEqual(live.Ordered), $"step {step}: the board differs\n full: {string.Join(" ", full.Ordered)}\n live: {string.Join(" ", live.Ordered)}");
        Assert.Equal(full.UpdatedAt, live.UpdatedAt);
        foreach (int? team in new int?[] { null, 0, 1, 2, 3 })
            Assert.True(full.TopJson(team).AsSpan().SequenceEqual(live.TopJson(team)),
                $"step {step}, board {team}: {Encoding.UTF8.GetString(full.TopJson(team))} against {Encoding.UTF8.GetString(live.TopJson(team))}");
        var best = store.Read(s => full.Ordered.Select(r => s.Rankings.BestRun(Round, r.MemberId)!).ToList());
        foreach (var run in best.Append(new BoardRun("zz", 3, 15, 0, -1)))
            foreach (int? team in new int?[] { null, run.Team < 0 ? 1 : run.Team })
                Assert.Equal(full.PlaceOf(run, team), live.PlaceOf(run, team));
    }

    /// <summary>A fresh database of the store the suite runs on.</summary>
    private sealed class TestDatabase : IDisposable
    {
        private readonly string? _dir;
        private readonly string? _schema;

        private TestDatabase(IGameStore store, string? dir, string? schema) => (Store, _dir, _schema) = (store, dir, schema);

        public IGameStore Store { get; }

        public static TestDatabase Open()
        {
            if (TestStore.OnPostgres)
            {
                var settings = TestStore.NewPostgresSchema(out string schema);
                return new TestDatabase(new PgGameStore(settings["PostgresConnectionString"]!), null, schema);
            }
            string dir = Path.Combine(Path.GetTempPath(), "sq-live-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            return new TestDatabase(new SqliteGameStore(Path.Combine(dir, "starquiz.db")), dir, null);
        }

        public void Dispose()
        {
            Store.Dispose();
            if (_schema != null) TestStore.DropSchema(_schema);
            if (_dir == null) return;
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }
}
