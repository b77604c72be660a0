/*
 * Tests how GameManager picks the current language and finds texts in it. SetCurLangKey settles on
 * Korean or English from the request, the user record and the device, then stores the result in
 * the record and in its file. GetString looks a key up in the string table loaded for that
 * language, and GetQuizPackName reads names from the quiz pack lists and falls back to the same
 * table.
 */
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class LanguageAndTextTests
{
    /// <summary>
    /// Code 23 is Korean and 10 is English. A request of 23 wins over a stored 10, and a stored 10
    /// wins over a Korean device. 0 and the unknown 99 decide nothing and pass the choice on; an
    /// override replaces the device language, and a device in neither language ends up in English.
    /// </summary>
    [Theory]
    [InlineData(0, "Korean", null, 0, "ko")]
    [InlineData(0, "French", null, 0, "en")]
    [InlineData(0, "English", "ko", 0, "ko")]
    [InlineData(0, "Korean", null, 10, "en")]
    [InlineData(23, "English", "en", 10, "ko")]
    [InlineData(99, "Korean", null, 0, "ko")]
    public void The_language_falls_back_from_the_request_to_the_record_to_the_device(int requested, string device, string? languageOverride, int stored, string expected)
    {
        using var game = new TestGame(systemLanguage: device, languageOverride: languageOverride);
        var gm = GameManager.Instance;
        gm.userInfo.language = stored;
        gm.SetCurLangKey(requested);
        Assert.Equal(expected, gm.curLangKey);
        Assert.Equal(expected == "ko" ? "Korean" : "English", gm.currentLanguage);
        Assert.Equal(expected == "ko" ? 23 : 10, gm.userInfo.language);
        // The choice must already be in the saved file, not only in memory, even when it came from
        // the device.
        Assert.Contains(expected == "ko" ? "\"language\":23" : "\"language\":10", CommonUtility.LoadLengthPrefixed(game.SavePath(GameManager.UserInfoFile)));
    }

    [Fact]
    public void The_shipped_string_table_gives_texts_in_both_languages()
    {
        using var game = new TestGame(systemLanguage: "Korean");
        var gm = GameManager.Instance;
        Assert.Equal("ko", gm.curLangKey);
        Assert.Equal("취소", gm.GetString("btn_cancel", "Common"));
        // The tag inside the key is stripped before the lookup, so both spellings find the same
        // row.
        Assert.Equal("취소", gm.GetString("btn_<nobr>cancel", "Common"));

        gm.SetCurLangKey(UserInfo.LanguageEnglish);
        gm.LoadStringTable();
        Assert.Equal("Cancel", gm.GetString("btn_cancel", "Common"));
        // An unknown key comes back as its own text and, as the next check shows, logs no error.
        Assert.Equal("no_such_key", gm.GetString("no_such_key", "Common"));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void A_repeated_key_stops_the_table_at_that_row_and_is_logged()
    {
        string content = Path.Combine(Path.GetTempPath(), "starquiz-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "DesignData"));
        File.WriteAllText(Path.Combine(content, "DesignData", "StringTable.csv"), "key,ko,en\nfirst,\"하나\",\"one\"\ntwice,\"둘\",\"two\"\ntwice,\"셋\",\"three\"\nafter,\"넷\",\"four\"\n");
        try
        {
            using var game = new TestGame(contentDir: content);
            var gm = GameManager.Instance;
            Assert.Equal("one", gm.GetString("first", "Common"));
            // The first "twice" row keeps its text. Reading stops at the second one, so "after" is
            // never loaded and GetString returns the key itself.
            Assert.Equal("two", gm.GetString("twice", "Common"));
            Assert.Equal("after", gm.GetString("after", "Common"));
            Assert.Contains(game.Errors(), l => l.Contains("repeated key twice"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void Pack_names_come_from_the_list_in_use_in_the_current_language_with_the_table_as_fallback()
    {
        using var game = new TestGame(systemLanguage: "Korean");
        var gm = GameManager.Instance;
        // The Korean name is left empty so that the lookup has to go on to the string table, where
        // btn_cancel has a text.
        gm.quizSetList.Add(new QuizSet { quizSetTextKey = "btn_cancel", quizSetText_ko = "", quizSetText_en = "Normal" });
        gm.mainQuizSetList.Add(new QuizSet { quizSetTextKey = "main", quizSetText_ko = "메인", quizSetText_en = "Main" });
        gm.mainQuizSetList.Add(new QuizSet { quizSetTextKey = "main", quizSetText_ko = "메인 둘", quizSetText_en = "Main two" });

        Assert.Equal("취소", gm.GetQuizPackName(0));
        gm.userInfo.bShowMainQuiz = true;
        Assert.Equal("메인", gm.GetQuizPackName(0));
        // Two packs share the key "main": a lookup by key gives the last one, while index 0 above
        // gives the first.
        Assert.Equal("메인 둘", gm.GetQuizPackName("main"));
        // The main list in use has no such key, so the name comes from the string table.
        Assert.Equal("취소", gm.GetQuizPackName("btn_cancel"));
        Assert.Throws<ArgumentOutOfRangeException>(() => gm.GetQuizPackName(5));
    }
}
