/*
 * Walks the arguments once, splitting each into a name and a value, and lets Apply check and store
 * the value. The value may follow '=' in the same argument or be the next argument. Parsing stops
 * at the first mistake with a message. When an option is repeated the last value wins, except
 * --config, which collects them.
 */
using System.Globalization;

namespace StarQuiz.Desktop.Startup;

/// <summary>Parses the command line; a mistake gives a message naming the option, never a half-read result.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// On false, options still holds what was read before the mistake, so a caller must check the
    /// result first, as Main does.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The split is at the first '=', so "--log=a=b" gives the value "a=b". Requiring eq >
            // 2 leaves "--=x" whole, to be reported as unknown. Names starting with --config go to
            // the next branch.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 && !arg.StartsWith("--config", StringComparison.Ordinal))
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else if (arg.StartsWith("--config=", StringComparison.Ordinal))
            {
                name = "--config";
                inline = arg["--config=".Length..];
            }

            if (name is "--help" or "-h" or "-?")
            {
                options.showHelp = true;
                continue;
            }
            // Checked before a value is fetched, so an unknown option at the end is called unknown
            // rather than said to need a value.
            if (!IsKnown(name))
            {
                error = $"unknown option '{arg}'";
                return false;
            }
            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs a value";
                    return false;
                }
                // Advancing i here makes the loop skip the argument just used as a value.
                value = args[++i];
            }
            if (!Apply(options, name, value, out error)) return false;
        }
        return true;
    }

    /// <summary>
    /// Must list the same names as the switch in Apply: a name missing here is refused before Apply
    /// sees it, and one missing there fails after its value is read.
    /// </summary>
    private static bool IsKnown(string name) => name is "--data-dir" or "--screenshot" or "--quit-after" or "--lang"
        or "--scene" or "--log" or "--config" or "--server";

    private static bool Apply(LaunchOptions o, string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--data-dir":
                if (!NonEmpty(name, value, out error)) return false;
                // Made absolute against the current directory at parse time, so a later directory
                // change does not move it.
                o.dataDir = Path.GetFullPath(value);
                return true;
            case "--screenshot":
                if (!NonEmpty(name, value, out error)) return false;
                o.screenshotDir = Path.GetFullPath(value);
                return true;
            case "--log":
                if (!NonEmpty(name, value, out error)) return false;
                o.logFile = Path.GetFullPath(value);
                return true;
            case "--quit-after":
                // Written as !(s > 0) so that NaN is refused too, since a comparison with NaN is
                // false. The invariant culture makes "1.5" mean the same on each system.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
                {
                    error = $"--quit-after needs a positive number of seconds, not '{value}'";
                    return false;
                }
                o.quitAfterSeconds = s;
                return true;
            case "--lang":
                string lang = value.Trim().ToLowerInvariant();
                if (lang is not ("ko" or "en"))
                {
                    error = $"--lang is ko or en, not '{value}'";
                    return false;
                }
                o.language = lang;
                return true;
            case "--scene":
                if (!NonEmpty(name, value, out error)) return false;
                o.scene = value;
                return true;
            case "--config":
                int eq = value.IndexOf('=');
                // Needs at least one character before '=': "=x" and "x" are refused, while "Name="
                // passes with an empty value.
                if (eq <= 0)
                {
                    error = $"--config needs Name=value, not '{value}'";
                    return false;
                }
                o.configOverrides.Add(value);
                return true;
            case "--server":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    error = $"--server needs an http or https address, not '{value}'";
                    return false;
                }
                // Relative API paths resolve under the base only when it ends in '/'.
                o.serverUrl = uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
                return true;
        }
        error = $"unknown option '{name}'";
        return false;
    }

    private static bool NonEmpty(string name, string value, out string error)
    {
        error = string.IsNullOrWhiteSpace(value) ? $"{name} needs a value" : "";
        return error.Length == 0;
    }
}
