/*
 * Checks how the game saves when it ends. The first test starts it as a child process, waits for
 * the lobby and the player record, empties that record, sends SIGTERM and expects the record to be
 * written anew. The second reads the results of a window run inside the test process. WaitFor does
 * the polling for the first.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StarQuiz.Desktop.Tests;

/// <summary>The real program ended by a signal, as a session manager or service supervisor ends it.</summary>
[Collection(WindowCollection.Name)]
public class QuitTests
{
    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [NeedsToolFact(SystemTool.XvfbRun)]
    public void SIGTERM_in_the_lobby_saves_the_player_record_and_ends_the_program_cleanly()
    {
        SystemTools.Require(SystemTool.XvfbRun);
        string root = Path.Combine(Path.GetTempPath(), "starquiz-quit-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        string log = Path.Combine(root, "game.log");
        string record = Path.Combine(data, "Saved", "userinfo.json");
        Directory.CreateDirectory(root);
        try
        {
            using var process = Display.StartProgram(new[] { "--data-dir", data, "--scene", "Lobby", "--log", log });
            // Both pipes are read from the start, since a child that fills an unread pipe blocks
            // on its next write and would never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // The streams are added only after the exit, because Result would otherwise block
            // until the pipes close; the log can be read at any time.
            string Output() => (process.HasExited ? stdout.Result + stderr.Result : "") + (File.Exists(log) ? File.ReadAllText(log) : "");
            try
            {
                // Waiting for the record as well as the scene matters: the test is about to
                // overwrite that file, and a first save arriving later could pass for the one at
                // quit.
                Assert.True(WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("scene Lobby", StringComparison.Ordinal) && File.Exists(record), TimeSpan.FromSeconds(120)),
                    "the lobby never opened\n" + Output());
                // The started process may be a wrapper around the game, so the signal needs the id
                // of the game itself.
                int? game = Display.GameProcessId(process);
                Assert.True(game != null, "the game's process was not found under " + process.Id);

                // Emptied on disk: only a save at quit makes it a record again.
                File.WriteAllBytes(record, Array.Empty<byte>());
                var clock = Stopwatch.StartNew();
                Assert.Equal(0, kill(game!.Value, SigTerm));
                bool ended = process.WaitForExit(TimeSpan.FromSeconds(15));
                clock.Stop();
                Console.WriteLine("SIGTERM to exit: " + clock.ElapsedMilliseconds + " ms");
                Assert.True(ended, "the program did not end after SIGTERM\n" + Output());
                process.WaitForExit();

                Assert.True(process.ExitCode == 0, "exit code " + process.ExitCode + " (3 means the orderly way out overran its deadline)\n" + Output());
                string logText = File.ReadAllText(log);
                Assert.Contains("quit on SIGTERM", logText);
                Assert.Contains("player record saved at quit", logText);
                string saved = File.ReadAllText(record);
                Assert.Contains("\"nickname\"", saved);
                Assert.Contains("\"level\":1", saved);
            }
            finally
            {
                // After a failed assertion the game may still be running; the whole tree is killed
                // before the outer block deletes its folder.
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [NeedsToolFact(SystemTool.WindowScreen)]
    public void The_game_saves_once_after_its_window_has_closed()
    {
        SystemTools.Require(SystemTool.WindowScreen);
        var window = InProcessWindow.Get();
        Assert.True(window.failure == null, window.failure);
        Assert.Equal(0, window.exitCode);
        // Exactly one stop is expected, and the next check requires it to come after the last
        // frame.
        Assert.Equal(1, window.stops);
        Assert.True(window.stoppedAfterFrames, "the game saved before its frame loop ended");
    }

    /// <summary>
    /// Tries the condition about every 200 ms until it holds or the time is up. An IOException
    /// counts as "not yet", since the game may be writing the file being read.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try
            {
                if (condition()) return true;
            }
            catch (IOException) { }
            Thread.Sleep(200);
        }
        return false;
    }
}
