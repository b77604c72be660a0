/*
 * Tests text entry at two levels. One theory feeds keys straight into HangulComposer, and the
 * other tests type into a focused InputField through UITestDriver and compare its stored text,
 * composing syllable and displayed text. Setup builds the field and clicks it, since typing needs
 * focus. InputField.koreanMode is static and so not tied to one field; tests that depend on a mode
 * set it after Setup or switch it with the toggle key.
 */
using System.Numerics;
using System.Text;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The configure callback runs before the click, so limits and content type are in force before
    /// any typing. The focus check makes a failed click show up here and not as missing text later.
    /// </summary>
    private static (UITestDriver ui, InputField field) Setup(Action<InputField>? configure = null)
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var canvas = UIKit.CreateCanvas("C");
        var rt = UIKit.Create("Field", canvas.transform).Place(Vector2.Zero, new Vector2(60, 200), new Vector2(600, 88));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var text = UIKit.Create<Text>("Text", rt);
        text.rectTransform.Stretch(16, 8, 16, 8);
        var ph = UIKit.Create<Text>("Placeholder", rt);
        ph.text = "닉네임을 입력하세요";
        field.placeholder = ph;
        field.textComponent = text;
        configure?.Invoke(field);
        ui.Click(rt.gameObject);
        Assert.True(field.isFocused);
        return (ui, field);
    }

    /// <summary>
    /// A trailing consonant can move on to the next syllable. "ekfr" gives 닭, a following vowel
    /// pulls the ㄱ away to give 달기, and a following ㅇ leaves the cluster whole in 닭이. Shifted keys
    /// give the doubled consonants, and jamo that cannot combine stay on their own.
    /// </summary>
    [Theory]
    [InlineData("gksrmf", "한글")]
    [InlineData("ekfr", "닭")]
    [InlineData("ekfrl", "달기")]
    [InlineData("ekfrdl", "닭이")]
    [InlineData("rhk", "과")]
    [InlineData("dmlTk", "의싸")]
    [InlineData("qQEe", "ㅂㅃㄸㄷ")]
    [InlineData("dkssud gktpdy", "안녕 하세요")]
    [InlineData("k", "ㅏ")]
    public void Korean_mode_composes_qwerty_jamo_into_syllables(string keys, string expected)
    {
        var sb = new StringBuilder();
        var c = new HangulComposer();
        foreach (char k in keys)
        {
            char j = HangulComposer.JamoForKey(k);
            // A key without a jamo, such as space, must first commit the open syllable; otherwise
            // the character would land in front of it.
            if (j == '\0') { c.Commit(sb); sb.Append(k); }
            else c.Feed(j, sb);
        }
        // The last syllable is still held by the composer, so without this commit it would be
        // missing from the result.
        c.Commit(sb);
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void Typing_hangul_in_the_field_shows_the_syllable_being_composed_and_backspace_takes_back_jamo()
    {
        var (ui, field) = Setup();
        var values = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        ui.TapKey(KeyCode.HangulToggle);
        Assert.True(InputField.koreanMode);
        // These keys spell ㅎㅏㄴㄱㅡ: 한 is finished and stored, while 그 is still open. The display
        // joins the two.
        ui.Type("gksrm");
        Assert.Equal("한", field.text);
        Assert.Equal("그", field.compositionString);
        Assert.Equal("한그", field.textComponent!.text);
        ui.Type("f");
        Assert.Equal("글", field.compositionString);

        // Backspace first undoes the open syllable one jamo at a time, 글 to 그 to ㄱ to nothing.
        // Once nothing is being composed, the next one deletes the whole stored syllable 한.
        ui.TapKey(KeyCode.Backspace);
        Assert.Equal("그", field.compositionString);
        ui.TapKey(KeyCode.Backspace);
        ui.TapKey(KeyCode.Backspace);
        Assert.Equal("", field.compositionString);
        Assert.Equal("한", field.text);
        ui.TapKey(KeyCode.Backspace);
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.gameObject.activeSelf);

        // Back to Latin: letters go in as typed and the composer is out of the way.
        ui.Type("rh");
        // Switching mode while 고 is open commits it, so the Latin letters follow it.
        ui.TapKey(KeyCode.HangulToggle);
        ui.Type("ab");
        Assert.Equal("고ab", field.text);
        // The event reports stored text only; changes to the open syllable do not raise it.
        Assert.Equal(new[] { "한", "", "고", "고ab" }, values);
    }

    [Fact]
    public void Caret_keys_edit_in_the_middle_and_return_submits_a_single_line()
    {
        var (ui, field) = Setup();
        InputField.koreanMode = false;
        // Starting from null tells an event that never came apart from one that carried empty
        // text.
        string? submitted = null, ended = null;
        field.onSubmit.AddListener(s => submitted = s);
        field.onEndEdit.AddListener(s => ended = s);
        ui.Type("abcd");
        // Two steps left put the caret between b and c, and it sits after X once that is typed.
        ui.TapKey(KeyCode.Left);
        ui.TapKey(KeyCode.Left);
        ui.Type("X");
        Assert.Equal("abXcd", field.text);
        // Delete removes the c after the caret. Backspace at the very start has nothing to remove,
        // so "0" gives "0abXd".
        ui.TapKey(KeyCode.Delete);
        ui.TapKey(KeyCode.Home);
        ui.TapKey(KeyCode.Backspace);
        ui.Type("0");
        ui.TapKey(KeyCode.End);
        // The typed line break is dropped because the field holds a single line.
        ui.Type("!\n");
        Assert.Equal("0abXd!", field.text);
        ui.TapKey(KeyCode.Return);
        Assert.Equal("0abXd!", submitted);
        Assert.Equal("0abXd!", ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Limit_integer_and_password_rules_hold_for_typed_and_assigned_text()
    {
        var (ui, field) = Setup(f => { f.characterLimit = 4; f.contentType = InputField.ContentType.IntegerNumber; });
        // The letter and the second minus are refused, and the sign counts towards the limit of 4,
        // which leaves "-123".
        ui.Type("-12a3-45");
        Assert.Equal("-123", field.text);
        // Assigning text goes through the same limit as typing.
        field.text = "98765";
        Assert.Equal("9876", field.text);

        var (ui2, pw) = Setup(f => f.contentType = InputField.ContentType.Password);
        ui2.Type("secret");
        Assert.Equal("secret", pw.text);
        // The mask is for display alone: one asterisk per character, with the real text kept in
        // the field.
        Assert.Equal("******", pw.textComponent!.text);
    }

    [Fact]
    public void Os_preedit_is_shown_at_the_caret_and_committed_text_arrives_as_syllables()
    {
        var (ui, field) = Setup();
        InputField.koreanMode = false;
        // Simulates text the operating system is still composing: it is displayed but not yet part
        // of the field's text.
        ui.input.Compose("하");
        ui.Step();
        Assert.Equal("하", field.textComponent!.text);
        Assert.Equal("", field.text);
        // An empty preedit ends the composition before the finished text arrives.
        ui.input.Compose("");
        ui.Type("한국");
        Assert.Equal("한국", field.text);
    }

    [Fact]
    public void Pressing_elsewhere_commits_the_composing_syllable_and_ends_editing()
    {
        var (ui, field) = Setup();
        InputField.koreanMode = true;
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        ui.Type("dkssud");
        // This point is below the field, which covers y 200 to 288. 녕 is still open at that
        // moment, so losing focus has to commit it before the end event is raised.
        ui.Click(new Vector2(400, 900));
        Assert.False(field.isFocused);
        Assert.Equal("안녕", field.text);
        Assert.Equal("안녕", ended);
    }

    [Fact]
    public void Multi_line_return_breaks_the_line_home_and_end_stay_on_it_and_the_composing_syllable_is_underlined()
    {
        var (ui, field) = Setup(f => f.lineType = InputField.LineType.MultiLineNewline);
        InputField.koreanMode = false;
        ui.Type("one");
        ui.TapKey(KeyCode.Return);
        ui.Type("two");
        // Home stops at the start of the second line, so ">" lands before "two" and not before
        // "one".
        ui.TapKey(KeyCode.Home);
        ui.Type(">");
        ui.TapKey(KeyCode.End);
        ui.Type("!");
        Assert.Equal("one\n>two!", field.text);
        Assert.True(field.isFocused);

        InputField.koreanMode = true;
        // Leaves 하 open, since the underline is drawn for a syllable still being composed.
        ui.Type("gk");
        var r = new RecordingRenderer();
        GameHost.current.Draw(r);
        // The underline is drawn in the caret's colour; its width and height tell it apart from
        // other quads.
        var caretColor = field.caretColor;
        // The underline under "하" is a thin quad as wide as the syllable (28 px at size 28).
        Assert.Contains(r.quads, q => q.tint.r == caretColor.r && MathF.Abs(q.bottomRight.X - q.topLeft.X - 28) < 0.5f && q.bottomRight.Y - q.topLeft.Y < 3);
    }
}
