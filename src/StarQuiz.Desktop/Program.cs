/*
 * Starts the desktop game and owns everything that must outlive its window. Main turns the
 * arguments into options and exit codes: 2 for bad arguments, 0 for help, otherwise whatever Run
 * returns. Run sets up logging, folders, configuration and the game service, starts slow loading
 * in the background, then hands it all to DesktopGame in a DesktopStart and blocks until the
 * window closes. The game is stopped and disposed first, then the service, the fonts and the log
 * file, so later steps can still log.
 */
using StarQuiz.Desktop.Platform;
using StarQuiz.Desktop.Startup;
using StarQuiz.Desktop.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        if (!LaunchOptionsParser.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine("StarQuiz: " + error);
            Console.Error.Write(LaunchOptions.Usage);
            return 2;
        }
        if (options.showHelp)
        {
            Console.Write(LaunchOptions.Usage);
            return 0;
        }
        return Run(options, GameApp.Start, GameShutdown.Stop);
    }

    /// <summary>
    /// Opens the window with the given game and, once the window has closed (its close button, the game's quit,
    /// SIGTERM or SIGINT), lets the game save; returns the process exit code.
    /// </summary>
    public static int Run(LaunchOptions options, Action<GameHost, AppEnvironment> startGame, Action<GameHost>? stopGame = null)
    {
        var host = new GameHost();
        LogSinks.AddConsole(host.log);
        host.log.Info("runtime started " + Milliseconds(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime) + " after the process");
        StreamWriter? logFile = null;
        GameService? service = null;
        Task<FontSet>? fonts = null;
        // Declared outside the try, so it is disposed only after the finally block has stopped the
        // service.
        using var signals = new QuitSignals(host.log.Info);
        try
        {
            // Opened inside the try: a log file that cannot be created is reported on the console
            // and ends the run with exit code 1.
            if (options.logFile != null) logFile = LogSinks.AddFile(host.log, options.logFile);

            // The Create option matters on a fresh account: without it a missing folder comes back
            // as an empty path, and the saves would go to a "StarQuiz" folder under the current
            // directory.
            string dataDir = options.dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "StarQuiz");
            Directory.CreateDirectory(dataDir);
            string contentDir = ContentLocator.Find();
            Resources.root = contentDir;
            var config = BuildConfig.Load(Path.Combine(contentDir, ContentLocator.MarkerFile), options.configOverrides);
            host.log.Info("save folder " + dataDir);

            if (options.serverUrl != null)
            {
                service = GameService.Remote(options.serverUrl);
                host.log.Info("game service " + service.baseAddress);
            }
            else
            {
                // The game still starts when it fails; its own connection checks tell the player the service is unreachable.
                service = GameService.StartEmbedded(dataDir, contentDir, e => host.log.Error("embedded game service did not start: " + e.Message),
                    took => host.log.Info("embedded game service ready in " + Milliseconds(took)));
                // The address is already known here although the service may still be starting;
                // the callback above logs when it is ready.
                host.log.Info("embedded game service starting at " + service.baseAddress);
                // Only the logo waits for the service; a scene opened directly talks to it from its first frame.
                if (!string.IsNullOrWhiteSpace(options.scene)) service.WaitReady();
            }

            // While the window is made: the font files are read, the game's scene builders looked up, the design
            // data read and the studio mark painted, which the first frame would otherwise wait for
            // on the main thread (tens of ms each).
            fonts = Task.Run(() => LoadFonts(host.log));
            // The answer is thrown away; the call is made for the lookup work it does ahead of
            // time. Nothing awaits this task, so an exception in it does not reach the catch
            // below.
            _ = Task.Run(static () => SceneRegistry.IsKnown(GameApp.FirstScene));
            Game.Content.DesignDataStore.ReadAhead();
            _ = Task.Run(Game.Scenes.LogoScene.PaintAhead);
            var start = new DesktopStart
            {
                host = host,
                options = options,
                dataDir = dataDir,
                contentDir = contentDir,
                config = config,
                fonts = fonts,
                device = new DesktopDevice(host.log),
                serviceBaseAddress = service?.baseAddress,
                serviceReady = service == null ? null : () => service.isReady,
                startGame = startGame,
                quitSignals = signals,
            };
            // Started only after Run returns, so the logged time covers stopGame and the disposal
            // of the game, not the time played.
            var closing = new System.Diagnostics.Stopwatch();
            using (var game = new DesktopGame(start))
            {
                // A signal that arrived during startup skips the game loop altogether. The started
                // check then keeps stopGame from being called on a game that never began, and the
                // call sits inside the using so that it runs before the game is disposed.
                if (!signals.requested) game.Run();
                closing.Start();
                if (game.started) stopGame?.Invoke(host);
            }
            host.log.Info("window closed in " + closing.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
            return 0;
        }
        catch (Exception e)
        {
            host.log.Error("StarQuiz stopped: " + e);
            return 1;
        }
        finally
        {
            // Still null when startup failed before a service was created, for example on an
            // unreadable configuration.
            if (service != null)
            {
                var stopping = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    // Main is synchronous, so the asynchronous disposal is waited for here; the
                    // process must not exit while the service is still shutting down. A failure is
                    // only logged and leaves the exit code as it was.
                    service.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    host.log.Info("game service stopped in " + stopping.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
                }
                catch (Exception e) { host.log.Warning("game service did not stop cleanly: " + e.Message); }
            }
            // Reading Result would block on a task still running and throw on a failed one, hence
            // the check for success.
            if (fonts is { IsCompletedSuccessfully: true }) fonts.Result.Dispose();
            logFile?.Dispose();
        }
    }

    private static string Milliseconds(TimeSpan t) => t.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Runs on a pool thread. A missing or unreadable font gives a FontSet built from
    /// FontChoice.None instead of an exception, so the game opens without text rather than not at
    /// all.
    /// </summary>
    private static FontSet LoadFonts(Engine.Log log)
    {
        var os = FontDiscovery.CurrentOs;
        var choice = FontDiscovery.Find(os, new SystemFontProbe());
        if (choice.regular == null)
        {
            log.Error("no TrueType font found: text will not be shown; " + FontDiscovery.InstallHint(os));
            return new FontSet(FontChoice.None);
        }
        // Lacking Korean glyphs is only a warning: the regular font found is still used for other
        // text.
        if (!choice.hangul) log.Warning("no Korean font found, Korean text cannot be shown (using " + choice.regular + "); " + FontDiscovery.InstallHint(os));
        else log.Info("font " + choice.regular + (choice.bold != null ? " (bold " + choice.bold + ")" : " (no bold face)"));
        try
        {
            return new FontSet(choice);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Error("font " + choice.regular + " could not be read: " + e.Message + "; text will not be shown");
            return new FontSet(FontChoice.None);
        }
    }
}
