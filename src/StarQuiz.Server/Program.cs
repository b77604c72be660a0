/*
 * Turns the command line into host settings, builds the web application, then either serves
 * requests or carries out one operator command. Arguments not recognised here are passed on to the
 * host in their given order. Exit code 2 reports a missing content folder or a refused start.
 */
using StarQuiz.Server.Hosting;

namespace StarQuiz.Server;

/// <summary>
/// Standalone service: dotnet run --project src/StarQuiz.Server -- --urls http://127.0.0.1:PORT --data-dir DIR
/// [--content-dir DIR] [--config-path FILE] [--add-operator NAME]. Other options (--urls, --Name=value) go to the host.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? dataDir = null, contentDir = null, configPath = null, addOperator = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument, so a trailing "--data-dir" goes to the
                // host instead; ++i consumes the value, and a repeated option keeps its last one.
                case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
                case "--content-dir" when i + 1 < args.Length: contentDir = args[++i]; break;
                case "--config-path" when i + 1 < args.Length: configPath = args[++i]; break;
                case "--add-operator" when i + 1 < args.Length: addOperator = args[++i]; break;
                default: rest.Add(args[i]); break;
            }
        }
        contentDir ??= ContentFolder.Find(AppContext.BaseDirectory) ?? ContentFolder.Find(Directory.GetCurrentDirectory());
        if (contentDir is null)
        {
            Console.Error.WriteLine("content folder with starquiz.config.json not found; pass --content-dir");
            return 2;
        }
        // ApplicationData belongs to the account running the process, so another account without
        // --data-dir gets a different folder, with other keys.
        dataDir ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "StarQuiz", "service");
        var settings = new HostSettings
        {
            DataDir = dataDir,
            ContentDir = contentDir,
            ConfigPath = configPath,
            Urls = rest.Contains("--urls") ? null : "http://127.0.0.1:5080",
        };
        // Declared outside the try so that only building counts as a refused start; the same
        // exceptions thrown while running pass through.
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = ServiceHost.Build(settings, rest.ToArray());
        }
        catch (Exception e) when (e is InvalidOperationException or Npgsql.NpgsqlException)
        {
            // A refused start (a data folder open to others, a bad store setting) says why and stops.
            Console.Error.WriteLine("StarQuiz service not started: " + e.Message);
            return 2;
        }
        // Needs the built app but returns before Run, with the command's result as the exit code.
        if (addOperator != null) return Operator.AddOperatorCommand.Run(app, addOperator, Console.In, Console.Error);
        app.Run();
        return 0;
    }
}
