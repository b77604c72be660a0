/*
 * Checks the list of other games that is read from a build value and the lobby popup that shows
 * it. A test creates a UiFixture, writes the list into the game's config, and only then calls
 * OtherGames.Load or WindowOtherGames.Open, because both take the list from that config. The popup
 * test goes on from the banners to the opened address and the lines written to the analytics file.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class OtherGamesTests
{
    /// <summary>
    /// The second entry has no title_ko, so an English title alone must be enough for the entry to
    /// be kept.
    /// </summary>
    private const string Two = """
        [{"title_ko":"별빛 퍼즐","title_en":"Starlight Puzzle","storeUrl":"https://store.example/puzzle","event":"btn_moregames_starpuzzle"},
         {"title_en":"Only English","storeUrl":"https://store.example/only","event":"btn_moregames_only"}]
        """;

    public static TheoryData<string, string[]> Lists() => new()
    {
        { Two, new[] { "Starlight Puzzle", "Only English" } },
        { "[]", Array.Empty<string>() },
        { "not json", Array.Empty<string>() },
        { "{\"title_en\":\"x\"}", Array.Empty<string>() },
        // A store page must be a web page; an entry without a name or an event is no entry.
        { """[{"title_en":"Local","storeUrl":"file:///etc/passwd","event":"e"},{"title_en":"","storeUrl":"https://a.example","event":"e"},{"title_en":"NoEvent","storeUrl":"https://a.example"},{"title_en":"Kept","storeUrl":"http://a.example","event":"e"}]""", new[] { "Kept" } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_comes_from_the_build_value_and_keeps_only_named_games_with_web_store_pages(string value, string[] titles)
    {
        using var f = new UiFixture();
        f.game.environment.config.Set(OtherGames.BuildValue, value);
        Assert.Equal(titles, OtherGames.Load(korean: false).Select(g => g.title).ToArray());
    }

    /// <summary>
    /// No build value is set here, so Load returns the list the game ships with. Titles are
    /// compared index by index, so both languages must keep the same games in the same order.
    /// </summary>
    [Fact]
    public void The_shipped_list_names_each_game_in_both_languages_with_a_token_for_its_event()
    {
        using var f = new UiFixture();
        var ko = OtherGames.Load(korean: true);
        var en = OtherGames.Load(korean: false);
        Assert.NotEmpty(en);
        Assert.Equal(en.Count, ko.Count);
        for (int i = 0; i < en.Count; i++)
        {
            Assert.NotEqual(en[i].title, ko[i].title);
            Assert.Equal(6, en[i].attributionToken.Length);
        }
    }

    [Fact]
    public void The_popup_shows_a_banner_per_game_and_a_press_reports_the_game_and_opens_its_store_page()
    {
        using var f = new UiFixture();
        f.game.environment.config.Set(OtherGames.BuildValue, Two);
        f.game.environment.config.Set("Attribution_btn_moregames_starpuzzle", "sp9k2x");
        f.game.environment.config.Set("Attribution_btn_moregames_lobby", "ml4q7w");
        // The counter is static and may already have counted other events, so the test compares
        // the difference, not the total.
        int before = GameAnalytics.written;
        var window = WindowOtherGames.Open();
        Assert.NotNull(window);
        f.game.Step(2);
        Assert.Equal(UiText.Get("text_more_games"), window!.t_title!.text);
        Assert.Equal(2, window.banners.Count);

        string? opened = null;
        // Replacing openUrl catches the address in a variable instead of handing it to a browser.
        window.banners[0].openUrl = url => opened = url;
        f.ui.Click(window.banners[0].gameObject);
        Assert.Equal("https://store.example/puzzle", opened);
        var lines = File.ReadAllLines(f.game.SavePath(GameAnalytics.FileName));
        // Two events are due: one for opening the popup and one for the pressed banner, each
        // carrying the token configured under its own event name.
        Assert.Equal(before + 2, GameAnalytics.written);
        Assert.Contains(lines, l => l.Contains("\"btn_moregames_lobby\"") && l.Contains("\"token\":\"ml4q7w\""));
        Assert.Contains(lines, l => l.Contains("\"btn_moregames_starpuzzle\"") && l.Contains("\"token\":\"sp9k2x\""));
    }

    [Fact]
    public void With_an_empty_list_no_popup_opens()
    {
        using var f = new UiFixture();
        f.game.environment.config.Set(OtherGames.BuildValue, "[]");
        Assert.Null(WindowOtherGames.Open());
        // The null result alone would not show that a window was left in the scene, so the scene
        // is searched as well.
        Assert.Null(GameObject.FindObjectOfType<WindowOtherGames>());
    }
}
