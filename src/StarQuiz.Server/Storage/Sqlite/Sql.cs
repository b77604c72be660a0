using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>Parameterised commands on one connection and its open transaction.</summary>
internal sealed class Sql
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    public Sql(SqliteConnection connection, SqliteTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    public SqliteCommand Command(string text, params (string Name, object? Value)[] args)
    {
        var cmd = _connection.CreateCommand();
        cmd.Transaction = _transaction;
        cmd.CommandText = text;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public int Exec(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        return cmd.ExecuteNonQuery();
    }

    public long Long(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? 0 : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    public string? Text(string text, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        object? v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : (string)v;
    }

    public List<T> Query<T>(string text, Func<SqliteDataReader, T> map, params (string, object?)[] args)
    {
        using var cmd = Command(text, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    public T? One<T>(string text, Func<SqliteDataReader, T> map, params (string, object?)[] args) where T : class
    {
        using var cmd = Command(text, args);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }
}
