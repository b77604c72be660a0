using System.Runtime.CompilerServices;
using StarQuiz.Engine.Core;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Content;

/// <summary>The shipped content folder and its files, read with the game's own parser.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = FindRoot();

    public static string RepoRoot => Path.GetDirectoryName(Root)!;

    /// <summary>The operator token of the shipped configuration, which the embedded service uses.</summary>
    public static string OperatorToken =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "starquiz.config.json"))).RootElement.GetProperty("OperatorToken").GetString()!;

    public static List<Dictionary<string, object>> Resource(string name) =>
        CSVReader.ReadResourceText(File.ReadAllText(Path.Combine(Root, name + ".csv")));

    public static string Text(object value) => value as string ?? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    private static string FindRoot([CallerFilePath] string source = "")
    {
        try
        {
            return ContentLocator.Find();
        }
        catch (DirectoryNotFoundException)
        {
            // Builds with a private artifacts folder run outside the repository; find it from this source file.
            for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, ContentLocator.MarkerFile))) return candidate;
            }
            throw;
        }
    }
}
