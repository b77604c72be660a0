/*
 * Walks from the start directory up to the file system root and returns the first folder that
 * holds the marker file, or null when none does.
 */
namespace StarQuiz.Server.Hosting;

/// <summary>Finds the shipped content folder: the one holding starquiz.config.json.</summary>
internal static class ContentFolder
{
    public const string MarkerFile = "starquiz.config.json";

    public static string? Find(string startDir)
    {
        for (var dir = new DirectoryInfo(startDir); dir != null; dir = dir.Parent)
        {
            // At each level a "content" subfolder wins over the directory itself.
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile))) return dir.FullName;
        }
        return null;
    }
}
