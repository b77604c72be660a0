using System.Data.Common;
using System.Globalization;

namespace StarQuiz.Server.Storage.Relational;

/// <summary>
/// Parameterised commands inside one open transaction, the same for SQLite and PostgreSQL. Statements name
/// their parameters "$name"; values are bound, never spliced into the text.
/// </summary>
internal interface ISql
{
    int Exec(string text, params (string, object?)[] args);
    long Long(string text, params (string, object?)[] args);
    string? Text(string text, params (string, object?)[] args);
    List<T> Query<T>(string text, Func<DbDataReader, T> map, params (string, object?)[] args);
    T? One<T>(string text, Func<DbDataReader, T> map, params (string, object?)[] args) where T : class;
}

/// <summary>Column readers that accept any integer width: SQLite has one, PostgreSQL several.</summary>
internal static class Columns
{
    public static int I32(this DbDataReader r, int i) => Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);
    public static long I64(this DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
    public static int? NI32(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.I32(i);
    public static long? NI64(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.I64(i);
    public static string? NStr(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}
