/*
 * Answers font questions from the running machine. Match runs fontconfig's fc-match to learn which
 * file it would choose, while HasGlyph loads a font through FontFile and looks the code point up
 * in its character map. The failures caught here turn into null or false, so a missing tool or
 * unreadable file reads as no match or no coverage.
 */
using System.Diagnostics;
using StbTrueTypeSharp;

namespace StarQuiz.Desktop.Text;

/// <summary>The real machine: files, fontconfig's fc-match and the font's own character map.</summary>
public sealed class SystemFontProbe : IFontProbe
{
    public bool FileExists(string path) => File.Exists(path);

    public string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);

    public string? Match(string pattern)
    {
        string? fcMatch = Platform.ToolLocator.Find("fc-match");
        if (fcMatch == null) return null;
        try
        {
            var psi = new ProcessStartInfo(fcMatch)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            // This format makes fc-match print just the file path, so the trimmed output can be
            // returned as it is.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Trim().Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// U+AC00 is the first precomposed Hangul syllable; its glyph stands in for the whole block.
    /// </summary>
    public bool CoversHangul(string path) => HasGlyph(path, 0xAC00);

    /// <summary>True when the first face of the font file maps the code point to a glyph.</summary>
    public static bool HasGlyph(string path, int codepoint)
    {
        try
        {
            byte[] data = FontFile.Load(path);
            var info = StbTrueType.CreateFont(data, 0);
            if (info == null) return false;
            // Index 0 is the font's missing-glyph entry, so anything else means the code point is
            // mapped.
            return StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return false;
        }
    }
}
