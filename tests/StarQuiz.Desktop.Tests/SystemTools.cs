using StarQuiz.Desktop.Platform;

namespace StarQuiz.Desktop.Tests;

public enum SystemTool { WindowScreen, XvfbRun, KoreanFont }

/// <summary>
/// What a test needs from the machine beyond NuGet. Missing on a developer's machine, the test is reported as
/// skipped with the reason; under CI (CI=true) it runs and fails, so a broken runner is never green.
/// </summary>
internal static class SystemTools
{
    public static bool underCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the tool is missing, or null when it is there.</summary>
    public static string? Missing(SystemTool tool) => tool switch
    {
        SystemTool.WindowScreen => Display.present || (OperatingSystem.IsLinux() && ToolLocator.Find("Xvfb") != null)
            ? null : "no display and no Xvfb on the PATH (install xvfb)",
        SystemTool.XvfbRun => Display.present || Display.xvfbRun != null ? null : "no display and no xvfb-run on the PATH (install xvfb and xauth)",
        SystemTool.KoreanFont => TestPaths.KoreanFont() != null ? null : "no font that draws Hangul (install fonts-nanum)",
        _ => throw new ArgumentOutOfRangeException(nameof(tool)),
    };

    /// <summary>Fails the running test when the tool is missing (only reached under CI or when it was found).</summary>
    public static void Require(SystemTool tool)
    {
        string? missing = Missing(tool);
        if (missing != null) Assert.Fail(missing + (underCi ? " (required under CI=true)" : ""));
    }
}

/// <summary>A fact that needs a system tool: skipped with the reason when it is missing, except under CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsToolFactAttribute : FactAttribute
{
    public NeedsToolFactAttribute(SystemTool tool)
    {
        if (!SystemTools.underCi && SystemTools.Missing(tool) is { } missing) Skip = missing;
    }
}
