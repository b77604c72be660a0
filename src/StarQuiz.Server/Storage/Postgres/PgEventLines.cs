/*
 * Stores analytics lines as rows tagged with a UTC day number and reads back a day's newest ones.
 * Both methods run one statement through the store's Single, which repeats it after a lost race,
 * and both get the day from the same helper, so a line is found under the day it was written for.
 */
using System.Globalization;
using Npgsql;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>Analytics event lines in the shared database, so operators read every instance's events in one place.</summary>
internal sealed class PgEventLines : IEventLines
{
    private readonly PgGameStore _store;

    public PgEventLines(PgGameStore store) => _store = store;

    /// <summary>
    /// The UTC date decides, not the local one: 00:30 at offset +09:00 belongs to the previous day.
    /// </summary>
    private static int Day(DateTimeOffset day) => int.Parse(day.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public void Append(DateTimeOffset day, string lines) => _store.Single(c =>
    {
        using var cmd = new NpgsqlCommand("INSERT INTO analytics_events(day, line) SELECT @d, l FROM unnest(@lines) AS l", c);
        cmd.Parameters.AddWithValue("d", Day(day));
        // The whole batch travels as one array that unnest turns into rows; empty pieces are
        // dropped, so a trailing newline adds no row.
        cmd.Parameters.AddWithValue("lines", lines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return cmd.ExecuteNonQuery();
    });

    public IReadOnlyList<string> Last(DateTimeOffset day, int limit) => _store.Single(c =>
    {
        // The inner query picks the highest ids, the outer one puts them back in ascending order.
        using var cmd = new NpgsqlCommand(
            "SELECT line FROM (SELECT id, line FROM analytics_events WHERE day = @d ORDER BY id DESC LIMIT @l) AS last ORDER BY id", c);
        cmd.Parameters.AddWithValue("d", Day(day));
        cmd.Parameters.AddWithValue("l", limit);
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    });
}
