/*
 * Runs the start-up against a live test service to check when quiz data is downloaded and what a
 * failed download leaves on disk. The start-up tests create a service, bind a journey to it,
 * prepare saved files or a fault, and call Start last, so that the start-up meets that state. They
 * judge the result by the window or popup reached, the number of downloads counted and the files
 * in the save folder. The check of pack paths needs no service and calls the login code directly.
 */
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Tests.Content;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Journey;

public class PatchTests
{
    /// <summary>
    /// Taken from the shipped content, so a new revision there needs no change in the tests.
    /// Trimmed because a line break at the end of the file would break the comparisons.
    /// </summary>
    private static readonly string ServerRevision = File.ReadAllText(Path.Combine(ShippedContent.Root, "revision.txt")).Trim();

    /// <summary>A save folder holding the shipped catalogue and Korean packs, with the given local revision text.</summary>
    private static void FillSaved(StartupJourney j, string revision)
    {
        string saved = j.SavePath("/Saved/");
        // Creates the save folder as well, since missing parent folders are made along the way;
        // the copies below need both.
        Directory.CreateDirectory(Path.Combine(saved, "quiz_ko"));
        File.Copy(Path.Combine(ShippedContent.Root, "quizSet.csv"), Path.Combine(saved, "quizSet.csv"), true);
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedContent.Root, "quiz_ko")))
            File.Copy(f, Path.Combine(saved, "quiz_ko", Path.GetFileName(f)), true);
        // The copied packs are complete whatever revision is passed in, so the revision text is
        // the one thing that can make the copy stale.
        File.WriteAllText(Path.Combine(saved, "revision.txt"), revision);
    }

    [Fact]
    public async Task A_current_copy_loads_from_disk_without_downloading_a_pack()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        FillSaved(j, ServerRevision);
        j.Start();

        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        Assert.Equal(1, j.Downloads("revision.txt"));
        // The argument is a part of a path: "quiz" covers the catalogue and the packs together.
        Assert.Equal(0, j.Downloads("quiz"));
        Assert.Equal(8, GameManager.Instance.quizSetList.Count);
        Assert.Equal(int.Parse(ServerRevision, System.Globalization.CultureInfo.InvariantCulture), GameManager.CURRENT_QUIZ_VERSION);
    }

    /// <summary>
    /// One case is a readable number that differs from the shipped revision, the other cannot be
    /// parsed; both must count as stale.
    /// </summary>
    [Theory]
    [InlineData("987654")]
    [InlineData("not a number")]
    public async Task A_stale_or_unreadable_local_revision_downloads_everything_and_ends_with_the_servers_revision(string local)
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        FillSaved(j, local);
        j.Start();

        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        Assert.Equal(1, j.Downloads("quizSet.csv"));
        // The saved packs are exact copies of the shipped ones, yet all 11 are fetched again: the
        // revision decides, not the content.
        Assert.Equal(11, j.Downloads("quiz_ko/"));
        Assert.Equal(ServerRevision, File.ReadAllText(j.SavePath(LoginFrame.RevisionFile)).Trim());
    }

    [Fact]
    public async Task A_revision_answer_that_is_not_a_number_counts_as_stale_and_never_hangs_the_start()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        FillSaved(j, ServerRevision);
        // The local copy is current here, so the unreadable answer is the sole reason for a
        // download.
        j.faults.FailPath("/data/revision.txt", TransportFault.GarbageBody);
        j.Start();

        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        Assert.Equal(11, j.Downloads("quiz_ko/"));
    }

    [Fact]
    public async Task A_connection_dropped_mid_download_leaves_no_half_file_and_the_retry_downloads_everything()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.faults.FailPath("/data/quiz_ko/group_3.csv", TransportFault.DropMidBody);
        j.Start();

        var popup = j.WaitPopup("popup_text_patchfail");
        string saved = j.SavePath("/Saved/");
        Assert.False(File.Exists(Path.Combine(saved, "quiz_ko", "group_3.csv")));
        // With no revision file, the next start cannot take the incomplete set for a current one.
        Assert.False(File.Exists(Path.Combine(saved, "revision.txt")));
        Assert.Empty(Directory.GetFiles(saved, "*.tmp", SearchOption.AllDirectories));
        // The pack after the broken one was not requested, so the download stops at the first
        // failure.
        Assert.Equal(0, j.Downloads("quiz_ko/group_4.csv"));

        // The fault has to be lifted before the click, because the click starts the retry.
        j.faults.FailPath("/data/quiz_ko/group_3.csv", TransportFault.None);
        j.Click(popup.buttonYes);
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        // Once before the failure and once in the retry: the retry begins again from the first
        // pack instead of resuming at group_3.
        Assert.Equal(2, j.Downloads("quiz_ko/group_0.csv"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(ShippedContent.Root, "quiz_ko", "group_3.csv")), File.ReadAllBytes(Path.Combine(saved, "quiz_ko", "group_3.csv")));
        Assert.Equal(ServerRevision, File.ReadAllText(Path.Combine(saved, "revision.txt")).Trim());
    }

    [Theory]
    [InlineData(TransportFault.ServerError)]
    [InlineData(TransportFault.Timeout)]
    public async Task A_catalogue_that_cannot_be_fetched_offers_the_retry(TransportFault fault)
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.faults.FailPath("/data/quizSet.csv", fault);
        j.Start();

        j.WaitPopup("popup_text_patchfail");
        Assert.False(File.Exists(j.SavePath("/Saved/quizSet.csv")));
        Assert.Null(j.Window<SocialLoginFrame>());
    }

    /// <summary>
    /// "../../etc/passwd" climbs out of the folder, and "/abs" is rooted, so Path.Combine would
    /// drop the save folder in front of it. An empty name is refused too.
    /// </summary>
    [Theory]
    [InlineData("group_0", true)]
    [InlineData("quiz0", true)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("/abs", false)]
    [InlineData("", false)]
    public void A_catalogue_can_only_name_pack_files_inside_the_save_folder(string path, bool safe)
    {
        Assert.Equal(safe, LoginFrame.IsSafePackPath(path));
    }
}
