/*
 * Runs SQL text with named arguments and maps the results. Exec first tries a compiled
 * WriterStatement where a statement cache was given, and otherwise goes the way of the reading
 * methods: Rent a command, execute it, Return it. SqliteGameStore builds a new instance for each
 * read and each write group but passes in caches that outlive it, so a rented command must be
 * bound afresh to the current transaction and arguments.
 */
using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// Parameterised commands on one connection and its open transaction. On the writer connection the
/// commands are kept by their text, so each statement is prepared once for the life of the service.
/// </summary>
internal sealed class Sql : Relational.ISql
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly Dictionary<string, SqliteCommand>? _prepared;
    /// <summary>
    /// A null value marks a text that TryCompile could not turn into a statement, so it is not
    /// tried again.
    /// </summary>
    private readonly Dictionary<string, WriterStatement?>? _statements;

    public Sql(SqliteConnection connection, SqliteTransaction transaction, Dictionary<string, SqliteCommand>? prepared = null,
        Dictionary<string, WriterStatement?>? statements = null)
    {
        _connection = connection;
        _transaction = transaction;
        _prepared = prepared;
        _statements = statements;
    }

    private SqliteCommand Rent(string text, (string Name, object? Value)[] args)
    {
        SqliteCommand? cmd = null;
        if (_prepared != null && !_prepared.TryGetValue(text, out cmd))
        {
            cmd = _connection.CreateCommand();
            cmd.CommandText = text;
            _prepared[text] = cmd;
        }
        cmd ??= _connection.CreateCommand();
        cmd.CommandText = text;
        // A cached command still carries the transaction and parameters of its last use, so both
        // are replaced here.
        cmd.Transaction = _transaction;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private void Return(SqliteCommand cmd)
    {
        // Cached commands stay open for the next use, and the owner of the cache disposes them.
        if (_prepared == null) cmd.Dispose();
    }

    public int Exec(string text, params (string, object?)[] args)
    {
        // Arguments that cannot be bound, or a text without a compiled statement, fall through to
        // the ordinary command below.
        if (_statements != null && WriterStatement.CanBind(args))
        {
            if (!_statements.TryGetValue(text, out var statement))
                _statements[text] = statement = WriterStatement.TryCompile(_connection, text);
            if (statement != null) return statement.Run(args);
        }
        var cmd = Rent(text, args);
        try { return cmd.ExecuteNonQuery(); }
        finally { Return(cmd); }
    }

    /// <summary>The row id of the last insert on this connection.</summary>
    public long LastInsertId() => SQLitePCL.raw.sqlite3_last_insert_rowid(_connection.Handle);

    public long Long(string text, params (string, object?)[] args)
    {
        var cmd = Rent(text, args);
        try
        {
            object? v = cmd.ExecuteScalar();
            // No row and a NULL both count as 0, so a caller cannot tell them from a stored zero.
            return v is null or DBNull ? 0 : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
        }
        finally { Return(cmd); }
    }

    public string? Text(string text, params (string, object?)[] args)
    {
        var cmd = Rent(text, args);
        try
        {
            object? v = cmd.ExecuteScalar();
            return v is null or DBNull ? null : (string)v;
        }
        finally { Return(cmd); }
    }

    /// <summary>
    /// Rows are mapped while the reader is open, so map must copy out what it needs. The reader
    /// closes before the command is returned.
    /// </summary>
    public List<T> Query<T>(string text, Func<System.Data.Common.DbDataReader, T> map, params (string, object?)[] args)
    {
        var cmd = Rent(text, args);
        try
        {
            using var reader = cmd.ExecuteReader();
            var list = new List<T>();
            while (reader.Read()) list.Add(map(reader));
            return list;
        }
        finally { Return(cmd); }
    }

    /// <summary>
    /// Takes the first row and ignores further ones; null means no row matched.
    /// </summary>
    public T? One<T>(string text, Func<System.Data.Common.DbDataReader, T> map, params (string, object?)[] args) where T : class
    {
        var cmd = Rent(text, args);
        try
        {
            using var reader = cmd.ExecuteReader();
            return reader.Read() ? map(reader) : null;
        }
        finally { Return(cmd); }
    }
}
