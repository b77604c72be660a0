using System.Collections;
using System.Globalization;
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Login;

/// <summary>
/// The quiz-data patch: decides from the revision whether to download, fetches the catalogue and every pack
/// (the ranked pack too) one at a time with a progress bar, loads the packs and records the revision last.
/// Each file is written under a temporary name and renamed only once its download completed.
/// </summary>
public partial class LoginFrame
{
    public const string RevisionFile = "/Saved/revision.txt";
    public const string RevisionName = "revision.txt";
    public const string CatalogName = "quizSet.csv";
    /// <summary>Downloads set no time-out of their own; this is the platform default they get.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);

    private static readonly WaitForSeconds WaitFirebase = new(0.03f);

    // Written by the download's worker, read by the main thread each frame.
    private long _bytesRead;
    private long _bytesOfFile;
    private long _bytesDoneBefore;
    private int _filesDone;
    private int _filesTotal;
    private bool _loginShot;

    public void StartPatch()
    {
        patchFinished = false;
        StartCoroutine(RequestPatch());
    }

    private void Status(string key) => _objects?.statusLine?.SetStatus(Text(key));

    public IEnumerator RequestPatch()
    {
        Status("text_patch_status_patch");
        string saved = CommonUtility.PathForDocumentsFile("/Saved/");
        if (!Directory.Exists(saved))
        {
            Directory.CreateDirectory(saved);
            bRevisionUpdated = true;
        }
        yield return null;

        if (!bRevisionUpdated)
        {
            string local = CommonUtility.PathForDocumentsFile(RevisionFile);
            if (File.Exists(local))
            {
                // A local revision that is not a number counts as stale.
                if (TryParseRevision(CommonUtility.LoadString(local), out int current)) GameManager.CURRENT_QUIZ_VERSION = current;
                else bRevisionUpdated = true;

                DownloadResult? answer = null;
                yield return Download(RevisionName, r => answer = r, countsForProgress: false);
                if (!answer!.ok)
                {
                    Debug.LogError("revision check: " + ErrorText(answer));
                    bRevisionUpdated = true;
                }
                else if (!TryParseRevision(Encoding.UTF8.GetString(answer.body), out newQuizVersion) || newQuizVersion != GameManager.CURRENT_QUIZ_VERSION)
                {
                    bRevisionUpdated = true;
                }
            }
            else
            {
                bRevisionUpdated = true;
            }
        }

        if (!bRevisionUpdated || !isAllowUpdate)
        {
            StartCoroutine(LoadQuizDatas());
            setVersionInfo();
            yield break;
        }

        Status("text_patch_status_quizpack");
        DownloadResult? catalog = null;
        yield return Download(CatalogName, r => catalog = r, countsForProgress: false);
        if (!catalog!.ok || !WriteSaved("/Saved/" + CatalogName, catalog.body))
        {
            PatchFailed(CatalogName, catalog);
            yield break;
        }
        StartCoroutine(LoadQuizDatas());
        setVersionInfo();
    }

