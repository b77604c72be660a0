/*
 * Table-driven checks of four small static rules: file names for screenshots, links that may be
 * opened, language names and typed characters. Each theory passes its row straight to the rule and
 * compares the result, so no state is shared and a new case is just another row.
 */
using System.Globalization;
using StarQuiz.Desktop.Graphics;
using StarQuiz.Desktop.Input;
using StarQuiz.Desktop.Platform;

namespace StarQuiz.Desktop.Tests;

public class SmallRulesTests
{
    [Theory]
    [InlineData("Logo", "Logo")]
    [InlineData("quizPlay", "quizPlay")]
    [InlineData("../../etc/cron.d/x", "_.._etc_cron.d_x")]
    [InlineData("a/b\\c:d", "a_b_c_d")]
    [InlineData("..", "shot")]
    [InlineData("", "shot")]
    [InlineData("결과", "__")]
    public void Screenshot_names_stay_inside_the_folder(string name, string file)
    {
        // Separators become underscores one for one and leading dots go: "../../etc/cron.d/x"
        // gives "_.._etc_cron.d_x", where the inner dots may stay because no separator is left. A
        // name with nothing left falls back to "shot".
        Assert.Equal(file, ScreenshotWriter.SafeFileName(name));
    }

    [Theory]
    [InlineData("https://starquiz.example/terms", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("mailto:support@starquiz.example?subject=hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_links_are_opened(string? url, bool openable)
    {
        Assert.Equal(openable, DesktopDevice.IsOpenable(url));
    }

    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("en-US", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("", "Unknown")]
    public void System_language_uses_the_platform_names(string culture, string name)
    {
        // The empty name yields the invariant culture, which has no language to report.
        Assert.Equal(name, SystemLanguage.Of(CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData('가', true)]
    [InlineData('a', true)]
    [InlineData(' ', true)]
    [InlineData('\b', false)]
    [InlineData('\r', false)]
    [InlineData('\t', false)]
    [InlineData('\u001b', false)]
    [InlineData('\u007f', false)]
    public void Typed_text_drops_control_characters(char c, bool kept)
    {
        Assert.Equal(kept, DesktopInput.IsTypable(c));
    }
}
