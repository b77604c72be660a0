/*
 * Checks how LaunchOptionsParser.TryParse turns command-line arguments into options or an error
 * message. Accepted input returns true, covering a line with many options, an empty line and the
 * help switches. Rejected input returns false with a message that says which option is wrong and
 * why.
 */
using StarQuiz.Desktop.Startup;

namespace StarQuiz.Desktop.Tests;

public class LaunchOptionsParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The --config option appears twice, once with its value as the next argument and once
        // joined by "=". Repeats are kept in order, and "GuestFileKey=x=y" stays whole because
        // later "=" signs belong to the value.
        string[] args =
        {
            "--data-dir", "saves", "--screenshot", "/tmp/shots", "--quit-after", "6.5", "--lang", "EN", "--scene", "quizPlay",
            "--log", "game.log", "--config", "ServerLive=http://a/", "--config=GuestFileKey=x=y", "--server", "http://127.0.0.1:5000/api",
        };
        // The parser's own message is passed to the assertion, so a failure shows which option was
        // refused.
        Assert.True(LaunchOptionsParser.TryParse(args, out var o, out string error), error);
        // A relative folder is resolved against the current directory at parse time.
        Assert.Equal(Path.GetFullPath("saves"), o.dataDir);
        Assert.Equal("/tmp/shots", o.screenshotDir);
        Assert.Equal(6.5, o.quitAfterSeconds);
        // Given as "EN": case is ignored on input and the stored code is lower case.
        Assert.Equal("en", o.language);
        Assert.Equal("quizPlay", o.scene);
        Assert.Equal(Path.GetFullPath("game.log"), o.logFile);
        Assert.Equal(new[] { "ServerLive=http://a/", "GuestFileKey=x=y" }, o.configOverrides);
        // Relative API paths must resolve under the given path, so the base gains its trailing slash.
        Assert.Equal("http://127.0.0.1:5000/api/", o.serverUrl!.ToString());
        Assert.False(o.showHelp);
    }

    [Fact]
    public void No_arguments_means_defaults()
    {
        Assert.True(LaunchOptionsParser.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Null(o.dataDir);
        Assert.Null(o.screenshotDir);
        Assert.Null(o.quitAfterSeconds);
        Assert.Null(o.serverUrl);
        Assert.Empty(o.configOverrides);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string arg)
    {
        // Asking for help counts as a successful parse, so a caller has to look at showHelp before
        // starting the game.
        Assert.True(LaunchOptionsParser.TryParse(new[] { arg }, out var o, out _));
        Assert.True(o.showHelp);
    }

    /// <summary>
    /// The first string in each row is the expected message and the rest are the arguments. NaN
    /// parses as a double but is not positive; "=value" has the sign but no name; "localhost:5000"
    /// reads as an address whose scheme is "localhost", so it fails the http or https rule; a blank
    /// scene counts as missing.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--quit-after needs a positive number", "--quit-after", "soon")]
    [InlineData("--quit-after needs a positive number", "--quit-after", "-3")]
    [InlineData("--quit-after needs a positive number", "--quit-after", "NaN")]
    [InlineData("--lang is ko or en", "--lang", "fr")]
    [InlineData("--config needs Name=value", "--config", "NoEquals")]
    [InlineData("--config needs Name=value", "--config", "=value")]
    [InlineData("--server needs an http or https address", "--server", "file:///etc/passwd")]
    [InlineData("--server needs an http or https address", "--server", "localhost:5000")]
    [InlineData("--scene needs a value", "--scene", " ")]
    public void Mistakes_are_named(string expected, params string[] args)
    {
        Assert.False(LaunchOptionsParser.TryParse(args, out _, out string error));
        // Compares just the beginning, so a message may go on with further detail.
        Assert.StartsWith(expected, error);
    }
}
