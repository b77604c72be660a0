/*
 * Keeps each picture's bytes in a table row under its name, in place of any instance's own disk.
 * Reading and saving are one statement each through the store's Single, and both block the calling
 * thread until the database has answered.
 */
using Npgsql;
using StarQuiz.Server.Content;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>Notice pictures in the shared database: uploaded once to any instance, served by all.</summary>
internal sealed class PgNoticeImages : NoticeImages
{
    private readonly PgGameStore _store;
    private readonly TimeProvider _clock;

    public PgNoticeImages(PgGameStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    public override byte[]? Read(string name)
    {
        // A name that fails the check gets the same null as a picture that isn't stored, without a
        // query.
        if (!IsImageName(name)) return null;
        return _store.Single(c =>
        {
            using var cmd = new NpgsqlCommand("SELECT bytes FROM notice_images WHERE name = @n", c);
            cmd.Parameters.AddWithValue("n", name);
            return cmd.ExecuteScalar() as byte[];
        });
    }

    public override Task SaveAsync(string name, byte[] bytes)
    {
        _store.Single(c =>
        {
            // Saving under a name already taken replaces the bytes and the time, so a repeated
            // upload or a retry leaves one row.
            using var cmd = new NpgsqlCommand("INSERT INTO notice_images(name, bytes, updated_at) VALUES (@n, @b, @at) " +
                                              "ON CONFLICT(name) DO UPDATE SET bytes = excluded.bytes, updated_at = excluded.updated_at", c);
            cmd.Parameters.AddWithValue("n", name);
            cmd.Parameters.AddWithValue("b", bytes);
            cmd.Parameters.AddWithValue("at", _clock.GetUtcNow().ToUnixTimeMilliseconds());
            return cmd.ExecuteNonQuery();
        });
        // The row is already written here; a database failure is thrown from the call itself, not
        // carried by the task.
        return Task.CompletedTask;
    }
}
