/*
 * Starts the embedded service in a temporary folder and checks that it listens on the loopback
 * address and that, outside Windows, the folder ends up open to its owner alone. The null case
 * leaves the folder for the service to create; the other creates it first with mode 755, so the
 * start has to tighten it to 700.
 */
using StarQuiz.Desktop.Startup;

namespace StarQuiz.Desktop.Tests;

public class EmbeddedServiceFolderTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)]
    public async Task The_embedded_service_starts_in_a_new_save_folder_and_in_one_an_earlier_version_left_open(UnixFileMode? earlier)
    {
        string root = Path.Combine(Path.GetTempPath(), "sq-desk-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "service");
        try
        {
            // Windows has no Unix modes, so there both cases start from a missing folder.
            if (earlier is { } mode && !OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dir);
                File.SetUnixFileMode(dir, mode);
            }
            var (server, address) = await EmbeddedServiceStarter.StartAsync(dir, TestPaths.Content);
            // Stopped before the assertions, so a failing one does not leave the service running
            // in a folder about to be deleted.
            await server.DisposeAsync();
            Assert.StartsWith("http://127.0.0.1:", address.AbsoluteUri, StringComparison.Ordinal);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