    public static bool TryParseRevision(string text, out int revision) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out revision);

    public IEnumerator LoadQuizDatas()
    {
        var gm = GameManager.Instance;
        gm.quizSetList.Clear();
        gm.mainQuizSetList.Clear();
        yield return null;

        QuizCatalog.BuildPacks(gm);
        string lang = gm.curLangKey;
        var packs = PatchPacks(gm);
        for (int i = 0; i < packs.Count; i++)
            if (!File.Exists(CommonUtility.PathForDocumentsFile(packs[i].QuestionFileName(lang)))) bRevisionUpdated = true;

        if (bRevisionUpdated && isAllowUpdate)
        {
            Status("text_patch_status_quizpack_download");
            _filesTotal = packs.Count;
            _filesDone = 0;
            _bytesDoneBefore = 0;
            Directory.CreateDirectory(CommonUtility.PathForDocumentsFile("/Saved/quiz_" + lang + "/"));
            var names = new string[packs.Count];
            for (int i = 0; i < packs.Count; i++) names[i] = "quiz_" + lang + "/" + packs[i].path + ".csv";
            var run = DownloadPacks(names);
            while (!run.IsCompleted)
            {
                ShowProgress();
                yield return null;
            }
            ShowProgress();
            var failure = run.IsCompletedSuccessfully ? run.Result : (names[Math.Min(_filesDone, names.Length - 1)], new DownloadResult(0, [], run.Exception?.GetBaseException().Message ?? "failed"));
            if (failure is { } f)
            {
                PatchFailed(f.name, f.answer);
                yield break;
            }
        }

        Status("text_patch_status_quizpack_loading");
        QuizCatalog.LoadQuestions(gm, includeRank: true);

        if (bRevisionUpdated && isAllowUpdate)
        {
            StartCoroutine(SaveRevision());
            yield break;
        }
        while (!CoreManager.Instance.IsFirebaseInitialized) yield return WaitFirebase;
        FinishPatch();
    }

    /// <summary>
    /// The packs one after another on a worker, each written before the next is asked for, so no file waits
    /// for a frame to begin; the frame loop only shows the progress. The first failure stops the run.
    /// </summary>
    private Task<(string name, DownloadResult? answer)?> DownloadPacks(string[] names)
    {
        var transport = GameContext.current.transport;
        string base_ = CoreManager.design;
        var targets = new string[names.Length];
        for (int i = 0; i < names.Length; i++) targets[i] = CommonUtility.PathForDocumentsFile("/Saved/" + names[i]);
        Action<long, long> progress = (read, total) =>
        {
            Interlocked.Exchange(ref _bytesRead, read);
            Interlocked.Exchange(ref _bytesOfFile, total);
        };
        return Task.Run(async () =>
        {
            for (int i = 0; i < names.Length; i++)
            {
                if (transport == null || !Uri.TryCreate(base_ + names[i], UriKind.Absolute, out var uri))
                    return ((string, DownloadResult?)?)(names[i], new DownloadResult(0, [], "no file server"));
                Interlocked.Exchange(ref _bytesRead, 0);
                Interlocked.Exchange(ref _bytesOfFile, -1);
                var answer = await HttpDownload.GetAsync(transport, uri, DownloadTimeout, progress).ConfigureAwait(false);
                if (!answer.ok) return (names[i], answer);
                if (!WriteFile(targets[i], answer.body)) return (names[i], new DownloadResult(answer.status, [], "cannot write the file"));
                Interlocked.Add(ref _bytesDoneBefore, answer.body.Length);
                Interlocked.Increment(ref _filesDone);
            }
            return null;
        });
    }

    private static bool WriteFile(string path, byte[] bytes)
    {
        try
        {
            return CommonUtility.SaveBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Normal packs, then main packs, then the ranked pack, which a fresh install needs for its ranked round.</summary>
    private static List<QuizSet> PatchPacks(GameManager gm)
    {
        var packs = new List<QuizSet>(gm.quizSetList.Count + gm.mainQuizSetList.Count + 1);
        for (int i = 0; i < gm.quizSetList.Count; i++) if (IsSafePackPath(gm.quizSetList[i].path)) packs.Add(gm.quizSetList[i]);
        for (int i = 0; i < gm.mainQuizSetList.Count; i++) if (IsSafePackPath(gm.mainQuizSetList[i].path)) packs.Add(gm.mainQuizSetList[i]);
        if (gm.rankQuiz != null && IsSafePackPath(gm.rankQuiz.path)) packs.Add(gm.rankQuiz);
        return packs;
    }

    /// <summary>A downloaded catalogue names files under the save folder: a path that climbs out of it is skipped.</summary>
    internal static bool IsSafePackPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return false;
        foreach (char c in path)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    public IEnumerator SaveRevision()
    {
        Status("text_patch_status_version");
        Directory.CreateDirectory(CommonUtility.PathForDocumentsFile("/Saved/"));
        DownloadResult? answer = null;
        yield return Download(RevisionName, r => answer = r, countsForProgress: false);
        if (!answer!.ok)
        {
            PatchFailed(RevisionName, answer);
            yield break;
        }
        // A revision that is not a number is still saved: the next start then finds it stale and downloads again.
        if (!TryParseRevision(Encoding.UTF8.GetString(answer.body), out newQuizVersion)) newQuizVersion = 0;
        if (!WriteSaved(RevisionFile, answer.body))
        {
            PatchFailed(RevisionName, answer);
            yield break;
        }
        while (!CoreManager.Instance.IsFirebaseInitialized) yield return WaitFirebase;
        FinishPatch();
        setVersionInfo();
    }

    private void FinishPatch()
    {
        patchFinished = true;
        Debug.Log("login ready");
        if (GuiLogo.isShowing) StartCoroutine(ShowLoginFrameAfterLogo());
        else ShowLoginFrame();
    }

    // The patch ran under the logo: the sign-in screen or the automatic login comes once the logo has gone.
    private IEnumerator ShowLoginFrameAfterLogo()
    {
        while (GuiLogo.isShowing) yield return null;
        ShowLoginFrame();
    }

    private void PatchFailed(string name, DownloadResult? answer)
    {
        Debug.LogError("patch: " + name + " failed: " + (answer == null ? "no answer" : ErrorText(answer)));
        ShowPopupOK(Text("popup_text_patchfail"), StartPatch, "PatchFailPopup");
    }

    private static string ErrorText(DownloadResult r) =>
        r.error.Length > 0 ? r.error : "HTTP " + ((int)r.status).ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes through the save helper, which writes a temporary file and renames it over the old one.</summary>
    private static bool WriteSaved(string relative, byte[] bytes)
    {
        try
        {
            return CommonUtility.SaveBytes(CommonUtility.PathForDocumentsFile(relative), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("patch: cannot write " + relative + ": " + e.Message);
            return false;
        }
    }

    private IEnumerator Download(string name, Action<DownloadResult> done, bool countsForProgress)
    {
        var transport = GameContext.current.transport;
        if (transport == null || !Uri.TryCreate(CoreManager.design + name, UriKind.Absolute, out var uri))
        {
            done(new DownloadResult(0, [], "no file server"));
            yield break;
        }
        Interlocked.Exchange(ref _bytesRead, 0);
        Interlocked.Exchange(ref _bytesOfFile, -1);
        Action<long, long>? progress = countsForProgress ? (read, total) =>
        {
            Interlocked.Exchange(ref _bytesRead, read);
            Interlocked.Exchange(ref _bytesOfFile, total);
        } : null;
        var task = Task.Run(() => HttpDownload.GetAsync(transport, uri, DownloadTimeout, progress));
        while (!task.IsCompleted)
        {
            if (countsForProgress) ShowProgress();
            yield return null;
        }
        done(task.IsCompletedSuccessfully ? task.Result : new DownloadResult(0, [], task.Exception?.GetBaseException().Message ?? "failed"));
    }

    /// <summary>
    /// Bytes so far over the expected total: the files done, the current one by its announced length, and the
    /// files still to come at the average size of those done.
    /// </summary>
    private void ShowProgress()
    {
        var line = _objects?.statusLine;
        if (line == null || _filesTotal == 0) return;
        long read = Interlocked.Read(ref _bytesRead);
        long ofFile = Interlocked.Read(ref _bytesOfFile);
        int filesDone = Volatile.Read(ref _filesDone);
        long doneBefore = Interlocked.Read(ref _bytesDoneBefore);
        // The worker moves on between these reads; a bar that is a file ahead for a frame is harmless.
        long done = doneBefore + (filesDone < _filesTotal ? read : 0);
        long current = filesDone < _filesTotal ? Math.Max(ofFile, read) : 0;
        long average = filesDone > 0 ? doneBefore / filesDone : Math.Max(current, 1);
        int remaining = Math.Max(0, _filesTotal - filesDone - 1);
        long total = doneBefore + current + remaining * average;
        if (filesDone >= _filesTotal) total = doneBefore;
        line.SetProgress(done, Math.Max(total, done), Math.Min(filesDone, _filesTotal), _filesTotal);
        // The login screen's picture shows the patch under way (not while the logo still covers it).
        if (!_loginShot && total > 0 && done * 3 >= total && !GuiLogo.isShowing)
        {
            _loginShot = true;
            Engine.Rendering.Screenshots.Request(Core.CoreManager.SceneLogin);
        }
    }
}
