using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// SQLite in WAL mode. Reads use pooled connections that see the last commit. Writes go to one writer
/// thread that commits them in groups: each request runs inside its own savepoint (a refused request rolls
/// back alone), the group commits once, and only then are the requests answered.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    private const int MaxGroup = 256;
    // The write-ahead log is folded back and cut to nothing once it passes this size; between such moments
    // a passive checkpoint copies it into the database in the background.
    public const long WalLimit = 24L * 1024 * 1024;
    // The log is cut well before its limit and looked at often: at tens of thousands of writes a second it grows
    // megabytes between two looks, and the cut itself waits for old readers while writes queue.
    private const long WalTrigger = WalLimit * 2 / 3;
    private const long WalCheckEveryMs = 10;

    private const int MaxReaders = 64;

    private readonly System.Collections.Concurrent.ConcurrentBag<Reader> _readers = new();
    private readonly string _walPath;
    private long _nextWalCheck;
    private int _disposed;

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WriterStatement?> _statements = new(StringComparer.Ordinal);
    private readonly PointAccounts _accounts = new();
    // A plain locked queue: a request wakes the waiting writer itself, with no hop through the thread pool.
    private readonly Queue<WriteItem> _queue = new();
    private bool _writerWaiting;
    private bool _closed;
    private readonly Thread _thread;
    private readonly Thread _checkpointer;
    private readonly ManualResetEventSlim _stopping = new(false);

    public SqliteGameStore(string databasePath)
    {
        // SQLite gives its log and index files the database file's mode: create that one private first.
        Security.DataFolder.PrivateFile(databasePath);
        _walPath = databasePath + "-wal";
        foreach (string side in new[] { _walPath, databasePath + "-shm" })
            if (File.Exists(side)) Security.DataFolder.PrivateFile(side);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        Pragma(_writer, "PRAGMA journal_mode = WAL");
        // NORMAL in WAL mode keeps every commit across a crash of the process; only power loss can drop the last ones.
        Pragma(_writer, "PRAGMA synchronous = NORMAL");
        Pragma(_writer, "PRAGMA busy_timeout = 10000");
        // Checkpoints (the only moments that wait for the disk) run beside the writer, not inside its commits.
        Pragma(_writer, "PRAGMA wal_autocheckpoint = 0");
        // A log that was reset is cut back to this size instead of keeping its largest size on disk.
        Pragma(_writer, "PRAGMA journal_size_limit = " + (4 * 1024 * 1024));
        SqliteSchema.Migrate(_writer);
        _thread = new Thread(WriterLoop) { IsBackground = true, Name = "StarQuiz store writer" };
        _thread.Start();
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "StarQuiz store checkpoint" };
        _checkpointer.Start();
    }

    private static void Pragma(SqliteConnection connection, string text)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }

    public bool Shared => false;

    public T Read<T>(Func<IStoreSession, T> work)
    {
        if (!_readers.TryTake(out var reader)) reader = new Reader(_connectionString);
        try
        {
            T result;
            using (var tx = reader.Connection.BeginTransaction(deferred: true))
            {
                result = work(new SqliteSession(new Sql(reader.Connection, tx, reader.Prepared)));
                tx.Commit();
            }
            return result;
        }
        catch (SqliteException)
        {
            reader.Dispose();
            reader = null;
            throw;
        }
        finally
        {
            if (reader != null)
            {
                if (Volatile.Read(ref _disposed) == 0 && _readers.Count < MaxReaders) _readers.Add(reader);
                else reader.Dispose();
            }
        }
    }

    /// <summary>
    /// A read connection kept open with its statements compiled: a ranking or a session lookup then costs its
    /// few row reads, not a connection and statement compilations.
    /// </summary>
    private sealed class Reader : IDisposable
    {
        public Reader(string connectionString)
        {
            Connection = new SqliteConnection(connectionString);
            Connection.Open();
        }

        public SqliteConnection Connection { get; }
        public Dictionary<string, SqliteCommand> Prepared { get; } = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var cmd in Prepared.Values) cmd.Dispose();
            Connection.Dispose();
        }
    }

    public Task<T> WriteAsync<T>(Func<IStoreSession, T> work)
    {
        var item = new WriteItem<T>(work);
        lock (_queue)
        {
            if (_closed) return Task.FromException<T>(new ObjectDisposedException(nameof(SqliteGameStore)));
            _queue.Enqueue(item);
            if (_writerWaiting) Monitor.Pulse(_queue);
        }
        return item.Task;
    }

    private void WriterLoop()
    {
        var group = new List<WriteItem>(MaxGroup);
        while (Take(group))
        {
            Commit(group);
            BoundLog();
        }
    }

    /// <summary>
    /// Between two groups, folds the whole log back into the database and truncates it once it is past its
    /// limit. It runs on the writer, so no write can keep it from finishing; readers only delay it.
    /// </summary>
    private void BoundLog()
    {
        long now = Environment.TickCount64;
        if (now < _nextWalCheck) return;
        _nextWalCheck = now + WalCheckEveryMs;
        long size;
        try { size = new FileInfo(_walPath).Length; }
        catch (IOException) { return; }
        if (size < WalTrigger) return;
        // A reader on an old snapshot (a long board query) or the background checkpoint keeps the log from being
        // reset; "busy" is answered in the result, not thrown. Writes wait meanwhile, so the log cannot outgrow
        // its limit by more than one group: the old readers finish, new ones read the last commit.
        lock (_checkpointGate)
        {
            long until = now + TruncateWaitMs;
            while (!Truncate() && Environment.TickCount64 < until) Thread.Sleep(2);
        }
    }

    private const long TruncateWaitMs = 30_000;
    private readonly Lock _checkpointGate = new();

    /// <summary>True when the whole log went back into the database and was cut.</summary>
    private bool Truncate()
    {
        try
        {
            using var cmd = _writer.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = cmd.ExecuteReader();
            return reader.Read() && reader.GetInt64(0) == 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Waits for queued requests and takes up to a group of them; false once closed and drained.</summary>
    private bool Take(List<WriteItem> group)
    {
        group.Clear();
        lock (_queue)
        {
            while (_queue.Count == 0)
            {
                if (_closed) return false;
                _writerWaiting = true;
                Monitor.Wait(_queue);
                _writerWaiting = false;
            }
            while (group.Count < MaxGroup && _queue.TryDequeue(out var item)) group.Add(item);
        }
        return true;
    }

    private void Commit(List<WriteItem> group)
    {
        try
        {
            using var tx = _writer.BeginTransaction(deferred: false);
            var sql = new Sql(_writer, tx, _prepared, _statements);
            var session = new SqliteSession(sql, _accounts);
            foreach (var item in group)
            {
                sql.Exec("SAVEPOINT request");
                try
                {
                    item.Run(session);
                    sql.Exec("RELEASE request");
                    _accounts.RequestKept();
                }
                catch (Exception e)
                {
                    _accounts.RequestUndone();
                    sql.Exec("ROLLBACK TO request");
                    sql.Exec("RELEASE request");
                    item.Refuse(e);
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            _accounts.Clear();
            foreach (var item in group) item.Fail(e);
            return;
        }
        foreach (var item in group) item.Answer();
    }

    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        while (!_stopping.Wait(TimeSpan.FromMilliseconds(200)))
        {
            lock (_checkpointGate)
            {
                try { Pragma(connection, "PRAGMA wal_checkpoint(PASSIVE)"); }
                catch (SqliteException) { /* busy: the next round catches up */ }
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        lock (_queue)
        {
            _closed = true;
            Monitor.Pulse(_queue);
        }
        _thread.Join();
        _stopping.Set();
        _checkpointer.Join();
        Pragma(_writer, "PRAGMA wal_checkpoint(TRUNCATE)");
        _stopping.Dispose();
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        foreach (var statement in _statements.Values) statement?.Dispose();
        _writer.Dispose();
        while (_readers.TryTake(out var reader)) reader.Dispose();
        using (var pooled = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(pooled);
    }

    private abstract class WriteItem
    {
        /// <summary>Runs the request inside its savepoint; an exception refuses it.</summary>
        public abstract void Run(IStoreSession session);

        /// <summary>Remembers why the request was rolled back, to answer it after the group commits.</summary>
        public abstract void Refuse(Exception error);

        /// <summary>Answers the request once its group is committed.</summary>
        public abstract void Answer();

        /// <summary>The group did not commit: nothing of the request was written.</summary>
        public abstract void Fail(Exception error);
    }

    // Typed, so a result is neither boxed nor wrapped in a second closure and a second awaiting state machine.
    private sealed class WriteItem<T> : WriteItem
    {
        private readonly Func<IStoreSession, T> _work;
        // Continuations run on the thread pool: run on the writer they cost it more than the hop saves.
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public WriteItem(Func<IStoreSession, T> work) => _work = work;

        public Task<T> Task => _done.Task;

        public override void Run(IStoreSession session) => _result = _work(session);

        public override void Refuse(Exception error) => _error = error;

        public override void Answer()
        {
            if (_error != null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }

        public override void Fail(Exception error) => _done.TrySetException(error);
    }
}
