/*
 * Checks how SocialLoginManager stores the guest id and the login record, and how it copes with
 * damaged files. Each test creates a TestGame for its own save folder, then goes through
 * SocialLoginManager.Instance and compares results with the files. The guest file is JSON
 * scrambled with a key behind a length prefix, while the login file is plain JSON. A login file
 * has to be in place before the manager is first used in that game, because it is read on
 * creation.
 */
using System.Text;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Login;

public class LoginFilesTests
{
    /// <summary>
    /// Must match the key the manager scrambles with, or files written here would not read back
    /// there.
    /// </summary>
    private const string Key = "StrQzK";

    /// <summary>
    /// Scrambles first and adds the length prefix last, the layout the manager reads. XOR undoes
    /// itself, so the same xorIt call also unscrambles.
    /// </summary>
    private static void WriteGuestFile(TestGame game, string plainJson) =>
        CommonUtility.SaveLengthPrefixed(game.SavePath(SocialLoginManager.GuestIdFile), CommonUtility.xorIt(Key, plainJson));

    [Fact]
    public void The_guest_id_is_stored_scrambled_and_reads_back()
    {
        using var game = new TestGame();
        var manager = SocialLoginManager.Instance;
        manager.SaveGuestIDFromServerData("{\"guestId\":\"g-12345\",\"nickname\":\"dropped\"}");

        byte[] raw = File.ReadAllBytes(game.SavePath(SocialLoginManager.GuestIdFile));
        Assert.DoesNotContain("guestId", Encoding.UTF8.GetString(raw));
        // Only guestId survives from the server's JSON; the nickname is not written.
        Assert.Equal("{\"guestId\":\"g-12345\"}", CommonUtility.xorIt(Key, CommonUtility.LoadLengthPrefixed(game.SavePath(SocialLoginManager.GuestIdFile))!));
        Assert.Equal("g-12345", manager.LoadGuestID());
    }

    [Fact]
    public void Junk_before_the_brace_still_yields_the_id_and_the_server_id_wins_without_reading()
    {
        using var game = new TestGame();
        // The two control characters would break a plain JSON parse, so loading has to start at
        // the first brace.
        WriteGuestFile(game, "\u0001\u0002{\"guestId\":\"g-7\"}");
        var manager = SocialLoginManager.Instance;
        Assert.Equal("g-7", manager.LoadGuestID());

        // Differs from the "g-7" in the file, so the result shows which source wins. Resetting the
        // login then clears this value too.
        GameManager.Instance.GuestIDFromServer = "from-server";
        Assert.Equal("from-server", manager.LoadGuestID());
        manager.CurrentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
        Assert.Equal("", GameManager.Instance.GuestIDFromServer);
    }

    public static IEnumerable<object[]> BrokenGuestFiles() => new[]
    {
        new object[] { new byte[] { 0x96 } },                       // length prefix cut short
        new object[] { new byte[] { 0x20, (byte)'{', (byte)'"' } },  // fewer bytes than announced
        new object[] { Encoding.UTF8.GetBytes("\u0005hello") },       // scrambled text that is not JSON
        new object[] { Array.Empty<byte>() },                      // empty file
    };

    [Theory]
    [MemberData(nameof(BrokenGuestFiles))]
    public void A_broken_guest_id_file_reads_as_no_guest_and_start_up_goes_on(byte[] content)
    {
        using var game = new TestGame();
        string path = game.SavePath(SocialLoginManager.GuestIdFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);

        Assert.Equal("", SocialLoginManager.Instance.LoadGuestID());
    }

    /// <summary>
    /// The cases are cut-off JSON, no JSON, a wrong value type, and "null", which parses but yields
    /// no object. All four must log and fall back to the empty login.
    /// </summary>
    [Theory]
    [InlineData("{\"_loginType\":1,\"_loginId\":")]
    [InlineData("not json at all")]
    [InlineData("{\"_loginType\":\"one\"}")]
    [InlineData("null")]
    public void A_broken_login_file_is_logged_and_treated_as_no_sign_in(string content)
    {
        using var game = new TestGame();
        string path = game.SavePath(SocialLoginManager.LoginFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var data = SocialLoginManager.Instance.CurrentLoginData;
        Assert.Equal(LoginData.LoginTypeNone, data.LoginType);
        Assert.Equal("", data.LoginId);
        Assert.Contains(game.log, l => l.Contains("LoadLoginData e"));
    }

    [Fact]
    public void A_saved_google_sign_in_round_trips_and_removes_a_leftover_guest_id()
    {
        using (var game = new TestGame())
        {
            WriteGuestFile(game, "{\"guestId\":\"old-guest\"}");
            var manager = SocialLoginManager.Instance;
            manager.CurrentLoginData.ResetLogin(LoginData.LoginTypeGoogle, "cloud-uid-1");
            manager.SaveLoginData();
            string text = File.ReadAllText(game.SavePath(SocialLoginManager.LoginFile));
            Assert.Contains("\"_loginType\": 1", text);
            Assert.Contains("\"_loginId\": \"cloud-uid-1\"", text);

            // A new process reads the login file when the manager is created.
            using var next = new TestGame();
            Directory.CreateDirectory(Path.GetDirectoryName(next.SavePath(SocialLoginManager.LoginFile))!);
            File.WriteAllText(next.SavePath(SocialLoginManager.LoginFile), text);
            // Planted again in the second folder, so the final check proves that loading a saved
            // sign-in removes the guest file.
            WriteGuestFile(next, "{\"guestId\":\"old-guest\"}");
            var loaded = SocialLoginManager.Instance.CurrentLoginData;
            Assert.Equal(LoginData.LoginTypeGoogle, loaded.LoginType);
            Assert.Equal("cloud-uid-1", loaded.LoginId);
            Assert.False(File.Exists(next.SavePath(SocialLoginManager.GuestIdFile)));
        }
    }
}
