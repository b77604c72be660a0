namespace StarQuiz.Desktop.Text;

/// <summary>
/// Picks a Korean-capable sans font the system already has: the platform's own (Malgun Gothic, Apple SD Gothic
/// Neo), then NanumGothic and Noto Sans CJK at their usual places, then whatever fontconfig offers for Korean.
/// Without one, any sans font will do so that Latin text still shows.
/// </summary>
public static class FontDiscovery
{
    public enum Os { Windows, MacOS, Linux }

    public static Os CurrentOs =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>Regular and bold candidates, best first.</summary>
    public static IReadOnlyList<(string regular, string? bold)> KnownKorean(Os os, IFontProbe probe)
    {
        switch (os)
        {
            case Os.Windows:
                string fonts = Path.Combine(probe.Environment("WINDIR") ?? @"C:\Windows", "Fonts");
                return new[] { (Path.Combine(fonts, "malgun.ttf"), (string?)Path.Combine(fonts, "malgunbd.ttf")) };
            case Os.MacOS:
                return new[]
                {
                    ("/System/Library/Fonts/AppleSDGothicNeo.ttc", (string?)null),
                    ("/System/Library/Fonts/Supplemental/AppleGothic.ttf", null),
                    ("/Library/Fonts/AppleGothic.ttf", null),
                };
            default:
                return new[]
                {
                    ("/usr/share/fonts/truetype/nanum/NanumGothic.ttf", (string?)"/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf"),
                    ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"),
                    ("/usr/share/fonts/opentype/noto/NotoSansCJKkr-Regular.otf", "/usr/share/fonts/opentype/noto/NotoSansCJKkr-Bold.otf"),
                    ("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc"),
                };
        }
    }

    public static IReadOnlyList<(string regular, string? bold)> KnownLatin(Os os, IFontProbe probe)
    {
        switch (os)
        {
            case Os.Windows:
                string fonts = Path.Combine(probe.Environment("WINDIR") ?? @"C:\Windows", "Fonts");
                return new[] { (Path.Combine(fonts, "segoeui.ttf"), (string?)Path.Combine(fonts, "segoeuib.ttf")), (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf")) };
            case Os.MacOS:
                return new[] { ("/System/Library/Fonts/Supplemental/Arial.ttf", (string?)"/System/Library/Fonts/Supplemental/Arial Bold.ttf") };
            default:
                return new[]
                {
                    ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", (string?)"/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
                    ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
                };
        }
    }

    public static FontChoice Find(Os os, IFontProbe probe)
    {
        foreach (var (regular, bold) in KnownKorean(os, probe))
        {
            if (probe.FileExists(regular)) return new FontChoice(regular, ExistingOrNull(bold, probe), true);
        }

        if (os == Os.Linux)
        {
            // fontconfig always answers with its best match, Korean or not, so check what it returned.
            string? ko = Usable(probe.Match(":lang=ko"), probe);
            if (ko != null && probe.CoversHangul(ko))
            {
                string? bold = Usable(probe.Match(":lang=ko:weight=bold"), probe);
                if (bold == ko || (bold != null && !probe.CoversHangul(bold))) bold = null;
                return new FontChoice(ko, bold, true);
            }
        }

        foreach (var (regular, bold) in KnownLatin(os, probe))
        {
            if (probe.FileExists(regular)) return new FontChoice(regular, ExistingOrNull(bold, probe), false);
        }

        if (os == Os.Linux)
        {
            string? any = Usable(probe.Match("sans"), probe);
            if (any != null)
            {
                string? bold = Usable(probe.Match("sans:weight=bold"), probe);
                return new FontChoice(any, bold == any ? null : bold, probe.CoversHangul(any));
            }
        }
        return FontChoice.None;
    }

    private static string? ExistingOrNull(string? path, IFontProbe probe) => path != null && probe.FileExists(path) ? path : null;

    // FontStashSharp reads TrueType and OpenType outlines; bitmap and Type 1 fonts fontconfig may offer are no use.
    private static string? Usable(string? path, IFontProbe probe)
    {
        if (string.IsNullOrWhiteSpace(path) || !probe.FileExists(path)) return null;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".ttc" or ".otf" or ".otc" ? path : null;
    }

    /// <summary>What to tell a player whose system has no Korean font.</summary>
    public static string InstallHint(Os os) => os switch
    {
        Os.Windows => "install the Malgun Gothic font (Windows Korean language pack)",
        Os.MacOS => "install Apple SD Gothic Neo or NanumGothic",
        _ => "install a Korean font, e.g. the package fonts-nanum (Debian/Ubuntu) or google-noto-sans-cjk-fonts",
    };
}
