/*
 * Runs the repositories' statements: Command translates the text and binds the arguments, and the
 * public methods execute it and shape the result. Commands and readers are disposed here, while
 * the connection and transaction stay with the caller.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>
/// Commands on one PostgreSQL connection, inside its open transaction when there is one. Statement texts name parameters "$name"
/// as the SQLite ones do; each text is turned once into PostgreSQL's "@name" form.
/// </summary>
internal sealed partial class PgSql : Relational.ISql
{
    /// <summary>
    /// Shared by all connections and never trimmed, so statement texts should come from a fixed
    /// set, with changing values passed as arguments.
    /// </summary>
    private static readonly ConcurrentDictionary<string, string> Texts = new(StringComparer.Ordinal);

    private readonly NpgsqlConnection _connection;
    private readonly NpgsqlTransaction? _transaction;

    public PgSql(NpgsqlConnection connection, NpgsqlTransaction? transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Parameter();

    private static string Translate(string text) => Texts.GetOrAdd(text, t => Parameter().Replace(t, "@$1"));

    private NpgsqlCommand Command(string text, (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(Translate(text), _connection, _transaction);
        foreach (var (name, value) in args) cmd.Parameters.Add(Parameter(name, value));
        return cmd;
    }

    /// <summary>
    /// Drops the "$" so the name matches the translated text, and binds a bool as integer 1 or 0.
    /// </summary>
    private static NpgsqlParameter Parameter(string name, object? value)
    {
        string bare = name.TrimStart('$');
        return value switch
        {
            // A null carries no type of its own; a text null compares and casts where integers are expected too.
            null or DBNull => new NpgsqlParameter(bare, DBNull.Value),
            bool b => new NpgsqlParameter<int>(bare, b ? 1 : 0),
            _ => new NpgsqlParameter(bare, value),
        };
    }

    /// <summary>
    /// Returns the number of affected rows, which callers compare with 1 to learn whether a guarded
    /// update took effect.
    /// </summary>
    public int Exec(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL both give 0.
    /// </summary>
    public long Long(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    public string? Text(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : (string)v;
    }

    /// <summary>
    /// Reads all rows before returning, so the connection is free for the next command; map must
    /// not run one itself.
    /// </summary>
    public List<T> Query<T>(string text, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    /// <summary>
    /// Maps the first row only. The class constraint lets null mean that no row was found.
    /// </summary>
    public T? One<T>(string text, Func<DbDataReader, T> map, params (string, object?)[] args) where T : class
    {
        using var cmd = Command(text, args);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }
}
