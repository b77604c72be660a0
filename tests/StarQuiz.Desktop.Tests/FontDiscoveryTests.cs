/*
 * Pins down which font FontDiscovery.Find picks on each system, with FakeProbe standing in for the
 * disk, fontconfig and the environment. Each test fills the probe with what a machine would have
 * and compares the whole FontChoice: regular file, bold file or null, and whether it serves
 * Korean. The Linux cases go from NanumGothic and Noto CJK at known paths, through fontconfig's
 * Korean answer, to a plain sans font without Korean.
 */
using StarQuiz.Desktop.Text;
using static StarQuiz.Desktop.Text.FontDiscovery;

namespace StarQuiz.Desktop.Tests;

public class FontDiscoveryTests
{
    /// <summary>
    /// Whatever a test does not list is absent: lookups then answer false or null, so a test states
    /// its machine completely.
    /// </summary>
    private sealed class FakeProbe : IFontProbe
    {
        public HashSet<string> files = new();
        public HashSet<string> hangul = new();
        public Dictionary<string, string> matches = new();
        public Dictionary<string, string> env = new();
        public bool FileExists(string path) => files.Contains(path);
        /// <summary>
        /// Patterns match by exact text, so the keys in the tests must be the very strings Find
        /// asks for, such as ":lang=ko:weight=bold".
        /// </summary>
        public string? Match(string pattern) => matches.TryGetValue(pattern, out var f) ? f : null;
        public bool CoversHangul(string path) => hangul.Contains(path);
        public string? Environment(string name) => env.TryGetValue(name, out var v) ? v : null;
    }

    private const string Nanum = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";
    private const string NanumBold = "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf";
    private const string Noto = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const string NotoBold = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void Linux_prefers_NanumGothic_with_its_bold_face()
    {
        // Noto and DejaVu are present as well, so the result shows the order of preference and not
        // just that a font was found.
        var probe = new FakeProbe { files = { Nanum, NanumBold, Noto, NotoBold, DejaVu } };
        Assert.Equal(new FontChoice(Nanum, NanumBold, true), Find(Os.Linux, probe));
    }

    [Fact]
    public void Linux_falls_to_Noto_CJK_and_a_missing_bold_stays_empty()
    {
        // The hangul set is empty, yet Korean support is expected: a font at a known Korean path
        // is accepted without a positive CoversHangul answer.
        var probe = new FakeProbe { files = { Noto, DejaVu } };
        Assert.Equal(new FontChoice(Noto, null, true), Find(Os.Linux, probe));
    }

    [Fact]
    public void Fontconfig_is_asked_for_Korean_when_no_known_path_exists()
    {
        const string un = "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf";
        const string unBold = "/usr/share/fonts/truetype/unfonts-core/UnDotumBold.ttf";
        // Here the file must also be listed in hangul, because a path that comes from fontconfig
        // counts as Korean only once its coverage is confirmed.
        var probe = new FakeProbe
        {
            files = { un, unBold, DejaVu },
            hangul = { un, unBold },
            matches = { [":lang=ko"] = un, [":lang=ko:weight=bold"] = unBold },
        };
        Assert.Equal(new FontChoice(un, unBold, true), Find(Os.Linux, probe));
    }

    [Fact]
    public void Fontconfig_answer_without_Hangul_is_not_taken_for_Korean()
    {
        // fc-match answers with its nearest font even when nothing covers Korean.
        var probe = new FakeProbe { files = { DejaVu }, matches = { [":lang=ko"] = DejaVu, ["sans"] = DejaVu } };
        // The font is still returned, but flagged false, so text has a face even though Korean is
        // not covered.
        Assert.Equal(new FontChoice(DejaVu, null, false), Find(Os.Linux, probe));
    }

    [Fact]
    public void Any_sans_from_fontconfig_when_no_known_file_exists()
    {
        const string free = "/usr/share/fonts/truetype/freefont/FreeSans.ttf";
        // The Korean answer exists but is not in hangul, so the sans answer is used. The bold
        // query returns that same regular file, which is no separate bold face, so the expected
        // bold is null.
        var probe = new FakeProbe { files = { free, "/x/font.pcf" }, matches = { [":lang=ko"] = "/x/font.pcf", ["sans"] = free, ["sans:weight=bold"] = free } };
        Assert.Equal(new FontChoice(free, null, false), Find(Os.Linux, probe));
    }

    [Fact]
    public void Nothing_found_gives_no_font()
    {
        Assert.Equal(FontChoice.None, Find(Os.Linux, new FakeProbe()));
        Assert.Equal(FontChoice.None, Find(Os.MacOS, new FakeProbe()));
    }

    [Fact]
    public void Windows_looks_for_Malgun_Gothic_under_WINDIR()
    {
        // An unusual Windows folder shows that the variable is really read. Path.Combine uses the
        // separator of the machine running the test, so the probe's paths must be built this way
        // to match off Windows too.
        string fonts = Path.Combine(@"D:\Win", "Fonts");
        var probe = new FakeProbe { env = { ["WINDIR"] = @"D:\Win" }, files = { Path.Combine(fonts, "malgun.ttf"), Path.Combine(fonts, "malgunbd.ttf") } };
        Assert.Equal(new FontChoice(Path.Combine(fonts, "malgun.ttf"), Path.Combine(fonts, "malgunbd.ttf"), true), Find(Os.Windows, probe));
    }

    [Fact]
    public void MacOS_uses_Apple_SD_Gothic_Neo()
    {
        // The collection is the sole file listed, so no bold path is expected.
        var probe = new FakeProbe { files = { "/System/Library/Fonts/AppleSDGothicNeo.ttc" } };
        Assert.Equal(new FontChoice("/System/Library/Fonts/AppleSDGothicNeo.ttc", null, true), Find(Os.MacOS, probe));
    }

    [Fact]
    public void Install_hint_names_the_Debian_package()
    {
        Assert.Contains("fonts-nanum", InstallHint(Os.Linux));
    }
}
