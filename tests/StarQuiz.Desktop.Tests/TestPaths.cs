using System.Runtime.CompilerServices;

namespace StarQuiz.Desktop.Tests;

/// <summary>Where the repository's files are, found from this source file so that any build output folder works.</summary>
internal static class TestPaths
{
    public static string RepoRoot { get; } = FindRoot();

    public static string Content => Path.Combine(RepoRoot, "content");

    private static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StarQuiz.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + here);
    }

    /// <summary>A font that draws Hangul on this machine, or null.</summary>
    public static string? KoreanFont()
    {
        var choice = Text.FontDiscovery.Find(Text.FontDiscovery.CurrentOs, new Text.SystemFontProbe());
        return choice.hangul ? choice.regular : null;
    }
}
