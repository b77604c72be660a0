using System.Security.Cryptography;
using Npgsql;
using StarQuiz.Server.Security;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>
/// Key pairs in the shared database, so every instance signs and decrypts with the same ones. The first
/// instance to need a key inserts it; an insert that finds one already there keeps the one there. A key file
/// left in the data folder by an earlier version is taken over as the first key, so what it signed stays valid.
/// Private keys are kept as the files were: readable by whoever can read the service's own data.
/// </summary>
internal sealed class PgKeyVault : KeyVault
{
    private readonly PgGameStore _store;
    private readonly string _dataDir;

    public PgKeyVault(PgGameStore store, string dataDir)
    {
        _store = store;
        _dataDir = dataDir;
    }

    public override RSA LoadOrCreate(string name)
    {
        string? pem = Find(name);
        if (pem is null)
        {
            string file = Path.Combine(_dataDir, name + ".pem");
            string offered = File.Exists(file) ? File.ReadAllText(file) : NewPem();
            pem = _store.Single(c =>
            {
                using var cmd = new NpgsqlCommand(
                    "WITH put AS (INSERT INTO service_keys(name, pem, created_at) VALUES (@n, @p, @at) ON CONFLICT(name) DO NOTHING RETURNING pem) " +
                    "SELECT pem FROM put UNION ALL SELECT pem FROM service_keys WHERE name = @n LIMIT 1", c);
                cmd.Parameters.AddWithValue("n", name);
                cmd.Parameters.AddWithValue("p", offered);
                cmd.Parameters.AddWithValue("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                return (string?)cmd.ExecuteScalar();
            });
            // The insert lost to one committed meanwhile, which the same statement's snapshot could not see.
            pem ??= Find(name) ?? throw new InvalidOperationException("service key " + name + " could not be stored");
        }
        return FromPem(pem);
    }

    private string? Find(string name) => _store.Single(c =>
    {
        using var cmd = new NpgsqlCommand("SELECT pem FROM service_keys WHERE name = @n", c);
        cmd.Parameters.AddWithValue("n", name);
        return cmd.ExecuteScalar() as string;
    });
}
