namespace StarQuiz.Game.Tests.Core;

/// <summary>
/// A program a test runs from the PATH. Missing on a developer's machine, the test is reported as skipped
/// with the reason; under CI (CI=true) it runs and fails, so a broken runner is never green.
/// </summary>
internal static class SystemTools
{
    public static bool underCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The program's path; the running test fails when it is missing.</summary>
    public static string Require(string name)
    {
        string? path = Find(name);
        if (path == null) Assert.Fail(name + " is not on the PATH" + (underCi ? " (required under CI=true)" : ""));
        return path;
    }
}

/// <summary>A fact that runs a program from the PATH: skipped with the reason when it is missing, except under CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsProgramFactAttribute : FactAttribute
{
    public NeedsProgramFactAttribute(string program)
    {
        if (!SystemTools.underCi && SystemTools.Find(program) == null) Skip = program + " is not on the PATH (install " + program + ")";
    }
}
