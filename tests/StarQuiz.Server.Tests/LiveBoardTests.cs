/*
 * Compares a ranking board that is carried from one rebuild to the next with a board built from
 * nothing, and requires them to be the same. Data is written straight to the store, without the
 * HTTP service. The random test mixes the kinds of change that can reach a board, the PostgreSQL
 * test covers a vote that commits late, and the last one checks that the snapshot service passes
 * the previous board on. Passing the previous board back in as live is what makes a rebuild
 * incremental; the Rebuilds pair counts full and incremental ones.
 */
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

    /// <summary>
    /// After each of the sixty steps both boards are built from the same data, as nothing is
    /// written between the two reads. A failure names its step.
    /// </summary>
    [Fact]
    public async Task A_board_kept_between_rebuilds_stays_exactly_what_a_full_rebuild_gives_over_random_runs_votes_renames_and_closures()
    {
        using var db = TestDatabase.Open();
        var store = db.Store;
        // The fixed seed repeats the same sequence on each run; adding or removing a call to
        // random changes everything after it.
        var random = new Random(24);
        var members = Enumerable.Range(0, 60).Select(i => "m" + i.ToString("D2")).ToList();
        // Two separate clocks: now stamps the rows written, tick is the time the rebuild is told,
        // so each can jump past its look-back on its own.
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

        // With no previous board, the first rebuild has to be a full one.
        BoardSnapshot? live = null;
        int closed = 0;
        for (int step = 0; step < 60; step++)
        {
            await store.WriteAsync(s =>
            {
                // One to eight changes per step, as the upper bound is exclusive.
                for (int k = random.Next(1, 9); k > 0; k--)
                {
                    // the last two members run only from the middle on
                    string m = members[random.Next(step < 30 ? members.Count - 2 : members.Count)];
                    // The draw from 0 to 19 weights the branches below: eight parts runs, one part
                    // late runs, six votes, one vote of another season, three renames, one
                    // closure. Closures stop at eight so that enough members stay on the board,
                    // and a draw that finds the member already closed changes nothing.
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
            // One step in four, on average, leaps beyond the vote look-back; the others move one
            // second and stay within it.
            tick += random.Next(4) == 0 ? 3 * LiveBoard.VoteLookBackMs : 1000;

            live = store.Read(s => LiveBoard.Rebuild(store, s, Round, Season, live, Team, Limit, CancellationToken.None, () => tick));
            var full = store.Read(s => BoardSnapshot.Build(RankedBoards.Runs(store, s, Round, Season, CancellationToken.None), s.Rankings.Nicknames, Team, Limit));
            SameBoard(full, live, store, step);
        }
        // Only the first of the sixty steps was built in full. Without this check, a rebuild that
        // started over each time would pass the comparison too.
        Assert.Equal((1, 59), live!.Live!.Rebuilds);
        // Guards against a board so small that the comparisons would prove little.
        Assert.True(live.Count > 30, $"{live.Count} runners");
    }

    /// <summary>
    /// Needs two transactions open at once whose commit order differs from the order of their entry
    /// ids, so it is tied to PostgreSQL whatever store the suite runs on.
    /// </summary>
    [PostgresFact]
    public async Task A_vote_committed_after_a_later_one_was_folded_in_still_changes_its_voters_team()
    {
        using var db = TestDatabase.Open(postgres: true);
        var store = db.Store;
        long tick = 0;
        BoardSnapshot? live = null;
        void Rebuild()
        {
            tick += 40_000;   // each rebuild longer after the last than votes are looked back over
            live = store.Read(s => LiveBoard.Rebuild(store, s, Round, Season, live, Team, Limit, CancellationToken.None, () => tick));
        }
        // Both members start with equal runs and 5 points for pack 0, so team 0 is the baseline
        // and only the later votes can change it.
        await store.WriteAsync(s =>
        {
            foreach (string m in new[] { "early", "late" })
            {
                s.Members.Insert(new Member { Id = m, Nickname = m, CreatedAt = 1, MemberCode = "c" + m });
                s.Runs.AddRankedRun(Round, m, 3, 20, 1000);
                Vote(s, m, 0, 5, Season, 1000);
            }
            return 0;
        });
        Rebuild();
        Rebuild();

        // A vote numbered first but committed last, as PostgreSQL allows: its entry id is below the one folded in before it.
        using var slow = new Npgsql.NpgsqlConnection(db.ConnectionString);
        slow.Open();
        // The transaction stays open across the next rebuild. Its ledger row takes its id at the
        // insert, before the other member votes, but no other connection can see it until the
        // commit.
        using var tx = slow.BeginTransaction();
        using (var cmd = new Npgsql.NpgsqlCommand(
                   "INSERT INTO ledger(member_id, event_type, amount, balance, pack_id, at) VALUES ('late', 500, -50, 0, 2, 2000);" +
                   "INSERT INTO contributions(season, pack_id, member_id, points, first_at) VALUES (1, 2, 'late', 50, 2000)", slow, tx))
            cmd.ExecuteNonQuery();
        await store.WriteAsync(s => { Vote(s, "early", 1, 50, Season, 2000); return 0; });
        Rebuild();
        // The vote for pack 1 is folded in, while the late member still shows team 0 because the
        // 50 points are not committed.
        Assert.Equal(new[] { 1, 0 }, live!.Ordered.Select(r => r.Team));
        tx.Commit();
        Rebuild();

        // With the commit, 50 points for pack 2 outweigh 5 for pack 0. The pair below shows this
        // came from the third incremental rebuild, not from a full one.
        Assert.Equal(new[] { 1, 2 }, live!.Ordered.Select(r => r.Team));
        Assert.Equal((1, 3), live.Live!.Rebuilds);
    }

    [Fact]
    public async Task The_services_snapshots_hand_each_board_rebuild_the_board_it_replaces()
    {
        using var db = TestDatabase.Open();
        var store = db.Store;
        using var snapshots = new RankingSnapshots(store, new Hosting.ServiceOptions { RankingRefreshSeconds = 1, RankingFirstWaitMs = 10_000 },
            Microsoft.Extensions.Logging.Abstractions.NullLogger<RankingSnapshots>.Instance);
        // The snapshot service supplies previous, which is the board it is about to replace;
        // handing it to Rebuild is the link under test.
        ValueTask<BoardSnapshot> Board() => snapshots.GetAsync<BoardSnapshot>("board", (s, previous, token) =>
            LiveBoard.Rebuild(store, s, Round, Season, previous, Team, Limit, token), CancellationToken.None);
        await store.WriteAsync(s =>
        {
            s.Members.Insert(new Member { Id = "a", Nickname = "에이", CreatedAt = 1, MemberCode = "ca" });
            s.Runs.AddRankedRun(Round, "a", 3, 20, 1000);
            return 0;
        });
        var first = await Board();
        await store.WriteAsync(s => { s.Runs.AddRankedRun(Round, "a", 4, 20, 2000); return 0; });
        // Just over the refresh time of one second, so the board kept counts as due.
        await Task.Delay(1100);
        await Board();   // past its refresh: served stale while the next one is built
        BoardSnapshot next = first;
        // The new board is built in the background, so the loop polls until another object is
        // returned, for about two seconds at least. If none comes, next is still the old board and
        // the score check fails with 3 instead of 4.
        for (int i = 0; i < 100 && ReferenceEquals(next, first); i++)
        {
            await Task.Delay(20);
            next = await Board();
        }
        Assert.Equal(4, next.Ordered.Single().Score);
        Assert.Equal((1, 1), next.Live!.Rebuilds);
    }

    /// <summary>
    /// Writes both sides of a vote, the negative ledger entry and the tally per season and pack, in
    /// the caller's session so that they commit together. The season reaches only the tally; the
    /// ledger entry does not carry it.
    /// </summary>
    private static void Vote(IStoreSession s, string member, int pack, int points, int season, long at)
    {
        s.Ledger.Append(member, (int)StarQuiz.Contract.PointEventType.SUB_VOTE_IDOL, -points, pack, at, null);
        s.Votes.AddVote(season, pack, member, points, at);
    }

    /// <summary>
    /// Compares everything a reader can get from a board: the order, the update time, the bytes of
    /// the top list for all teams and for each team, and the places it gives to runs.
    /// </summary>
    private static void SameBoard(BoardSnapshot full, BoardSnapshot live, IGameStore store, int step)
    {
        Assert.True(full.Ordered.SequenceEqual(live.Ordered), $"step {step}: the board differs\n full: {string.Join(" ", full.Ordered)}\n live: {string.Join(" ", live.Ordered)}");
        Assert.Equal(full.UpdatedAt, live.UpdatedAt);
        foreach (int? team in new int?[] { null, 0, 1, 2, 3 })
            Assert.True(full.TopJson(team).AsSpan().SequenceEqual(live.TopJson(team)),
                $"step {step}, board {team}: {Encoding.UTF8.GetString(full.TopJson(team))} against {Encoding.UTF8.GetString(live.TopJson(team))}");
        var best = store.Read(s => full.Ordered.Select(r => s.Rankings.BestRun(Round, r.MemberId)!).ToList());
        // The added run belongs to nobody on the board and has a score and time that real runs
        // also have, so its place must be found among ties. Its team of -1 stands for no team, so
        // team 1 is asked instead.
        foreach (var run in best.Append(new BoardRun("zz", 3, 15, 0, -1)))
            foreach (int? team in new int?[] { null, run.Team < 0 ? 1 : run.Team })
                Assert.Equal(full.PlaceOf(run, team), live.PlaceOf(run, team));
    }

    /// <summary>A fresh database of the store the suite runs on.</summary>
    private sealed class TestDatabase : IDisposable
    {
        /// <summary>
        /// Set only for SQLite, as _schema is only for PostgreSQL; Dispose uses them to tell what
        /// there is to remove.
        /// </summary>
        private readonly string? _dir;
        private readonly string? _schema;

        private TestDatabase(IGameStore store, string? dir, string? schema, string? connectionString) =>
            (Store, _dir, _schema, ConnectionString) = (store, dir, schema, connectionString);

        public IGameStore Store { get; }

        /// <summary>The PostgreSQL database's, for statements of the test's own.</summary>
        public string? ConnectionString { get; }

        /// <summary>
        /// Passing true forces PostgreSQL even when the suite runs on SQLite. Either way the caller
        /// gets a schema or folder of its own and must dispose the result to have it removed.
        /// </summary>
        public static TestDatabase Open(bool postgres = false)
        {
            if (postgres || TestStore.OnPostgres)
            {
                var settings = TestStore.NewPostgresSchema(out string schema);
                string connection = settings["PostgresConnectionString"]!;
                return new TestDatabase(new PgGameStore(connection), null, schema, connection);
            }
            string dir = Path.Combine(Path.GetTempPath(), "sq-live-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            return new TestDatabase(new SqliteGameStore(Path.Combine(dir, "starquiz.db")), dir, null, null);
        }

        /// <summary>
        /// The store is closed first, so that it no longer uses the schema or file about to be
        /// removed. Pooled SQLite connections can keep the file open after that, hence the clearing
        /// of the pools; a folder that still cannot be deleted is left behind and does not fail the
        /// test.
        /// </summary>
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
