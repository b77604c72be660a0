using System.Collections;
using System.Globalization;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// The login screen's controller: restores settings and texts, checks the minimum version and maintenance in
/// the cloud configuration, re-checks a saved sign-in, waits for the cloud services, fetches the public key,
/// runs the quiz patch and hands over to the automatic login.
/// </summary>
public partial class LoginFrame : Behaviour
{
    public const string StatusCategory = GameManager.CommonCategory;
    /// <summary>How often a failed configuration read is tried again before the connection popup.</summary>
    public const int ConfigReadRetries = 2;

    private static readonly WaitForSeconds WaitStart = new(0.01f);
    /// <summary>
    /// One poll per frame at 60 frames a second, about 16.7 ms, so a finished task is noticed
    /// almost at once.
    /// </summary>
    private static readonly WaitForSeconds WaitPoll = new(1f / 60f);
    private static readonly WaitForSeconds WaitRetry = new(1f);

    /// <summary>
    /// Null until InitialLoading finds the cloud database, then that same database object.
    /// </summary>
    public static object? fb_app;

    /// <summary>
    /// Takes effect only when setVersionInfo copies it to GameManager.CURRENT_QUIZ_VERSION, so it
    /// must be set before that call.
    /// </summary>
    public int newQuizVersion;
    public bool bRevisionUpdated;
    public bool isAllowUpdate = true;
    public bool bAgreeChecked;
    public bool bAgreement;

    /// <summary>
    /// May stay null when the scene has no LoginSceneObjects; the code here therefore reaches it
    /// through null checks and runs on without the visuals.
    /// </summary>
    private LoginSceneObjects? _objects;
    /// <summary>
    /// Kept so that ShowPopupUpdate can refill a window that is still open instead of stacking a
    /// second one.
    /// </summary>
    private WindowPopupCommon? _updatePopup;
    private WindowPopupCommon? _messagePopup;
    /// <summary>
    /// True from the opening of the quit popup until its no button is pressed, so that repeated
    /// back presses in Update do not open another.
    /// </summary>
    private bool _quitShown;
    /// <summary>
    /// Set by ReadServerConfig after the last failed try. InitialLoading looks at it after both
    /// configuration checks and stops there, leaving the connection popup on screen.
    /// </summary>
    private bool _connectionLost;

    /// <summary>Phases a test or the benchmark can watch.</summary>
    public bool patchFinished { get; private set; }
    public bool loginDispatched { get; private set; }
    public LoginSceneObjects? objects => _objects;

    protected override void Start()
    {
        ReleaseOnDestroy(CommonWindowManager.Instance.ClaimBackKey(this));
        _objects = GetComponent<LoginSceneObjects>() ?? GameObject.FindObjectOfType<LoginSceneObjects>();
        var o = _objects;
        o?.btnStart?.gameObject.SetActive(false);
        o?.btnCredit?.gameObject.SetActive(false);
        o?.objTerms?.SetActive(false);

        var gm = GameManager.Instance;
        gm.RequestUserInfo();
        gm.SetCurLangKey(gm.userInfo.language);
        gm.LoadStringTable();

        if (o != null)
        {
            o.ShowLogo(gm.curLangKey);
            if (o.t_btnStart != null) o.t_btnStart.text = Text("btn_gamestart");
            if (o.t_btnCredit != null) o.t_btnCredit.text = Text("btn_credit");
            if (o.t_terms != null) o.t_terms.text = Text("text_terms");
            o.btnStart?.onClick.AddListener(OnClickStart);
            o.btnCredit?.onClick.AddListener(() => showPopupCredit(true));
            o.statusLine?.SetStatus(Text("text_loading"));
        }

        GameContext.current.deactivateAccount = static () => VmLoginManager.Instance.DeactivateAccount();
        GameAudio.ApplyMuteFlags(gm.userInfo.bMuteBGM, gm.userInfo.bMuteSFX);
        GameAudio.FadePlaylists(1f, 0.5f);
        StartCoroutine(StartAfterDelay());
    }

    private IEnumerator StartAfterDelay()
    {
        yield return WaitStart;
        yield return InitialLoading();
    }

    private static string Text(string key) => GameManager.Instance.GetString(key, StatusCategory);

