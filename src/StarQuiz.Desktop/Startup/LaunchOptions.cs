/*
 * Holds the settings that LaunchOptionsParser fills in and the startup code reads. A null property
 * means the option was not given, which leaves the default to the reader.
 */
namespace StarQuiz.Desktop.Startup;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? dataDir { get; set; }
    public string? screenshotDir { get; set; }
    /// <summary>
    /// The parser lets through finite values above zero.
    /// </summary>
    public double? quitAfterSeconds { get; set; }
    /// <summary>"ko" or "en".</summary>
    public string? language { get; set; }
    public string? scene { get; set; }
    public string? logFile { get; set; }
    /// <summary>Build value overrides as "Name=value", in the order given.</summary>
    public List<string> configOverrides { get; } = new();
    /// <summary>
    /// From the parser this is an absolute http or https address whose path ends in '/'.
    /// </summary>
    public Uri? serverUrl { get; set; }
    public bool showHelp { get; set; }

    /// <summary>
    /// Written by hand, so a change to the options in LaunchOptionsParser must be repeated here. It
    /// ends with a newline, so it is printed with Write.
    /// </summary>
    public const string Usage =
        "Usage: StarQuiz [options]\n" +
        "  --data-dir DIR        root of the save folder (default: the user's application-data folder/StarQuiz)\n" +
        "  --screenshot DIR      write a PNG of the first settled frame of each scene, and one on F12\n" +
        "  --quit-after SECONDS  quit after this many seconds\n" +
        "  --lang ko|en          the device language on a first start\n" +
        "  --scene NAME          start in this scene instead of the logo\n" +
        "  --log FILE            also write the log to this file\n" +
        "  --config Name=value   override a build value (repeatable)\n" +
        "  --server URL          use a running game service instead of the embedded one\n" +
        "  --help                show this text\n";
}
