/*
 * Checks how GameManager stores the player's UserInfo record and gets it back, and how it copes
 * when the stored file is damaged, too large or locked. Most tests create a TestGame, take
 * GameManager.Instance, put chosen bytes at the record's path, and then call LoadMyData or
 * RequestUserInfo. A record that cannot be read must not be lost: it moves to a time-stamped copy
 * beside the original, an error is logged, and play goes on with the record in memory. The
 * remaining tests cover the skin and coin rules of UserInfo and the daily notice.
 */
using System.Text;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class PlayerRecordTests
{
    [Fact]
    public void First_start_creates_the_save_folder_and_writes_a_fresh_record_in_the_length_prefixed_form()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        string path = game.SavePath(GameManager.UserInfoFile);
        Assert.True(File.Exists(path));

        // A null here would mean a wrong prefix or invalid UTF-8, so this also proves the framing
        // before the JSON is compared.
        string? json = CommonUtility.LoadLengthPrefixed(path);
        Assert.NotNull(json);
        // Every field, in declaration order, under its own name: stored records of earlier versions and the service rely on it.
        Assert.Equal("{\"nickname\":\"\",\"level\":1,\"coin\":1000,\"point\":0,\"exp\":0,\"currentCharacterNo\":1,"
            + "\"currentQuizpackNo\":0,\"reviveCount\":0,\"bContract\":false,\"bQuizSelected\":false,\"bShowMainQuiz\":false,"
            + "\"bMuteBGM\":false,\"bMuteSFX\":false,\"hideNoticeDate\":\"20230301\",\"language\":10,"
            + "\"ListHiddenNoticeVer\":[],\"selectedSkins\":[],\"collectedSkins\":[],\"memberCode\":\"\"}", json);
        Assert.Equal(1, gm.userInfo.level);
        Assert.Equal(1000, gm.userInfo.coin);
        Assert.Equal("20230301", gm.userInfo.hideNoticeDate);
    }

    [Fact]
    public void A_saved_record_reads_back_whole_and_restores_the_selected_pack()
    {
        using (var game = new TestGame())
        {
            var gm = GameManager.Instance;
            var r = gm.userInfo;
            r.nickname = "별빛소녀";
            r.point = 4200;
            r.currentQuizpackNo = 3;
            r.bMuteBGM = true;
            r.ListHiddenNoticeVer.Add(7);
            // Character numbers start at 1, so character 2 goes to slot 1 and the unused slot 0 is
            // filled with 0, giving the { 0, 5 } expected below.
            r.SelectSkin(2, 5);
            // Takes 300 from the starting 1000 coins and adds skin 12 to the collection, hence the
            // 700 checked after loading.
            Assert.True(r.Purchase(12, 300));
            gm.SaveMyData();

            // Replaces the record in memory, so that the values checked below can only have come
            // from the file.
            gm.userInfo = new UserInfo(true);
            gm.LoadMyData();
            Assert.Equal("별빛소녀", gm.userInfo.nickname);
            Assert.Equal(4200, gm.userInfo.point);
            Assert.Equal(700, gm.userInfo.coin);
            // Loading also copies currentQuizpackNo into the manager's own currentQuizIndex.
            Assert.Equal(3, gm.currentQuizIndex);
            Assert.True(gm.userInfo.bMuteBGM);
            Assert.Equal(new[] { 7 }, gm.userInfo.ListHiddenNoticeVer);
            Assert.Equal(new[] { 0, 5 }, gm.userInfo.selectedSkins);
            Assert.Equal(new[] { 12 }, gm.userInfo.collectedSkins);
        }
    }

    [Fact]
    public void A_stored_record_with_an_empty_nickname_keeps_the_nickname_in_memory()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        gm.SaveMyData();
        // Set after the save, so the file still holds an empty nickname, and loading it must not
        // wipe this one.
        gm.userInfo.nickname = "memory";
        gm.LoadMyData();
        Assert.Equal("memory", gm.userInfo.nickname);
    }

    /// <summary>
    /// Each case fails at a different stage. The halved record and the random bytes announce more
    /// bytes than follow; "hello" does too, since 'h' is 104, and it has no brace to start from.
    /// The wrong shape has a correct prefix and valid JSON, but a text where level needs a number.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableRecords()
    {
        // The 5 coins differ from the 1000 of a fresh record, so the coin check in the test would
        // reveal a half-read record.
        string good = GameManager.SerializeRecord(new UserInfo(true) { nickname = "saved", coin = 5 });
        byte[] framed = CommonUtility.EncodeLengthPrefixed(good);
        return new TheoryData<string, byte[]>
        {
            { "cut in the middle", framed[..(framed.Length / 2)] },
            { "empty file", Array.Empty<byte>() },
            { "random bytes", new byte[] { 0xFF, 0x13, 0x80, 0x00, 0x42 } },
            { "json of the wrong shape", CommonUtility.EncodeLengthPrefixed("{\"level\":\"high\"}") },
            { "not json at all", Encoding.UTF8.GetBytes("hello") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_never_stops_start_up_and_is_kept_aside(string why, byte[] content)
    {
        using var game = new TestGame();
        string path = game.SavePath(GameManager.UserInfoFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes must be in place before StartCore, because the test is about the start-up
        // meeting them.
        File.WriteAllBytes(path, content);

        var core = game.StartCore();
        var gm = GameManager.Instance;
        Assert.True(core.isAlive, why);
        Assert.Equal(1000, gm.userInfo.coin);
        Assert.Contains(game.Errors(), l => l.Contains("LoadMyData"));
        string kept = Assert.Single(GameManager.UnreadableRecordCopies(path));
        Assert.Equal("userinfo.unreadable.20250310030000.json", Path.GetFileName(kept));
        // The copy must match the bad file byte for byte, so that nothing of the player's data is
        // lost.
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Each_unreadable_record_is_kept_under_its_own_time_and_only_the_newest_five_stay()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        string path = game.SavePath(GameManager.UserInfoFile);
        var clock = (StarQuiz.Engine.SimulatedClock)game.host.clock;
        // Seven bad records at six different minutes: the repeated 0 forces a name clash, and
        // seven exceed the limit of five, so both copies from minute 0 have to go.
        int[] minutes = { 0, 0, 1, 2, 3, 4, 5 };
        for (int i = 0; i < minutes.Length; i++)
        {
            clock.offset = TimeSpan.FromMinutes(minutes[i]);
            // '#' is 35, a length that the single byte after it cannot meet, so the record is
            // unreadable. That second byte is the loop index and shows later which record a copy
            // came from.
            File.WriteAllBytes(path, new[] { (byte)'#', (byte)i });
            gm.LoadMyData();
            // A second one in the same second gets a counter instead of replacing the first.
            if (i == 1)
                Assert.Equal(new[] { "userinfo.unreadable.20250310030000-2.json", "userinfo.unreadable.20250310030000.json" },
                    GameManager.UnreadableRecordCopies(path).Select(Path.GetFileName));
        }
        var kept = GameManager.UnreadableRecordCopies(path);
        // Copies are listed newest first. In the clash above, the one with the counter counts as
        // newer, although a plain descending sort by name would put it second, as '-' comes before
        // '.'.
        Assert.Equal(new[]
        {
            "userinfo.unreadable.20250310030500.json", "userinfo.unreadable.20250310030400.json", "userinfo.unreadable.20250310030300.json",
            "userinfo.unreadable.20250310030200.json", "userinfo.unreadable.20250310030100.json",
        }, kept.Select(Path.GetFileName));
        // Index 6 was the last record written, so the first copy in the list really is the newest.
        Assert.Equal(new[] { (byte)'#', (byte)6 }, File.ReadAllBytes(kept[0]));
        // A file of another shape under the prefix is the player's own and stays.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(path)!, "userinfo.unreadable.mine.json"), "x");
        // Announces one byte and has none, so another copy is made. The count stays at five
        // because the oldest one drops out, and the player's own file is neither counted nor
        // deleted.
        File.WriteAllBytes(path, new byte[] { 1 });
        gm.LoadMyData();
        Assert.Equal(5, GameManager.UnreadableRecordCopies(path).Count);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(path)!, "userinfo.unreadable.mine.json")));
    }

    [Fact]
    public void A_record_over_a_mebibyte_is_kept_aside_unread_and_a_fresh_one_is_saved()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        string path = game.SavePath(GameManager.UserInfoFile);
        // Each of these characters takes at least three bytes, so the nickname alone comes to
        // 1,200,000 bytes or more, above the 1,048,576 of a mebibyte.
        string huge = GameManager.SerializeRecord(new UserInfo(true) { nickname = new string('별', 400_000), coin = 5 });
        File.WriteAllBytes(path, CommonUtility.EncodeLengthPrefixed(huge));
        Assert.True(new FileInfo(path).Length > GameManager.MaxRecordBytes);
        gm.userInfo = new UserInfo(true) { nickname = "memory" };

        gm.RequestUserInfo();
        Assert.Equal("memory", gm.userInfo.nickname);
        Assert.Contains(game.Errors(), l => l.Contains("LoadMyData") && l.Contains("bytes"));
        // The big file was moved, not copied, so the save below starts a new small file instead of
        // replacing the only copy.
        Assert.False(File.Exists(path));
        Assert.Single(GameManager.UnreadableRecordCopies(path));
        gm.SaveMyData();
        Assert.True(new FileInfo(path).Length < 4096);

        // Just under the limit is still read.
        string big = GameManager.SerializeRecord(new UserInfo(true) { nickname = new string('a', 1_000_000) });
        // A million one-byte letters and the few hundred bytes of the other fields stay below the
        // limit.
        File.WriteAllBytes(path, CommonUtility.EncodeLengthPrefixed(big));
        gm.LoadMyData();
        Assert.Equal(1_000_000, gm.userInfo.nickname.Length);
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_at_start_and_other_files_stay()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        string path = game.SavePath(GameManager.UserInfoFile);
        gm.userInfo.nickname = "kept";
        gm.SaveMyData();
        string saved = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(Path.Combine(saved, "quiz_en"));
        // Leftovers are known by the 32 hex digits between the name and .tmp, and they are looked
        // for in subfolders too. The files in others lack that part or the ending, so they must
        // survive.
        var orphans = new[]
        {
            path + "." + Guid.NewGuid().ToString("N") + ".tmp",
            path + "." + Guid.NewGuid().ToString("N") + ".tmp",
            Path.Combine(saved, "notice." + Guid.NewGuid().ToString("N") + ".tmp"),
            Path.Combine(saved, "quiz_en", "pack.csv." + Guid.NewGuid().ToString("N") + ".tmp"),
        };
        var others = new[] { Path.Combine(saved, "notes.tmp"), Path.Combine(saved, "userinfo.json.backup.tmp"), Path.Combine(saved, "quiz_en", "pack.csv") };
        // The same half-written JSON goes into all of them, so a loader that took a leftover for
        // the record would not end up with "kept".
        foreach (var f in orphans.Concat(others)) File.WriteAllText(f, "{\"nickname\":\"half");

        gm.RequestUserInfo();
        Assert.Equal("kept", gm.userInfo.nickname);
        Assert.All(orphans, f => Assert.False(File.Exists(f), f));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void A_record_that_cannot_be_opened_is_moved_aside_before_the_next_save_can_replace_it()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        string path = game.SavePath(GameManager.UserInfoFile);
        byte[] stored = CommonUtility.EncodeLengthPrefixed(GameManager.SerializeRecord(new UserInfo(true) { nickname = "saved", point = 900 }));
        File.WriteAllBytes(path, stored);
        gm.userInfo = new UserInfo(true);

        // FileShare.None makes the load fail on opening although the content is sound. The handle
        // is closed before SaveMyData, the call that could otherwise overwrite the player's 900
        // points.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            gm.RequestUserInfo();
        }
        gm.SaveMyData();

        Assert.Equal("", gm.userInfo.nickname);
        Assert.Contains(game.Errors(), l => l.Contains("LoadMyData"));
        // The assertion accepts the move from either call, as long as exactly one copy exists and
        // holds the stored bytes.
        Assert.Equal(stored, File.ReadAllBytes(Assert.Single(GameManager.UnreadableRecordCopies(path))));
    }

    [Fact]
    public void A_record_without_its_length_prefix_is_still_read_from_its_first_brace_and_nulls_become_empty()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        // The leading 0x05 does not match the length of the text, so the loader has to look for
        // the first brace. Taking the manager first matters, because WriteAllText does not create
        // the save folder.
        File.WriteAllText(game.SavePath(GameManager.UserInfoFile), "\u0005{\"nickname\":\"old\",\"coin\":77,\"currentQuizpackNo\":2,\"selectedSkins\":null}");
        gm.LoadMyData();
        Assert.Equal("old", gm.userInfo.nickname);
        Assert.Equal(77, gm.userInfo.coin);
        Assert.Equal(2, gm.currentQuizIndex);
        Assert.Empty(gm.userInfo.selectedSkins);
        // With no entry for a character the index is 0, so an emptied list needs no special care
        // from callers.
        Assert.Equal(0, gm.userInfo.GetSelectedSkinIndex(1));
    }

    [Fact]
    public void Skin_selection_pads_the_list_and_purchase_checks_the_gold()
    {
        var r = new UserInfo(true);
        r.SelectSkin(1, 4);
        r.SelectSkin(2, 1);
        // Only two slots exist at this point; asking for a third gives 0 and must not throw.
        Assert.Equal(0, r.GetSelectedSkinIndex(3));
        r.SelectSkin(3, 2);
        Assert.Equal(new[] { 4, 1, 2 }, r.selectedSkins);

        // One coin too many is refused and leaves the balance untouched, while a price equal to
        // the balance is accepted and leaves 0.
        Assert.False(r.Purchase(9, 1001));
        Assert.Equal(1000, r.coin);
        Assert.True(r.CanPurchase(9, 1000));
        Assert.True(r.Purchase(9, 1000));
        Assert.True(r.isSkinPurchased(9));
        Assert.Equal(0, r.coin);

        // Without the starting values, level and coin are 0, but currentCharacterNo is still 1
        // because characters are numbered from 1.
        var bare = new UserInfo(false);
        Assert.Equal((0, 0, 1), (bare.level, bare.coin, bare.currentCharacterNo));
    }

    [Fact]
    public void The_notice_shows_again_a_day_after_it_was_closed()
    {
        using var game = new TestGame();
        var gm = GameManager.Instance;
        Assert.True(gm.IsNoticeShouldShow());
        // Stores the time of closing, which the next checks compare with the simulated clock.
        gm.NoticeShown();
        Assert.False(gm.IsNoticeShouldShow());
        ((StarQuiz.Engine.SimulatedClock)game.host.clock).offset = TimeSpan.FromHours(24.1);
        Assert.True(gm.IsNoticeShouldShow());

        // Content that is not a time must lead to the notice being shown, not to an exception.
        File.WriteAllText(game.SavePath(GameManager.NoticeFile), "garbage");
        Assert.True(gm.IsNoticeShouldShow());
    }
}