    private IEnumerator InitialLoading()
    {
        if (GameManager.Instance.quizRule.Count == 0) LoadDesignData();
        // The caps and the double-point event are asked for now, so they have answered before the first earning.
        _ = Net.EventPointManager.Instance;

        yield return CheckVersion();
        if (_connectionLost) yield break;
        yield return CheckMaintenance();
        if (_connectionLost) yield break;
        yield return MainQuizMode.Apply();
        yield return SocialLoginManager.Instance.CheckSocialLoginProcess();

        var core = CoreManager.Instance;
        core.IsFirebaseInitialized = false;
        yield return null;
        if (GameContext.current.database != null)
        {
            core.m_FirebaseDBReference = GameContext.current.database.RootReference;
            fb_app = GameContext.current.database;
            core.IsFirebaseInitialized = true;
            PushMessaging.Register();
            // The image notice is fetched beside the start-up, on the core so that it outlives this screen.
            core.StartCoroutine(Net.NoticeImage.Download());
        }
        else
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", "Unavailable"));
        }
        while (!core.IsFirebaseInitialized) yield return WaitPoll;
        yield return null;
    }

    // ---- the configuration checks ----

    /// <summary>Reads "remoteConfig/ServerConfig/&lt;tag&gt;"; a node that cannot be read after the retries ends in the connection popup.</summary>
    private IEnumerator ReadServerConfig(Action<DataSnapshot?> done)
    {
        var db = GameContext.current.database;
        if (db == null)
        {
            done(null);
            yield break;
        }
        string path = GameManager.ServerConfigNode + "/" + GameManager.Instance.ServerConfigTag;
        for (int attempt = 0; ; attempt++)
        {
            var read = db.GetReference(path).GetValueAsync();
            while (!read.IsCompleted) yield return WaitPoll;
            if (read.IsCompletedSuccessfully)
            {
                done(read.Result);
                yield break;
            }
            Debug.LogWarning("server configuration unreadable: " + read.Exception?.GetBaseException().Message);
            if (attempt >= ConfigReadRetries) break;
            yield return WaitRetry;
        }
        done(null);
        _connectionLost = true;
        ShowConnectionPopup();
    }

    /// <summary>
    /// Reads the minimum version and compares it with the running one. An older app is marked not
    /// playable and gets the update popup; otherwise the public key is requested, which leads to
    /// the patch.
    /// </summary>
    private IEnumerator CheckVersion()
    {
        DataSnapshot? node = null;
        bool answered = false;
        // An iterator can neither return a value nor take an out parameter, so the node comes back
        // through the callback. The read also has to stay outside the try below, because C#
        // forbids yield return in a try block that has a catch.
        yield return ReadServerConfig(n => { node = n; answered = true; });
        while (!answered) yield return WaitPoll;
        if (node == null) yield break;
        try
        {
            string min = node.Child("MinRequiredVersion").StringValue;
            if (IsOlder(GameManager.CURRENT_VERSION, min))
            {
                Debug.Log("---------------Version Out-of-date---------------");
                // ShowLoginFrame tests this flag, so no sign-in begins behind the update popup.
                CoreManager.Instance.isPlayalbe = false;
                ShowPopupUpdate(Text("popup_text_update"), OpenStoreAndQuit, Text("btn_update"), "UpdatePopup");
                // Leaves before RequestPublicKey, so an outdated app does not start the patch.
                yield break;
            }
            Debug.Log("---------------Version Up-to-date---------------");
        }
        catch (FormatException e)
        {
            // A missing or mistyped minimum is logged; the start-up goes on rather than stopping without a word.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "CheckVersion e={0}", e.Message));
        }
        // Reached for a current version and also after an unreadable minimum. The answer goes to
        // OnPublicKey; this coroutine does not wait for it.
        RequestPublicKey();
    }

    /// <summary>Dot-separated numbers compared one by one (1.1.0 is newer than 1.00.24); a missing part counts as 0.</summary>
    public static bool IsOlder(string app, string minimum)
    {
        // Both texts are parsed before comparing, so a bad one throws FormatException even if the
        // first numbers would already decide.
        var a = ParseVersion(app);
        var m = ParseVersion(minimum);
        // Runs over the longer of the two. For app "1.2" and minimum "1.2.1" the third step
        // compares 0 with 1 and returns true; against "1.2.0" all parts match and the result is
        // false.
        for (int i = 0; i < Math.Max(a.Length, m.Length); i++)
        {
            long x = i < a.Length ? a[i] : 0;
            long y = i < m.Length ? m[i] : 0;
            if (x != y) return x < y;
        }
        return false;
    }

    /// <summary>
    /// Turns "1.00.24" into 1, 0, 24. Outer blanks are trimmed, but NumberStyles.None rejects signs
    /// and inner blanks, so "1..2", "1.-2" and a part too large for a long all throw
    /// FormatException, which CheckVersion catches.
    /// </summary>
    internal static long[] ParseVersion(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException("no version text");
        var parts = text.Trim().Split('.');
        var numbers = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException("version '" + text + "' is not dot-separated numbers");
        return numbers;
    }

    /// <summary>
    /// Reads the configuration node afresh rather than reusing the one from CheckVersion, and
    /// blocks play when the maintenance switch is on.
    /// </summary>
    private IEnumerator CheckMaintenance()
    {
        DataSnapshot? node = null;
        bool answered = false;
        yield return ReadServerConfig(n => { node = n; answered = true; });
        while (!answered) yield return WaitPoll;
        if (node == null) yield break;
        try
        {
            string show = node.Child("Maintenance/Show").StringValue;
            // Upper and lower case do not matter here, but a text such as "1" or "yes" is refused
            // and logged, and the start-up goes on as if there were no maintenance.
            if (!bool.TryParse(show, out bool on)) throw new FormatException("Maintenance/Show '" + show + "' is not True or False");
            if (!on) yield break;
            CoreManager.Instance.isPlayalbe = false;
            // Korean has its own text; every other language key gets the English one.
            string text = node.Child(GameManager.Instance.curLangKey == "ko" ? "Maintenance/TextKo" : "Maintenance/TextEn").StringValue;
            // Goes through the shared update popup, so with an old version as well this text and
            // the quit button replace the store button.
            ShowPopupUpdate(text, Quit, Text("btn_confirm"), "MaintenancePopup");
        }
        catch (FormatException e)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "CheckMaintenance e={0}", e.Message));
        }
    }

    // ---- public key ----

    private void RequestPublicKey()
    {
        CoreManager.Instance.service.common.PublicKey(OnPublicKey);
    }

    private void OnPublicKey(WebResult<PublicKeyChecker> answer)
    {
        if (!isAlive) return;
        long code = answer.status;
        if (answer.ok && TryStoreKey(answer.value!))
        {
            StartPatch();
            return;
        }
        // Without the key nothing can go on: offer the retry instead of a screen that waits for ever.
        Debug.LogError("public key unavailable (" + code.ToString(CultureInfo.InvariantCulture) + ")");
        ShowPopupOK(Text("popup_text_patchfail"), RequestPublicKey, "PatchFailPopup");
    }

    internal static bool TryStoreKey(PublicKeyChecker key)
    {
        if (key.length <= 0 || string.IsNullOrEmpty(key.mod) || string.IsNullOrEmpty(key.exp)) return false;
        var gm = GameManager.Instance;
        gm.keyLength = key.length;
        gm.keyMod = key.mod;
        gm.keyExp = key.exp;
        return true;
    }

    // ---- automatic login ----

    /// <summary>Logs in as the saved social user or the stored guest, or shows the sign-in screen.</summary>
    public void ShowLoginFrame()
    {
        loginDispatched = true;
        _objects?.statusLine?.Hide();
        // Maintenance or a forced update: only their popup stays, with nothing to sign in to behind it.
        if (!CoreManager.Instance.isPlayalbe) return;
        var login = SocialLoginManager.Instance;
        var data = login.CurrentLoginData;
        if (data.LoginType != LoginData.LoginTypeNone)
            VmLoginManager.Instance.TrySocialLoginLogin(data.LoginType, data.LoginId, false);
        else if (!string.IsNullOrEmpty(login.LoadGuestID()))
            VmLoginManager.Instance.TryGuestLogin();
        else
        {
            SocialLoginFrame.Show();
            Debug.Log("sign-in screen shown");
        }
    }

    public void OnClickStart()
    {
        UiSound.Play(UiSound.WordBubble);
        VmLoginManager.Instance.TryGuestLogin();
    }

    public void setVersionInfo()
    {
        GameManager.CURRENT_QUIZ_VERSION = newQuizVersion;
        // With app version 1.2.0 and quiz version 35 the line ends in "1.2.0(35)".
        string line = string.Format(CultureInfo.InvariantCulture, "{0} {1}({2})", Text("text_version_info"), GameManager.CURRENT_VERSION, GameManager.CURRENT_QUIZ_VERSION);
        Debug.Log(line);
        if (_objects?.t_version != null)
        {
            _objects.t_version.text = line;
            _objects.t_version.gameObject.SetActive(true);
        }
    }

    // ---- popups ----

    public void ShowPopupOK(string Context, Action? ok, string shotName = "")
    {
        _messagePopup = OpenPopup(new WindowPopupData { Message = Context, YesAction = ok, ButtonYesTitle = Text("btn_confirm"), ShotName = shotName });
    }

    /// <summary>
    /// An omitted no action becomes an empty one, so NoAction is never null here; ShowPopupOK
    /// leaves it unset.
    /// </summary>
    public void ShowPopupYesNo(string Context, Action? yes, Action? no, string shotName = "")
    {
        _messagePopup = OpenPopup(new WindowPopupData
        {
            Message = Context,
            YesAction = yes,
            ButtonYesTitle = Text("btn_yes"),
            NoAction = no ?? (static () => { }),
            ButtonNoTitle = Text("btn_no"),
            ShotName = shotName,
        });
    }

    /// <summary>The one update popup: a later call (maintenance after an old version) replaces its text and button.</summary>
    public void ShowPopupUpdate(string Context, Action? ok, string btnText, string shotName = "")
    {
        var data = new WindowPopupData { Message = Context, YesAction = ok, ButtonYesTitle = btnText, ShotName = shotName };
        // A window that was closed in the meantime is not reused; a new one is opened and
        // remembered instead.
        if (_updatePopup != null && _updatePopup.IsActivatedWindow())
        {
            _updatePopup.InitPopupWindow(data);
            return;
        }
        _updatePopup = OpenPopup(data);
    }

    private static WindowPopupCommon? OpenPopup(WindowPopupData data)
    {
        UiSound.Play(UiSound.Popup);
        var manager = CommonWindowManager.Instance;
        var window = manager.Open<WindowPopupCommon>(once: false) as WindowPopupCommon;
        window?.InitPopupWindow(data);
        return window;
    }

    public bool isUpdatePopupOpen => _updatePopup != null && _updatePopup.IsActivatedWindow();

    public void showPopupCredit(bool bShow) => _objects?.objCreditPanel?.SetActive(bShow);

    public void Agree()
    {
        _objects?.objAgreeMark?.SetActive(true);
        _objects?.objDisagreeMark?.SetActive(false);
        bAgreeChecked = true;
        bAgreement = true;
    }

    public void Disagree()
    {
        _objects?.objDisagreeMark?.SetActive(true);
        _objects?.objAgreeMark?.SetActive(false);
        bAgreeChecked = false;
        bAgreement = true;
    }

    /// <summary>The conventions' connection popup: no answer from the service ends the app.</summary>
    public static void ShowConnectionPopup()
    {
        OpenPopup(new WindowPopupData
        {
            Message = GameManager.Instance.GetString("popup_text_no_server_response", StatusCategory),
            YesAction = Quit,
            ButtonYesTitle = GameManager.Instance.GetString("btn_confirm", StatusCategory),
            ShotName = "ConnectionPopup",
        });
    }

    private static void OpenStoreAndQuit()
    {
        string? page = BuildValues.Get("StorePage");
        if (!string.IsNullOrEmpty(page)) GameContext.current.environment?.device.OpenURL(page);
        Quit();
    }

    public static void Quit() => GameContext.current.environment?.device.Quit();

    // ---- back key ----

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (!CommonWindowManager.Instance.OwnsBackKey(this)) return;
        // Under the logo the key only skips the logo.
        if (_quitShown || GuiLogo.isShowing) return;
        GameHost.current.input.ConsumeKey(KeyCode.Escape);
        ShowQuitPopup();
    }

    /// <summary>"popup_text_quit": yes quits, no only closes.</summary>
    public void ShowQuitPopup()
    {
        // SocialLoginFrame also calls this for its own back key, so the flag is set here and not
        // in Update.
        _quitShown = true;
        ShowPopupYesNo(Text("popup_text_quit"), Quit, () => _quitShown = false, "QuitPopup");
    }
}
