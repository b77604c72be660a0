/*
 * Checks that preferences survive on disk, keep their types and cope with a damaged file. Stores
 * are opened on a temporary folder, and opening a second one on the same folder shows what was
 * really written, not what the first still holds in memory. The static Preferences class is tested
 * the same way by switching folders.
 */
using StarQuiz.Engine.Storage;

namespace StarQuiz.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load_with_their_types()
    {
        var prefs = new PreferenceStore(_dir);
        prefs.SetInt("level", 7);
        prefs.SetFloat("volume", 0.25f);
        // Quotes, a line feed and Hangul show that the text is escaped and encoded correctly both
        // ways.
        prefs.SetString("nickname", "별빛\"퀴즈\"\n");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();
        // No temporary file may be left beside the real one after a save.
        Assert.False(File.Exists(prefs.path + ".tmp"));

        var again = new PreferenceStore(_dir);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("별빛\"퀴즈\"\n", again.GetString("nickname"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        Assert.Equal(0, again.GetInt("volume")); // a float key is not an int
        again.SetString("level", "seven");
        // Setting a string replaces the number along with its type, so reading an int falls back
        // to the default 0.
        Assert.Equal(0, again.GetInt("level"));
        again.DeleteAll();
        Assert.False(again.HasKey("nickname"));
    }

    /// <summary>
    /// Broken JSON, valid JSON that is not an object, and an empty file must all be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_is_logged_and_kept_aside(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), content);
        var log = new List<string>();
        var prefs = new PreferenceStore(_dir, log.Add);
        Assert.False(prefs.HasKey("anything"));
        Assert.Single(log);
        Assert.Equal(content, File.ReadAllText(prefs.path + ".corrupt"));
        prefs.SetInt("fresh", 1);
        prefs.Save();
        // After the damage the store stays usable, and the next save writes a file that loads
        // again.
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("fresh"));
    }

    [Fact]
    public void Static_access_follows_the_folder_the_host_opens()
    {
        Preferences.Open(_dir);
        Preferences.SetInt("bMuteBGM", 1);
        Preferences.Save();
        Preferences.Open(Path.Combine(_dir, "other"));
        Assert.False(Preferences.HasKey("bMuteBGM"));
        Preferences.Open(_dir);
        // Coming back to the first folder must load its saved value, after the other folder showed
        // none of it.
        Assert.Equal(1, Preferences.GetInt("bMuteBGM"));
    }
}
