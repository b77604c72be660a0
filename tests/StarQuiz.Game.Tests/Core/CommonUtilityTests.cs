/*
 * Checks CommonUtility's path, save, load, scrambling and Base64 helpers against real files in a
 * temporary folder. xUnit builds a new instance of the class for each test, so every test has its
 * own folder, host and error list, and Dispose removes the folder afterwards. The beforeReplace
 * hook is static and outlives the instance, so it has to be null again when a test ends. Failed
 * saves return false; failed loads return null or an empty string, depending on the method.
 */
using System.Text;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public sealed class CommonUtilityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-util-" + Guid.NewGuid().ToString("N"));

    // A host of its own: the errors these saves log go to it, not to whichever game another test made last.
    private readonly StarQuiz.Engine.GameHost _host = new();
    private readonly List<string> _errors = new();

    public CommonUtilityTests()
    {
        Directory.CreateDirectory(_dir);
        // The sink and the test that reads the list take the same lock, because a List must not be
        // read while another thread adds to it.
        _host.log.AddSink((level, message) => { if (level == "ERROR") lock (_errors) _errors.Add(message); });
    }

    public void Dispose()
    {
        // Runs even after a failed assertion, so a hook that throws cannot break the saves of a
        // later test.
        CommonUtility.beforeReplace = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Save_names_land_under_the_data_root_and_climbing_out_is_refused()
    {
        string root = Path.Combine(_dir, "root");
        Assert.Equal(Path.Combine(root, "Saved", "x"), CommonUtility.PathForDocumentsFile(root, "/Saved/x"));
        Assert.Equal(Path.Combine(root, "Saved", "quiz_ko", "group_0.csv"), CommonUtility.PathForDocumentsFile(root, "/Saved/quiz_ko/group_0.csv"));
        Assert.Throws<ArgumentException>(() => CommonUtility.PathForDocumentsFile(root, "/Saved/../../etc/passwd"));
        // The backslashes have to count as separators even on a platform that divides folders by
        // '/' alone.
        Assert.Throws<ArgumentException>(() => CommonUtility.PathForDocumentsFile(root, "/Saved/quiz_ko/..\\..\\x.csv"));
    }

    [Fact]
    public void A_150_byte_text_starts_with_0x96_0x01_and_reads_back()
    {
        string text = new string('a', 147) + "가"; // 147 + 3 bytes
        byte[] bytes = CommonUtility.EncodeLengthPrefixed(text);
        Assert.Equal(150, Encoding.UTF8.GetByteCount(text));
        // The prefix stores seven bits per byte, lowest first, with the top bit set while more
        // follow: 150 = 1 * 128 + 22, giving 22 + 0x80 = 0x96, then 0x01. Two prefix bytes plus
        // 150 of text make 152.
        Assert.Equal(new byte[] { 0x96, 0x01 }, bytes[..2]);
        Assert.Equal(152, bytes.Length);

        string path = Path.Combine(_dir, "Saved", "userinfo.json");
        Assert.True(CommonUtility.SaveLengthPrefixed(path, text));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(text, CommonUtility.LoadLengthPrefixed(path));
        // A length of zero is a valid empty text, which callers can tell from the null of a broken
        // file.
        Assert.Equal("", CommonUtility.DecodeLengthPrefixed(new byte[] { 0 }));
    }

    public static TheoryData<byte[]> BrokenFiles => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0x96 },                            // prefix cut off
        new byte[] { 0x05, (byte)'a', (byte)'b' },      // fewer bytes than announced
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, // prefix longer than 32 bits
        new byte[] { 0x02, 0xC3, 0x28 },                // invalid UTF-8
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Truncated_or_corrupt_length_prefixed_files_read_as_nothing(byte[] content)
    {
        string path = Path.Combine(_dir, "broken");
        File.WriteAllBytes(path, content);
        Assert.Null(CommonUtility.LoadLengthPrefixed(path));
        Assert.Null(CommonUtility.LoadLengthPrefixed(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void An_existing_file_survives_a_failed_write_and_no_temporary_file_is_left()
    {
        string path = Path.Combine(_dir, "Saved", "login.json");
        Assert.True(CommonUtility.SaveString(path, "old"));

        // Throws inside the save, so both save methods must catch it, keep the old content and
        // clear up what they wrote beside it.
        CommonUtility.beforeReplace = _ => throw new IOException("disk full");
        Assert.False(CommonUtility.SaveString(path, "new"));
        Assert.False(CommonUtility.SaveLengthPrefixed(path, "new"));

        Assert.Equal("old", CommonUtility.LoadString(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

        CommonUtility.beforeReplace = null;
        Assert.True(CommonUtility.SaveString(path, "new"));
        Assert.Equal("new", CommonUtility.LoadString(path));
        // A missing file gives an empty string here, whereas LoadLengthPrefixed gives null.
        Assert.Equal("", CommonUtility.LoadString(Path.Combine(_dir, "missing.json")));
    }

    [Fact]
    public void Saving_into_a_path_that_is_a_folder_fails_without_throwing()
    {
        string folder = Path.Combine(_dir, "folder");
        Directory.CreateDirectory(folder);
        Assert.False(CommonUtility.SaveString(folder, "x"));
        Assert.True(Directory.Exists(folder));
        lock (_errors) Assert.Contains(_errors, e => e.StartsWith("SaveString", StringComparison.Ordinal));
    }

    [Fact]
    public void xorIt_wraps_the_key_and_undoes_itself()
    {
        string scrambled = CommonUtility.xorIt("ABCDEF", "abcdefg");
        // The key has six characters, so index 6 wraps round to key[0], which is 'A'.
        Assert.Equal((char)('g' ^ 'A'), scrambled[6]);
        Assert.Equal("{\"guestId\":\"42\"}", CommonUtility.xorIt("StrQzK", CommonUtility.xorIt("StrQzK", "{\"guestId\":\"42\"}")));
        Assert.Throws<ArgumentException>(() => CommonUtility.xorIt("", "x"));
    }

    [Fact]
    public void Base64_round_trips_utf8_text()
    {
        Assert.Equal("7ZWc", CommonUtility.Base64Encode("한"));
        Assert.Equal("스타퀴즈", CommonUtility.Base64Decode(CommonUtility.Base64Encode("스타퀴즈")));
    }
}
