using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// One writer statement compiled once and run straight on the connection, inside the connection's open
/// transaction. The ADO.NET command looks every parameter up by name and walks its statement list on each
/// run; that was a large share of the writer's time for statements that each take a few microseconds.
/// </summary>
internal sealed class WriterStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;
    private readonly Dictionary<string, int> _indexes = new(StringComparer.Ordinal);

    private WriterStatement(sqlite3 db, sqlite3_stmt stmt)
    {
        _db = db;
        _stmt = stmt;
    }

    /// <summary>Compiles a single statement; null for text holding several, which the command path runs.</summary>
    public static WriterStatement? TryCompile(SqliteConnection connection, string text)
    {
        var db = connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, text, out sqlite3_stmt stmt, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        if (stmt is null || stmt.IsInvalid || !string.IsNullOrWhiteSpace(tail))
        {
            stmt?.Dispose();
            return null;
        }
        return new WriterStatement(db, stmt);
    }

    /// <summary>Whether every value is of a type this path binds; others take the command path.</summary>
    public static bool CanBind((string Name, object? Value)[] args)
    {
        foreach (var (_, value) in args)
            if (value is not (null or DBNull or string or int or long or bool)) return false;
        return true;
    }

    /// <summary>Runs the statement to its end and answers the rows it changed.</summary>
    public int Run((string Name, object? Value)[] args)
    {
        try
        {
            foreach (var (name, value) in args) Bind(Index(name), value);
            int rc;
            while ((rc = raw.sqlite3_step(_stmt)) == raw.SQLITE_ROW) { }
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
            return raw.sqlite3_changes(_db);
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
            raw.sqlite3_clear_bindings(_stmt);
        }
    }

    private int Index(string name)
    {
        if (_indexes.TryGetValue(name, out int index)) return index;
        index = raw.sqlite3_bind_parameter_index(_stmt, name);
        if (index == 0) throw new InvalidOperationException("statement has no parameter " + name);
        _indexes[name] = index;
        return index;
    }

    private void Bind(int index, object? value)
    {
        int rc = value switch
        {
            null or DBNull => raw.sqlite3_bind_null(_stmt, index),
            string s => raw.sqlite3_bind_text(_stmt, index, s),
            int i => raw.sqlite3_bind_int64(_stmt, index, i),
            long l => raw.sqlite3_bind_int64(_stmt, index, l),
            bool b => raw.sqlite3_bind_int64(_stmt, index, b ? 1 : 0),
            _ => throw new ArgumentException("unsupported parameter type " + value.GetType().Name),
        };
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _stmt.Dispose();
}
