using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.Extensions.Options;
using Npgsql;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;

namespace StarQuiz.Server.Security;

/// <summary>
/// The keys that protect what the service hands out to carry back (the sign-in page's pending request): in the
/// data folder for one instance, in the shared database for several, so a page shown by one instance is
/// posted to any other. The key ring is the framework's own (made, rolled over and retired by it).
/// </summary>
internal static class ProtectionKeys
{
    private const long FirstKeyLock = 0x5354_5251_5549_5A02;

    public static void Register(IServiceCollection services, string dataDir)
    {
        services.AddDataProtection().SetApplicationName("StarQuiz");
        services.AddSingleton<IConfigureOptions<KeyManagementOptions>>(sp => new ConfigureOptions<KeyManagementOptions>(o =>
            o.XmlRepository = sp.GetRequiredService<IGameStore>() is PgGameStore pg
                ? new PgKeyElements(pg)
                : new FileKeyElements(Path.Combine(dataDir, "protection-keys"))));
    }

    /// <summary>
    /// Makes the first key before the service answers. Instances starting together on an empty database take
    /// turns, so they share one first key instead of each making its own that the others do not know yet.
    /// </summary>
    public static void EnsureKey(IServiceProvider services)
    {
        var manager = services.GetRequiredService<IKeyManager>();
        if (services.GetRequiredService<IGameStore>() is not PgGameStore pg)
        {
            services.GetRequiredService<IDataProtectionProvider>().CreateProtector("start").Protect([1]);
            return;
        }
        using var connection = pg.Source.OpenConnection();
        using (var take = new NpgsqlCommand($"SELECT pg_advisory_lock({FirstKeyLock})", connection)) take.ExecuteNonQuery();
        try
        {
            var now = DateTimeOffset.UtcNow;
            if (!manager.GetAllKeys().Any(k => !k.IsRevoked && k.ActivationDate <= now && k.ExpirationDate > now.AddDays(2)))
                manager.CreateNewKey(now, now.AddDays(90));
        }
        finally
        {
            using var release = new NpgsqlCommand($"SELECT pg_advisory_unlock({FirstKeyLock})", connection);
            release.ExecuteNonQuery();
        }
    }

    /// <summary>Key elements as files readable by the owner only.</summary>
    private sealed class FileKeyElements : IXmlRepository
    {
        private readonly string _dir;

        public FileKeyElements(string dir) => _dir = dir;

        public IReadOnlyCollection<XElement> GetAllElements()
        {
            if (!Directory.Exists(_dir)) return Array.Empty<XElement>();
            return Directory.GetFiles(_dir, "*.xml").Order(StringComparer.Ordinal).Select(f => XElement.Parse(File.ReadAllText(f))).ToList();
        }

        public void StoreElement(XElement element, string friendlyName)
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(_dir);
            else Directory.CreateDirectory(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string path = Path.Combine(_dir, SafeName(friendlyName) + ".xml");
            string temp = path + "." + Secrets.Token(8) + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataFolder.PrivateFileMode;
            using (var stream = new FileStream(temp, options)) element.Save(stream, SaveOptions.DisableFormatting);
            File.Move(temp, path, overwrite: true);
        }
    }

    /// <summary>Key elements in the shared database.</summary>
    private sealed class PgKeyElements : IXmlRepository
    {
        private readonly PgGameStore _store;

        public PgKeyElements(PgGameStore store) => _store = store;

        public IReadOnlyCollection<XElement> GetAllElements() => _store.Single(c =>
        {
            using var cmd = new NpgsqlCommand("SELECT xml FROM protection_keys ORDER BY name", c);
            using var r = cmd.ExecuteReader();
            var list = new List<XElement>();
            while (r.Read()) list.Add(XElement.Parse(r.GetString(0)));
            return list;
        });

        public void StoreElement(XElement element, string friendlyName) => _store.Single(c =>
        {
            using var cmd = new NpgsqlCommand("INSERT INTO protection_keys(name, xml) VALUES (@n, @x) ON CONFLICT(name) DO UPDATE SET xml = excluded.xml", c);
            cmd.Parameters.AddWithValue("n", friendlyName);
            cmd.Parameters.AddWithValue("x", element.ToString(SaveOptions.DisableFormatting));
            return cmd.ExecuteNonQuery();
        });
    }

    private static string SafeName(string name) => new(name.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-' ? ch : '_').ToArray());
}
